using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

/// <summary>
/// The cards of the tutorial's two pages, set over the page pictures (the room dimmed, the page's
/// buttons lit and numbered, its heading) from data/tutorial.txt: a numbered card for each button
/// the page explains, then its closing note. Each card is as tall as its text laid out, with the
/// readings when they show.
/// </summary>
public static class TutorialCards
{
    public const string ResourcePath = "data/tutorial.txt";

    private const float X = 40, W = 720, Top = 132, Gap = 10, TextSize = 28, Spacing = 1.5f;
    private const float TextX = 96, TextW = 630, TextTop = 74, NoteX = 196, NoteW = 530;

    private static readonly Dictionary<string, Color> ButtonColors = new()
    {
        ["ごはん"] = Palette.Orange, ["クイズ"] = Palette.Blue, ["うんどう"] = Palette.Green, ["おくすり"] = Palette.Pink,
        ["ずかん"] = Palette.Purple, ["ようす"] = Palette.Teal, ["あそびかた"] = Palette.Yellow,
    };

    /// <summary>One node of cards a page, the first shown; none when the file is missing or malformed (logged).</summary>
    public static SceneObject[] Build(SceneObject window, ITextResource resources, int pages)
    {
        var table = TabTable.Load(resources, ResourcePath);
        var nodes = new SceneObject[pages];
        for (var page = 1; page <= pages; page++)
        {
            var node = Ui.Node(window, "TutorialCards" + page, 0, 0, 800, 1280);
            var (y, n) = (Top, 0);
            foreach (var r in table?.Records ?? Array.Empty<TabRecord>())
            {
                if (r["page"] != page.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
                var (caption, text) = (r["caption"], r["text"].Replace("|", ""));
                if (caption == "title") continue;
                y += (caption == "note" ? Note(node, text, y) : Button(node, ++n, caption, text, y)) + Gap;
            }
            node.SetActive(page == 1);
            nodes[page - 1] = node;
        }
        return nodes;
    }

    private static float Button(SceneObject parent, int n, string caption, string text, float y)
    {
        var color = ButtonColors.GetValueOrDefault(caption, Palette.Orange);
        var card = Card(parent, "Card" + n, y);
        var body = Body(parent, "CardText" + n, text, TextX, y + TextTop, TextW);
        var h = Math.Max(140f, TextTop + body.TextHeight(TextW) + 10);
        Ui.Place(card, X, y, W, h);
        Ui.Panel(card, "Bar", 55, y + 24, 10, h - 48, color, radius: 5);
        // The number and the caption above the text, clear of its first line's readings.
        var disc = Ui.Panel(card, "Number", 78, y + 16, 52, 52, Color.White, ImageShape.Ellipse);
        (disc.BorderWidth, disc.BorderColor) = (6, Palette.Ink);
        Ui.Text(disc.SceneObject, "NumberText", n.ToString(System.Globalization.CultureInfo.InvariantCulture), 78, y + 16, 52, 52, 34,
            color.Scale(0.75f), style: FontStyle.Bold).Readings = false;
        var chipW = Engine.Current.TextMeasurer.Width(caption, 32, FontStyle.Bold) + 44;
        var chip = Ui.Panel(card, "Caption", 140, y + 16, chipW, 54, color, radius: 27);
        Ui.Text(chip.SceneObject, "CaptionText", caption, 140, y + 16, chipW, 54, 32, Color.White, style: FontStyle.Bold);
        return h;
    }

    private static float Note(SceneObject parent, string text, float y)
    {
        var card = Card(parent, "Note", y);
        var body = Body(parent, "NoteText", text, NoteX, y + 18, NoteW);
        var h = Math.Max(150f, 18 + body.TextHeight(NoteW) + 18);
        Ui.Place(card, X, y, W, h);
        Ui.Picture(card, "Orb", Pictures.Orbs[3], 58, y + 14, 90, 90);
        Ui.Picture(card, "Virus", Pictures.Orbs[5], 96, y + 54, 80, 80);
        return h;
    }

    private static SceneObject Card(SceneObject parent, string name, float y)
    {
        var card = Ui.Panel(parent, name, X, y, W, 140, Palette.Paper, radius: 28);
        (card.BorderWidth, card.BorderColor) = (6, Palette.Ink);
        return card.SceneObject;
    }

    /// <summary>A card's text, after the card so it is drawn over it, its rectangle as tall as its lines.</summary>
    private static Label Body(SceneObject parent, string name, string text, float x, float y, float w)
    {
        var label = Ui.Text(parent, name, text, x, y, w, 400, TextSize, Palette.Ink, TextAlign.UpperLeft);
        label.LineSpacing = Spacing;
        Ui.Place(label.SceneObject, x, y, w, label.TextHeight(w));
        return label;
    }
}
