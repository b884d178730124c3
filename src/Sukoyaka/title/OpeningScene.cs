/*
 * Builds the opening story screen: a text window typed out page by page, a skip button and a
 * button that leads on. ScenarioManager loads the pages and hands each to TextController, which
 * reveals it over time. OpeningFlow watches both every frame and swaps the skip button for the way
 * on once the story is finished. Both buttons play a sound and start the same fade trigger.
 */
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Title;

public static class OpeningScene
{
    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Backdrop(canvas, Color.FromHex("#eef7ff"), Color.FromHex("#d9efd2"));
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.TitleMusic });

        Ui.Panel(canvas, "Halo", 200, 140, 400, 400, Color.White.WithAlpha(0.6f), ImageShape.Ellipse);
        var stage = Ui.Node(canvas, "Stage", 220, 160, 360, 360);
        scene.Engine.Instantiate(PetFigure.Form(0, 360), stage);

        var window = Ui.Panel(canvas, "TextWindow", 40, 600, 720, 470, Palette.Paper, radius: 36);
        window.BorderWidth = 5;
        window.BorderColor = Palette.Line;
        window.ShadowOffset = 8;
        var label = Ui.Text(window.SceneObject, "StoryText", "", 85, 645, 630, 380, 36, Palette.Ink, TextAlign.UpperLeft).WordWrap();
        label.LineSpacing = 1.45f;

        var player = Ui.Node(canvas, "ScenarioPlayer", 40, 600, 720, 470);
        player.Tag = "GameController";
        // The interval is taken once, when the scene is built. A page takes interval times its
        // length: at 0.05 seconds, 40 characters take 2 seconds.
        var typewriter = player.AddComponent(new TextController { _uiText = label, intervalForCharacterDisplay = Settings.GameSettings.SecondsPerCharacter });
        // ScenarioManager finds the TextController with GetComponent when it starts, so both have
        // to sit on the same object.
        var manager = player.AddComponent<ScenarioManager>();
        manager.audioSource = player.AddComponent<AudioSource>();
        manager.pageSE = Sounds.Page;

        var more = Ui.Text(canvas, "NextMark", "▼", 680, 1010, 50, 50, 32, Palette.Orange);
        var trigger = scene.Create("FadeTriggerFirst").AddComponent<FadeTriggerFirst>();
        var audio = trigger.SceneObject.AddComponent<AudioSource>();
        var go = Ui.Button(canvas, "ToNameButton", "名前をつける", 170, 1110, 460, 120, Palette.Orange, () =>
        {
            audio.PlayOneShot(Sounds.Yes);
            trigger.FadeStart();
        }, 46);
        go.SceneObject.AddComponent<Pulse>();
        // Hidden until OpeningFlow finds the story finished.
        go.SceneObject.SetActive(false);

        // For a child who has seen the story already.
        var skip = Ui.Button(canvas, "SkipButton", "スキップ", 596, 36, 174, 64, Palette.Paper, () =>
        {
            audio.PlayOneShot(Sounds.Yes);
            trigger.FadeStart();
        }, 28, Palette.SoftInk);

        // Enter or Space on the story taps it; Esc skips; the way on takes the focus when it shows.
        var page = Ui.KeyButton(window.SceneObject, "StoryKeys", 40, 600, 720, 470, manager.Tap);
        // Default starts as the story page, and OpeningFlow moves it to the way on at the end.
        var keys = scene.Create("Keys").AddComponent(new KeyNavigation { Default = page, BackButton = skip });
        keys.Add(skip, page, go).TakesFocus(go);

        scene.Create("OpeningFlow").AddComponent(new OpeningFlow { manager = manager, typewriter = typewriter, nextMark = more, toName = go.SceneObject, skip = skip.SceneObject, page = page.SceneObject, keys = keys, go = go });
    }

    /// <summary>Shows the page mark while more pages wait, and the way on once the story is done.</summary>
    private sealed class OpeningFlow : Component
    {
        public ScenarioManager? manager;
        public TextController? typewriter;
        public Label? nextMark;
        public SceneObject? toName;
        public SceneObject? skip;
        public SceneObject? page;
        public KeyNavigation? keys;
        public Button? go;

        public override void Update()
        {
            if (manager == null || typewriter == null) return;
            var complete = typewriter.IsCompleteDisplayText;
            // A missing story file leaves only the way on.
            var finished = manager.IsFinished || !manager.Enabled;
            // The mark blinks by its alpha, lit for the first 0.6 of each second: at time 12.3 it
            // shows, at 12.7 it does not. It stays clear while a page is still being typed and
            // after the last page.
            if (nextMark != null) nextMark.Color = nextMark.Color.WithAlpha(complete && !finished && (Time.Time % 1f) < 0.6f ? 1f : 0f);
            // The ActiveSelf test makes this run once, since the button is active afterwards.
            // Before ScenarioManager has started, its text controller is null and IsFinished is
            // false, so the empty page list does not count as a finished story.
            if (finished && toName is { ActiveSelf: false })
            {
                toName.SetActive(true);
                skip?.SetActive(false);
                // Nothing more to read: Enter goes on.
                page?.SetActive(false);
                // The default key would otherwise still point at the page button, which has just
                // been deactivated.
                if (keys != null) keys.Default = go;
            }
        }
    }
}
