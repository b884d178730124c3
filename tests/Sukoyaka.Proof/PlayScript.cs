using System.Globalization;
using System.Numerics;
using System.Text;
using Sukoyaka.Platform;

namespace Sukoyaka.Proof;

/// <summary>
/// A script of play for the desktop program's --script option: meals, quizzes, a run stopped
/// early, the pre-run screen's give-back, the book, the check button, in an order drawn from a seed.
/// It knows no state: its taps are placed where the buttons are and spaced so that each scene change
/// has ended before the next tap, and a tap that finds no button (a refusal, an illness holding the
/// screen) changes nothing, so the script goes on wherever the game stands.
/// </summary>
public sealed class PlayScript
{
    // Frames at the script's 60 a second: a fade out and in, and a margin.
    private const int SceneChange = 130;
    private const int Beat = 8;

    private readonly Dictionary<(string Scene, string Name), Vector2> _at;

    private PlayScript(Dictionary<(string, string), Vector2> at) => _at = at;

    /// <summary>
    /// The places of the buttons the script taps, read from the scenes themselves. Builds scenes, so it
    /// needs the game's class-wide state to itself for a moment (tests: the process collection).
    /// </summary>
    public static PlayScript FromScenes()
    {
        var wanted = new Dictionary<string, string[]>
        {
            ["GameScene"] = new[] { "ButtonEat", "ButtonLearn", "ButtonSports", "ButtonBooks", "ButtonCheck" },
            ["FoodScene"] = new[] { "Food1_1", "Food1_2", "Food1_3", "Food1_4", "Food1_5", "Food1_6", "OrderButton", "YesButton", "NoButton", "CancelButton", "ReturnButton" },
            ["PreQuizScene"] = new[] { "GoButton", "CancelButton" },
            ["QuizScene"] = new[] { "ImageButton1", "ImageButton2", "ImageButton3", "ImageButton4", "NextButton", "QuitButton" },
            ["PreRunScene"] = new[] { "GoButton", "CancelButton" },
            ["RunScene"] = new[] { "ButtonLeft", "ButtonRight", "CancelButton" },
            ["BookScene"] = new[] { "BackButton" },
        };
        var at = new Dictionary<(string, string), Vector2>();
        GameProcess.Reset();
        var logging = Log.Enabled;
        Log.Enabled = false;
        try
        {
            var engine = new Engine(new MemoryPrefsStore(), new TextResource(TextResource.DefaultRoot), new ManualClock(new DateTime(2026, 4, 1, 9, 0, 0, DateTimeKind.Utc)));
            Scenes.RegisterAll(engine);
            foreach (var (scene, names) in wanted)
            {
                engine.LoadSceneNow(scene);
                engine.Step(1f / 60f);
                foreach (var name in names)
                {
                    var o = engine.Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"{scene} has no {name}");
                    at[(scene, name)] = o.ScreenRect.Center;
                }
            }
        }
        finally
        {
            GameProcess.Reset();
            Log.Enabled = logging;
        }
        return new PlayScript(at);
    }

    /// <summary>A script of <paramref name="cycles"/> rounds of play, starting on <paramref name="firstScene"/>.</summary>
    public string Write(string firstScene, int cycles, Random random)
    {
        var s = new StringBuilder();
        var f = 10;
        void Tap(string scene, string name, int after = Beat)
        {
            var p = _at[(scene, name)];
            s.Append(CultureInfo.InvariantCulture, $"{f} tap {p.X:0} {p.Y:0}\n");
            f += after;
        }
        void Meal()
        {
            for (var i = random.Next(1, 4); i > 0; i--) Tap("FoodScene", "Food1_" + random.Next(1, 7));
            if (random.Next(6) == 0)
            {
                Tap("FoodScene", "OrderButton");
                Tap("FoodScene", "NoButton");
                Tap("FoodScene", "Food1_" + random.Next(1, 7));
            }
            Tap("FoodScene", "OrderButton");
            Tap("FoodScene", "YesButton", 40);
            // The nutrient card takes a tap anywhere.
            s.Append(CultureInfo.InvariantCulture, $"{f} tap 400 640\n");
            f += SceneChange;
        }

        if (firstScene == "FoodScene") Meal();
        for (var c = 0; c < cycles; c++)
        {
            // Whatever window the home screen opened by itself (the days away, the review question, the
            // run allowance's) says no to Esc; on the bare home screen Esc does nothing.
            s.Append(CultureInfo.InvariantCulture, $"{f} key Escape\n");
            f += Beat;
            switch (random.Next(8))
            {
                case 0 or 1 or 2:
                    Tap("GameScene", "ButtonEat", SceneChange);
                    Meal();
                    break;
                case 3 or 4:
                    Tap("GameScene", "ButtonLearn", SceneChange);
                    Tap("PreQuizScene", "GoButton", SceneChange);
                    for (var q = 0; q < 5; q++)
                    {
                        Tap("QuizScene", "ImageButton" + random.Next(1, 5), 20);
                        Tap("QuizScene", "NextButton", 20);
                        Tap("QuizScene", "NextButton", 20);
                    }
                    Tap("QuizScene", "NextButton", 30);
                    break;
                case 5:
                    Tap("GameScene", "ButtonSports", SceneChange);
                    Tap("PreRunScene", "CancelButton", SceneChange);
                    break;
                case 6:
                    Tap("GameScene", "ButtonSports", SceneChange);
                    Tap("PreRunScene", "GoButton", SceneChange);
                    var key = random.Next(2) == 0 ? "Left" : "Right";
                    s.Append(CultureInfo.InvariantCulture, $"{f} keydown {key}\n");
                    f += random.Next(30, 240);
                    s.Append(CultureInfo.InvariantCulture, $"{f} keyup {key}\n");
                    f += Beat;
                    Tap("RunScene", "CancelButton", SceneChange);
                    break;
                default:
                    Tap("GameScene", "ButtonBooks", SceneChange);
                    Tap("BookScene", "BackButton", SceneChange);
                    Tap("GameScene", "ButtonCheck", 60);
                    break;
            }
        }
        return s.ToString();
    }
}
