using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Book;

/// <summary>The offer of a new life and its confirmation, for the book and the restart screen.</summary>
public static class RestartOffer
{
    public const string Question = "あたらしい子をはじめからそだてる？";
    public const string Note = "ずかんのきろくはそのままのこるよ。";

    /// <summary>The offer's button in a rectangle, wired to <see cref="BookManager.RestartCheck"/>; hidden until the rule shows it.</summary>
    public static Button Button(SceneObject parent, BookManager manager, float x, float y, float w, float h, float fontSize = 38f)
    {
        var button = Ui.Button(parent, "RestartButton", "はじめからそだてる", x, y, w, h, Palette.Pink, manager.RestartCheck, fontSize);
        button.SceneObject.Find("Text")?.GetComponent<Label>()?.WordWrap(); // two lines on a narrow button, broken at its space
        manager.restartButton = button.SceneObject;
        button.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>The confirmation over the whole screen (it takes every tap), with its own keys: Esc is no.</summary>
    public static SceneObject Window(SceneObject canvas, BookManager manager)
    {
        var dim = Ui.Panel(canvas, "RestartWindow", 0, 0, 800, 1280, new Color(0.2f, 0.15f, 0.1f, 0.45f), ImageShape.Rect, blocks: true);
        var o = dim.SceneObject;
        var card = Ui.Panel(o, "RestartCard", 70, 400, 660, 470, Palette.Paper, radius: 40);
        card.BorderWidth = 6;
        card.BorderColor = Palette.Pink;
        card.ShadowOffset = 10;
        Ui.Text(card.SceneObject, "RestartTitle", "新しいいのち", 100, 430, 600, 80, 50, Palette.Pink, style: FontStyle.Bold).Outline = Color.White;
        Ui.Text(card.SceneObject, "RestartQuestion", Question, 110, 520, 580, 110, 36, Palette.Ink).WordWrap();
        Ui.Text(card.SceneObject, "RestartNote", Note, 110, 630, 580, 70, 30, Palette.SoftInk).WordWrap();
        manager.restartYes = Ui.Button(card.SceneObject, "RestartYes", "はい", 120, 730, 260, 110, Palette.Orange, manager.RestartYes, 44);
        manager.restartNo = Ui.Button(card.SceneObject, "RestartNo", "いいえ", 420, 730, 260, 110, Palette.Blue, manager.RestartNo, 44);
        o.AddComponent(new KeyNavigation { BackButton = manager.restartNo }).Add(manager.restartNo, manager.restartYes);
        manager.restartWindow = o;
        o.SetActive(false);
        return o;
    }
}
