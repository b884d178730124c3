/*
 * Assembles the run screen's objects and wires them together; the game itself then runs in the
 * components. Build makes the runner first, because the camera, the stage generator, the manager
 * and the move buttons are all given a reference to it. Hud, Controls and ResultWindow then create
 * the widgets and store in RunGameManager those it updates or hides. During play the move buttons
 * steer the runner, while the manager reads its distance and lives and the timer's seconds, and
 * shows the result window when the run ends.
 */
using System.Numerics;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Run;

/// <summary>
/// The run screen: the endless track seen from behind the runner (forward is up the picture), the
/// countdown, distance and lives at the top, the two move buttons at the bottom and the result window.
/// </summary>
public static class RunScene
{
    /// <summary>Where the runner starts: the middle lane, y = 1, so the distance starts at 0.</summary>
    public static readonly Vector2 StartPosition = new(0, 1);
    /// <summary>
    /// Width and height of the runner's picture in world units. What it touches is decided by
    /// RunStage.RunnerRadius instead, so changing this alone alters only the look.
    /// </summary>
    public const float RunnerSize = 1.45f;
    public const int RunnerOrder = 40, EffectOrder = 50;

    public static void Build(Scene scene)
    {
        // Forward is toward smaller y, so the view is flipped to make it point up the picture. The
        // camera starts at y = 0, one unit ahead of the runner, which puts the runner a little
        // below the centre.
        var camera = Ui.Camera(scene, Color.FromHex("#f0a07a"));
        camera.GetComponent<Camera>()!.FlipY = true;
        camera.LocalPosition = new Vector2(0, StartPosition.Y - 1f);

        var stageBox = scene.Create("StageBox");
        var player = Runner(scene);
        camera.AddComponent(new MainCameraManager { player = player.SceneObject });

        // Behind the runner, just out of sight: what passes it is taken off the stage.
        var wall = new SceneObject("UpperLimitWall", camera) { Tag = RunTags.UpperLimitWall, LocalPosition = new Vector2(0, 5.5f) };
        // As a child of the camera the wall keeps its distance behind the view. Centred 5.5 behind
        // and 1 deep, it begins 5 units behind the camera, and its width of 20 reaches far past
        // the outermost lanes at -2 and 2.
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(20f, 1f) });
        wall.AddComponent<Rigidbody2D>();

        // By RunRules.ToTipIndex a runner at y = 1 lies in chunk 0, so with preInstantiate 3 the
        // last chunk that should exist at the start is 3.
        scene.Create("StageGenerator").AddComponent(new StageGenerator
        {
            stageTips = RunStage.Tips(),
            startTipIndex = 1,
            preInstantiate = 3,
            player = player.SceneObject,
            StageBox = stageBox,
        });

        var timer = scene.Create("RunTimerController").AddComponent<RunTimerController>();
        var manager = scene.Create("RunGameManager").AddComponent<RunGameManager>();
        // The manager looks up the runner's component on this object in its Start. Without one the
        // lives count as 0, and the first Update would end the run.
        manager.RunPlayer = player.SceneObject;
        manager.RunTimerController = timer.SceneObject;
        manager.audioSource = manager.SceneObject.AddComponent<AudioSource>();
        manager.clearSE = Sounds.Clear;
        manager.noSE = Sounds.No;

        var canvas = Ui.Canvas(scene, "CanvasRun");
        Hud(canvas, manager, timer);
        manager.controls = Controls(canvas, player);
        ResultWindow(scene, canvas, manager);
    }

    /// <summary>
    /// Builds the runner as a root with the tag, body, collider, script and sound source, and child
    /// objects for the figure, the effects and the music.
    /// </summary>
    internal static RunPlayerManager Runner(Scene scene)
    {
        var root = scene.Create("Player");
        root.Tag = RunTags.Player;
        // Set before the runner component is added, because its Awake turns y into the distance: y
        // = 1 gives 0 m, while y = 0 would already give 1 m.
        root.LocalPosition = StartPosition;
        root.AddComponent<Rigidbody2D>();
        root.AddComponent(new CircleCollider2D { Radius = RunStage.RunnerRadius });
        var runner = root.AddComponent<RunPlayerManager>();
        runner.spriteList = Pictures.Runner;
        runner.audioSource = root.AddComponent<AudioSource>();
        runner.moveSE = Sounds.Move;
        runner.damageSE = Sounds.Damage;
        runner.healSE = Sounds.PotionHeal;
        runner.timeHealSE = Sounds.TimeHeal;
        runner.invincibleSE = Sounds.Invincible;

        // The picture has its own object so that the step punch can scale it without scaling the
        // collider or the effects, which hang on the root.
        var figure = new SceneObject("RunPlayer", root);
        figure.AddComponent(new SpriteRenderer { Size = new Vector2(RunnerSize, RunnerSize), SortingOrder = RunnerOrder });
        runner.runPlayer = figure;
        runner.charaTransform = figure;

        runner.damageEffect = Effect(root, "DamageEffect", Effects.Damage, 1.6f);
        runner.potionEffect = Effect(root, "PotionEffect", Effects.Potion, 1.6f);
        runner.timePotionEffect = Effect(root, "TimePotionEffect", Effects.TimePotion, 1.6f);
        var invincible = Effect(root, "InvincibleEffect", Effects.Invincible, 1.7f).SceneObject;
        // Its own tune plays while it shows, and the runner's music is stopped.
        invincible.AddComponent(new MusicPlayer { Clip = Sounds.InvincibleMusic });
        // Starts hidden while RunnerMusic starts shown; InvincibleMode switches the two in
        // opposite directions, so one tune takes over from the other.
        invincible.SetActive(false);
        runner.invincibleEffect = invincible;

        // The music sits on its own object because the runner silences it by deactivating that
        // object; on the root this would switch off the runner as well.
        var music = new SceneObject("RunnerMusic", root);
        music.AddComponent(new MusicPlayer { Clip = Sounds.RunMusic });
        runner.ownClip = music;
        return runner;
    }

    /// <summary>An effect over the runner in world units; it shows nothing while idle.</summary>
    private static Animator Effect(SceneObject runner, string name, Effects.Kind kind, float size)
    {
        var o = new SceneObject(name, runner);
        o.AddComponent(new SpriteRenderer { Size = new Vector2(size, size), SortingOrder = EffectOrder, Enabled = false });
        var animator = Effects.Build(o, kind);
        o.AddComponent<Effects.FramePlayer>();
        return animator;
    }

    /// <summary>
    /// Creates the top bar and hands its live parts to the manager and the timer, which share the
    /// countdown label.
    /// </summary>
    private static void Hud(SceneObject canvas, RunGameManager manager, RunTimerController timer)
    {
        var bar = Ui.Panel(canvas, "Hud", 16, 14, 768, 124, Palette.Paper.WithAlpha(0.95f), radius: 34);
        bar.ShadowOffset = 6;
        bar.ShadowColor = new Color(0.55f, 0.3f, 0.2f, 0.22f);
        var o = bar.SceneObject;
        manager.cancelButton = Ui.Button(o, "CancelButton", "やめる", 30, 30, 124, 92, Palette.Blue, manager.CancelButton, 32);
        // Esc is the cancel button; the arrows are the move buttons' (below), so no ring moves here.
        manager.SceneObject.AddComponent(new KeyNavigation { BackButton = manager.cancelButton });

        Ui.Picture(o, "TimerIcon", Pictures.TimePotion, 166, 36, 78, 78);
        var timerText = Ui.Text(o, "TimerText", "", 244, 30, 150, 92, 48, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        timer.timerText = timerText;
        timer.addedColor = Palette.Green;
        manager.TimerText = timerText;

        Ui.Text(o, "ScoreCaption", "きょり", 396, 26, 190, 30, 22, Palette.SoftInk);
        manager.ScoreLabel = Ui.Text(o, "ScoreLabel", "0 m", 396, 50, 190, 76, 50, Palette.Orange, style: FontStyle.Bold);

        for (var i = 0; i < RunPlayerManager.MaxLife; i++)
        {
            // Both pictures lie at the same place, so the lost one appears when the manager
            // deactivates the other. Icons must be added from left to right: LifeIconShown lights
            // icon i when 2 - i is less than the lives, so with 2 lives icon 0 goes out and icons
            // 1 and 2 stay lit.
            var x = 596 + i * 60;
            Ui.Picture(o, $"LifeLost{i}", Pictures.LifeLost, x, 46, 56, 56);
            manager.lifeIcons.Add(Ui.Picture(o, $"Life{i}", Pictures.Life, x, 46, 56, 56).SceneObject);
        }
    }

    /// <summary>The two move buttons, held by the mouse, a finger or the arrow keys (A and D too).</summary>
    private static SceneObject Controls(SceneObject canvas, RunPlayerManager runner)
    {
        // The manager hides this one node at the finish, and the hint and both buttons go with it.
        // Across the screen the left button ends at 256, the hint runs from 268 to 532 and the
        // right button starts at 544.
        var controls = Ui.Node(canvas, "Controls", 0, 1010, 800, 270);
        var hint = Ui.Panel(controls, "HintCard", 268, 1100, 264, 96, Palette.Paper.WithAlpha(0.8f), radius: 48);
        Ui.Text(hint.SceneObject, "Hint", "おしているあいだ\nすすむよ", 268, 1100, 264, 96, 25, Palette.Ink);
        Hold(controls, "ButtonLeft", 36, Pictures.Kit.ArrowLeft, Pictures.Kit.ArrowLeftPressed, new[] { Key.Left, Key.A }, runner.PushLeftButton, runner.ReleaseMoveButton);
        Hold(controls, "ButtonRight", 544, Pictures.Kit.ArrowRight, Pictures.Kit.ArrowRightPressed, new[] { Key.Right, Key.D }, runner.PushRightButton, runner.ReleaseMoveButton);
        return controls;
    }

    private static void Hold(SceneObject parent, string name, float x, Sprite normal, Sprite pressed, Key[] keys, Action press, Action release)
    {
        var o = Ui.Node(parent, name, x, 1030, 220, 220);
        var image = o.AddComponent(new Image { Sprite = normal, PreserveAspect = true });
        // Added before the RunMoveButton, whose Awake looks for it on the same object; if none is
        // found, only the keys work.
        o.AddComponent<PointerEvents>();
        var button = o.AddComponent(new RunMoveButton { keys = keys, image = image, normalSprite = normal, pressedSprite = pressed });
        button.Pressed += press;
        button.Released += release;
    }

    private static void ResultWindow(Scene scene, SceneObject canvas, RunGameManager manager)
    {
        var window = Ui.Node(canvas, "ResultWindow", 0, 0, 800, 1280);
        // The manager shows and hides the window through this group's alpha and raycast blocking,
        // not by deactivating it. Blocking has to go off with the alpha, or the unseen full-screen
        // shade would take the presses meant for the move buttons.
        manager.ResultWindow = window.AddComponent<CanvasGroup>();
        Ui.Panel(window, "Shade", 0, 0, 800, 1280, new Color(0.25f, 0.15f, 0.1f, 0.35f), ImageShape.Rect, blocks: true);
        var card = Ui.Panel(window, "ResultCard", 80, 250, 640, 700, Palette.Paper, radius: 44, blocks: true);
        card.BorderWidth = 6;
        card.BorderColor = Palette.Orange;
        card.ShadowOffset = 10;
        var c = card.SceneObject;
        Ui.Text(c, "ResultTitle", "おつかれさま！", 100, 280, 600, 80, 54, Palette.Orange, style: FontStyle.Bold).Outline = Color.White;

        var stage = Ui.Node(c, "ResultPet", 300, 360, 200, 200);
        // The form is read while the screen is built. RunFinished calls UpgradeJudge only after
        // the result has been up for 4 seconds, so a change made there does not show here.
        scene.Engine.Instantiate(PetFigure.Form(GameManager.Pet.evolutionNumber, 200), stage);

        Ui.Text(c, "ScoreCaption", "きょう走ったきょり", 100, 570, 600, 44, 30, Palette.SoftInk);
        manager.ScoreResult = Ui.Text(c, "ScoreResult", "0 m", 100, 610, 600, 110, 92, Palette.Ink, style: FontStyle.Bold);
        Ui.Text(c, "BestCaption", "いちばん遠くまで走ったきょり", 100, 730, 600, 40, 26, Palette.SoftInk);
        manager.BestScoreResult = Ui.Text(c, "BestScoreResult", "0 m", 100, 768, 600, 70, 50, Palette.Ink, style: FontStyle.Bold);
        // The window has no button: Finish schedules RunFinished, which loads the home screen by
        // itself.
        Ui.Text(c, "BackNote", "もうすぐおうちにもどるよ", 100, 870, 600, 44, 26, Palette.SoftInk);

        // Placed to stick out of the card's top right corner: it starts 38 above the card and ends
        // 20 past its right edge.
        var badge = Ui.Panel(c, "NewRecord", 470, 212, 270, 84, Palette.Pink, radius: 42);
        badge.BorderWidth = 5;
        badge.BorderColor = Color.White;
        badge.ShadowOffset = 6;
        Ui.Picture(badge.SceneObject, "NewRecordStar", Pictures.GlowingStar, 452, 196, 64, 64);
        Ui.Text(badge.SceneObject, "NewRecordText", "NEW RECORD", 494, 212, 236, 84, 34, Color.White, style: FontStyle.Bold);
        // Finish turns it on only for a distance above the old best: with a best of 120 m, 121 m
        // shows the badge and 120 m does not.
        badge.SceneObject.SetActive(false);
        manager.NewRecord = badge.SceneObject;
    }
}
