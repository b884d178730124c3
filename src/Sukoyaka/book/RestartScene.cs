using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Book;

/// <summary>After a death: the pet's next life waits at home.</summary>
public static class RestartScene
{
    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Backdrop(canvas, Color.FromHex("#f3ecff"), Color.FromHex("#e2f3dc"));
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.TitleMusic });

        Ui.Text(canvas, "Heading", "あたらしい いのち", 40, 140, 720, 100, 64, Palette.Purple, style: FontStyle.Bold).Outline = Color.White;
        Ui.Text(canvas, "Line", "また いっしょに げんきに すごそうね", 40, 250, 720, 60, 32, Palette.SoftInk);

        var p = GameManager.Pet;
        var form = PetState.FormOf(p.strengthLV, p.intelligenceLV);
        Ui.Panel(canvas, "Halo", 170, 360, 460, 460, Color.White.WithAlpha(0.6f), ImageShape.Ellipse);
        var stage = Ui.Node(canvas, "Stage", 200, 390, 400, 400);
        scene.Engine.Instantiate(PetFigure.Form(form, 400), stage);
        Ui.Text(canvas, "Name", p.charaName, 40, 850, 720, 80, 50, Palette.Ink, style: FontStyle.Bold);

        var cancel = scene.Create("Cancel").AddComponent<Cancel>();
        var audio = cancel.SceneObject.AddComponent<AudioSource>();
        var home = Ui.Button(canvas, "HomeButton", "おうちへ", 200, 1020, 400, 130, Palette.Orange, () =>
        {
            audio.PlayOneShot(Sounds.Yes);
            cancel.CancelButton();
        }, 50);
        home.SceneObject.AddComponent<Pulse>();
        home.SceneObject.AddComponent(new KeyShortcut { Key = Key.Enter });
    }
}
