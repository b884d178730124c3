/*
 * Builds the whole scene in one pass, from backdrop and texts to the pet's figure and the buttons.
 * The pet record is only read here, for the figure and the name. One BookManager is shared by the
 * home button's handler and both RestartOffer calls, so it is created before them.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Book;

/// <summary>
/// After a death: the pet's next life waits at home. Once the last form has been reached, the book's
/// offer of a new life stands here too, under the same rule.
/// </summary>
public static class RestartScene
{
    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Backdrop(canvas, Color.FromHex("#f3ecff"), Color.FromHex("#e2f3dc"));
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.TitleMusic });

        Ui.Text(canvas, "Heading", "新しいいのち", 40, 120, 720, 100, 64, Palette.Purple, style: FontStyle.Bold).Outline = Color.White;
        Ui.Text(canvas, "Line", "また、いっしょに元気にすごそうね", 60, 230, 680, 90, 32, Palette.SoftInk).WordWrap();

        var p = GameManager.Pet;
        // The form follows from the two levels alone, and DeathRule.NextLife leaves those as they
        // were, so a pet that died is shown in the form it had reached.
        var form = PetState.FormOf(p.strengthLV, p.intelligenceLV);
        Ui.Panel(canvas, "Halo", 170, 340, 460, 460, Color.White.WithAlpha(0.6f), ImageShape.Ellipse);
        var stage = Ui.Node(canvas, "Stage", 200, 370, 400, 400);
        scene.Engine.Instantiate(PetFigure.Form(form, 400), stage);
        Ui.Text(canvas, "Name", p.charaName, 40, 820, 720, 80, 50, Palette.Ink, style: FontStyle.Bold).Readings = false;

        var manager = scene.Create("BookManager").AddComponent<BookManager>();
        // The home button's handler plays its sound through this source, so it must be set before
        // a press.
        manager.audioSource = manager.SceneObject.AddComponent<AudioSource>();
        (manager.yesSE, manager.noSE, manager.pageSE) = (Sounds.Yes, Sounds.No, Sounds.Page);

        var cancel = scene.Create("Cancel").AddComponent<Cancel>();
        var home = Ui.Button(canvas, "HomeButton", "おうちへ", 200, 930, 400, 130, Palette.Orange, () =>
        {
            manager.audioSource.PlayOneShot(Sounds.Yes);
            cancel.CancelButton();
        }, 50);
        home.SceneObject.AddComponent<Pulse>();
        var restart = RestartOffer.Button(canvas, manager, 170, 1110, 460, 110, 38);
        RestartOffer.Window(canvas, manager);

        // Home is both default and back button, so the restart offer is never the preselected
        // choice.
        scene.Create("Keys").AddComponent(new KeyNavigation { Default = home, BackButton = home }).Add(home, restart);
    }
}
