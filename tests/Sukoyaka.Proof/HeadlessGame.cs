using System.Numerics;
using System.Text;
using Sukoyaka.Platform;

namespace Sukoyaka.Proof;

/// <summary>
/// One process of the game without a window: the engine on a store, the packaged (or given) texts, a
/// seeded random source and a clock the caller moves. Like the tests' fixture, it owns the game's
/// class-wide state while it runs (tests: the process collection). A failing component throws.
/// </summary>
public sealed class HeadlessGame
{
    public ManualClock Clock { get; }
    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;

    public HeadlessGame(IPrefsStore prefs, ITextResource text, ManualClock clock, int seed)
    {
        GameProcess.Reset();
        Log.Enabled = false;
        Engine.ThrowOnError = true;
        Clock = clock;
        Engine = new Engine(prefs, text, clock, new RandomSource(seed));
        Engine.LineBreaker = new JapaneseLineBreaker(MorphAnalyzer.Create(text));
        Scenes.RegisterAll(Engine);
    }

    /// <summary>The game as the program starts it (its children's saves in a data folder), on the first scene.</summary>
    public HeadlessGame(GameOptions options, ManualClock clock)
    {
        Engine.ThrowOnError = true;
        Clock = clock;
        Engine = GameSetup.Create(options);
    }

    /// <summary>Frames of <paramref name="dt"/> seconds; the clock moves with them.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromTicks((long)(dt * TimeSpan.TicksPerSecond)));
            Engine.Step(dt);
        }
    }

    /// <summary>The scene is loaded and no fade runs.</summary>
    public bool Settled(string scene) => Scene.Name == scene && !Engine.Transition.IsRunning;

    public SceneObject? Find(string name) => Scene.FindIncludingInactive(name);

    /// <summary>
    /// Whether a press at the centre of the named object would reach its button: it is shown, it can be
    /// pressed, nothing lies over it, it is on the screen and no fade holds the input.
    /// </summary>
    public bool CanTap(string name)
    {
        var o = Scene.Find(name);
        if (o == null || !o.ActiveInHierarchy || Engine.Transition.BlocksInput) return false;
        var button = o.GetComponent<Button>();
        if (button is not { Interactable: true, IsActiveAndEnabled: true }) return false;
        var at = o.ScreenRect.Center;
        if (at.X < 0 || at.Y < 0 || at.X > Screen.ReferenceWidth || at.Y > Screen.ReferenceHeight) return false;
        var hit = Engine.Ui.HitTest(Scene, at);
        for (var h = hit; h != null; h = h.Parent)
            if (h == o) return true;
        return false;
    }

    /// <summary>Why the named object cannot be tapped now, for a report.</summary>
    public string WhyNot(string name)
    {
        var o = Scene.Find(name);
        if (o == null) return Scene.FindIncludingInactive(name) == null ? "there is none" : "it is hidden";
        if (Engine.Transition.BlocksInput) return "a fade holds the input";
        if (o.GetComponent<Button>() is not { Interactable: true, IsActiveAndEnabled: true }) return "it is not pressable";
        var at = o.ScreenRect.Center;
        return $"{Engine.Ui.HitTest(Scene, at)?.Name ?? "nothing"} lies over it at {at}";
    }

    /// <summary>A press and release on the named object, as a finger gives it, then a frame; false when it cannot be tapped.</summary>
    public bool Tap(string name)
    {
        if (!CanTap(name)) return false;
        Engine.Input.Tap(Scene.Find(name)!.ScreenRect.Center);
        Step();
        return true;
    }

    /// <summary>A tap where no control is: the message box's tap.</summary>
    public void TapFloor()
    {
        Engine.Input.Tap(new Vector2(400, 820));
        Step();
    }
}

/// <summary>
/// Takes the game's log while it is open and keeps the error lines written on one thread (other
/// tests may log beside it); restores the log as it was when disposed.
/// </summary>
public sealed class ErrorWatch : TextWriter
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly TextWriter _sink = Log.Sink;
    private readonly bool _enabled = Log.Enabled;
    public readonly List<string> Errors = new();

    public ErrorWatch() => Log.Sink = this;

    public override Encoding Encoding => Encoding.UTF8;

    public override void WriteLine(string? value)
    {
        if (Environment.CurrentManagedThreadId == _thread && value != null && value.StartsWith("[error]", StringComparison.Ordinal)) Errors.Add(value);
    }

    protected override void Dispose(bool disposing)
    {
        Log.Sink = _sink;
        Log.Enabled = _enabled;
        base.Dispose(disposing);
    }
}
