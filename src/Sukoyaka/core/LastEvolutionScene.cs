/*
 * Builds the closing screen in one pass: backdrop, music, the pet's figure, a message box and a
 * home button. The box starts hidden, and a small nested component asks the text manager for the
 * closing words 1.2 seconds after it starts. The manager therefore needs its box, label and
 * character interval set by then. The home button plays a sound and loads the game scene.
 */
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

/// <summary>Every form has been reached: the final form, its words, and the way home.</summary>
public static class LastEvolutionScene
{
    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Backdrop(canvas, Color.FromHex("#fff6d8"), Color.FromHex("#ffe6a8"));
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.TitleMusic });

        Ui.Text(canvas, "Heading", "おめでとう！", 40, 110, 720, 110, 80, Palette.Orange, style: FontStyle.Bold).Outline = Color.White;
        Ui.Text(canvas, "Line", "ずかんのすがたを、ぜんぶ見つけたよ", 40, 225, 720, 60, 32, Palette.SoftInk);
        Ui.Panel(canvas, "Halo", 150, 300, 500, 500, Color.White.WithAlpha(0.65f), ImageShape.Ellipse);
        var stage = Ui.Node(canvas, "Stage", 200, 330, 400, 400);
        // Form 8 is the corner of PetState.evolutionList where strength and intelligence are both
        // at level 2, the highest pair.
        scene.Engine.Instantiate(PetFigure.Form(8, 360), stage);

        var box = Ui.Panel(canvas, "TextBox", 40, 820, 720, 170, Palette.Paper, radius: 30);
        box.BorderWidth = 5;
        box.BorderColor = Palette.Line;
        var text = Ui.Text(box.SceneObject, "MessageText", "", 70, 835, 660, 140, 34, Palette.Ink, TextAlign.MiddleLeft).WordWrap();
        var tm = scene.Create("TextManager").AddComponent<TextManager>();
        tm.textBox = box.SceneObject;
        tm.uiText = text;
        tm.intervalForCharacterDisplay = Settings.GameSettings.SecondsPerCharacter;
        var words = Ui.KeyButton(box.SceneObject, "MessageKeys", 40, 820, 720, 170, tm.Tap);
        // The manager sits on an object of its own, so hiding the box does not switch it off too.
        box.SceneObject.SetActive(false);
        scene.Create("Opener").AddComponent(new Opener { textManager = tm });

        var audio = scene.Create("Sound").AddComponent<AudioSource>();
        var home = Ui.Button(canvas, "HomeButton", "おうちへ", 200, 1040, 400, 130, Palette.Orange, () =>
        {
            audio.PlayOneShot(Sounds.Yes);
            SceneTransition.Load("GameScene", 1f);
        }, 50);
        // Enter on the words taps them, as a press anywhere does; while no ring shows, Enter goes home.
        scene.Create("Keys").AddComponent(new KeyNavigation { Default = home, BackButton = home }).Add(words, home).TakesFocus(words);
    }

    /// <summary>Opens the words a moment after the scene appears.</summary>
    private sealed class Opener : Component
    {
        public TextManager? textManager;
        /// <summary>
        /// Open is scheduled by name and has no direct caller; nameof keeps the string in step if
        /// the method is renamed.
        /// </summary>
        public override void Start() => Invoke(nameof(Open), 1.2f);
        private void Open() => textManager?.LastEvolution();
    }
}
