/*
 * Builds the screen between the home screen and the run in one call of Build, which lays out
 * pictures, cards and texts and leaves the behaviour to components. The PreRunManager is created
 * before the cards, and its fields are filled as the widgets they point to come into being. Its
 * Start writes the time limit and best distance into two labels, and its GoButton and CancelButton
 * methods are the callbacks of the two buttons.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Run;

/// <summary>The pre-run screen: what to do and how to steer, the items, the time and best distance, start and cancel.</summary>
public static class PreRunScene
{
    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Picture(canvas, "Background", Pictures.BgRun, 0, 0, 800, 1280);
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.RunMusic });

        var manager = scene.Create("PreRunManager").AddComponent<PreRunManager>();
        manager.audioSource = manager.SceneObject.AddComponent<AudioSource>();
        manager.yesSE = Sounds.Yes;
        manager.noSE = Sounds.No;

        // Children are placed in canvas coordinates, not relative to their panel: the title text
        // repeats its card's 90, 44. Moving a card therefore means moving what lies in it too.
        var title = Ui.Panel(canvas, "TitleCard", 90, 44, 620, 112, Palette.Paper.WithAlpha(0.94f), radius: 56);
        title.ShadowOffset = 6;
        Ui.Text(title.SceneObject, "Title", "いっしょに走ろう！", 90, 44, 620, 112, 56, Palette.Orange, style: FontStyle.Bold).Outline = Color.White;

        var stage = Ui.Node(canvas, "Stage", 250, 176, 300, 300);
        scene.Engine.Instantiate(PetFigure.Form(GameManager.Pet.evolutionNumber, 300), stage);
        // Viruses drift about the pet: these are what the run is about.
        foreach (var (kind, x, y) in new[] { (0, 96f, 214f), (4, 600f, 190f), (2, 120f, 380f), (7, 590f, 372f) })
            Ui.Picture(canvas, "FloatingVirus", Pictures.Viruses[kind], x, y, 110, 110).SceneObject.AddComponent<FlyingObjectTween>();

        var card = Ui.Panel(canvas, "RulesCard", 40, 500, 720, 470, Palette.Paper.WithAlpha(0.96f), radius: 36);
        card.BorderWidth = 5;
        card.BorderColor = Palette.Line;
        card.ShadowOffset = 6;
        var c = card.SceneObject;
        Ui.Text(c, "Goal", "ウイルスをよけて、遠くまで走ろう！", 70, 522, 660, 60, 34, Palette.Ink, style: FontStyle.Bold);
        Ui.Text(c, "Steer", "左右のボタンをおしているあいだ、\nななめ前へすすむよ。はなすと止まるよ。", 70, 584, 660, 90, 28, Palette.Ink);
        Ui.Text(c, "Keys", "キーボードなら、←→キーかA・Dキー", 70, 676, 660, 40, 24, Palette.SoftInk);

        var items = new (Sprite icon, string caption)[]
        {
            (Pictures.Potion, "ハート+1"), (Pictures.Apple, "ハート+1"), (Pictures.TimePotion, "時間+30"), (Pictures.Feather, "むてき"),
        };
        for (var i = 0; i < items.Length; i++)
        {
            // Tiles are 150 wide with 18 between them, so x is 70, 238, 406 and 574, and the last
            // ends at 724, inside the card's right edge at 760. A fifth would start at 742 and run
            // out of the card.
            var x = 70 + i * 168;
            var tile = Ui.Panel(c, "ItemTile", x, 728, 150, 220, Palette.Cream, radius: 28);
            Ui.Picture(tile.SceneObject, "ItemIcon", items[i].icon, x + 25, 744, 100, 100);
            Ui.Text(tile.SceneObject, "ItemCaption", items[i].caption, x, 858, 150, 70, 28, Palette.Ink, style: FontStyle.Bold);
        }

        var info = Ui.Panel(canvas, "InfoCard", 40, 990, 720, 70, Palette.Paper.WithAlpha(0.94f), radius: 35);
        var o = info.SceneObject;
        Ui.Text(o, "LimitCaption", "時間", 60, 990, 100, 70, 26, Palette.SoftInk, TextAlign.MiddleRight);
        // Empty until PreRunManager.Start writes the limit, cut to whole seconds and less 1: a
        // limit of 60 would read 59.
        manager.limitText = Ui.Text(o, "LimitText", "", 172, 990, 200, 70, 34, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        Ui.Text(o, "BestCaption", "さいこう", 380, 990, 140, 70, 26, Palette.SoftInk, TextAlign.MiddleRight);
        manager.bestText = Ui.Text(o, "BestText", "", 532, 990, 210, 70, 34, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);

        manager.cancelButton = Ui.Button(canvas, "CancelButton", "やめる", 60, 1090, 300, 130, Palette.Blue, manager.CancelButton, 48);
        manager.goButton = Ui.Button(canvas, "GoButton", "スタート", 440, 1090, 300, 130, Palette.Orange, manager.GoButton, 56);
        manager.goButton.SceneObject.AddComponent<Pulse>();
        // Set up last, since it needs both finished buttons; Add gets them in their order from
        // left to right.
        manager.SceneObject.AddComponent(new KeyNavigation { Default = manager.goButton, BackButton = manager.cancelButton })
            .Add(manager.cancelButton, manager.goButton);
    }
}
