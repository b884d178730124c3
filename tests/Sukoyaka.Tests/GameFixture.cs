using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

/// <summary>
/// Tests of the running game share its class-wide state (the pet's record, the activities' outcomes,
/// the current engine), so they run one at a time in this collection; every other test runs in
/// parallel beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessState
{
    public const string Name = "process state";
}

/// <summary>A headless game on a manual clock and an in-memory store.</summary>
public sealed class GameFixture
{
    public static readonly DateTime Start = new(2026, 4, 1, 9, 0, 0, DateTimeKind.Utc);

    public ManualClock Clock { get; } = new(Start);
    public ScriptedRandom Random { get; } = new(0.999f);
    public RecordingAudio Audio { get; } = new();
    public IPrefsStore Prefs { get; }
    public Engine Engine { get; }

    public GameFixture(IPrefsStore? prefs = null, ITextResource? text = null)
    {
        RequireProcessCollection();
        Log.Enabled = false;
        Engine.ThrowOnError = true;
        GameProcess.Reset();
        Prefs = prefs ?? new MemoryPrefsStore();
        Engine = new Engine(Prefs, text ?? new TextResource(TextResource.DefaultRoot), Clock, Random, Audio);
        Engine.LineBreaker = new JapaneseLineBreaker(MorphAnalyzer.Create(Engine.Text));
        Scenes.RegisterAll(Engine);
    }

    public Scene Scene => Engine.Scene;

    public GameFixture Load(string scene)
    {
        Engine.LoadSceneNow(scene);
        return this;
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds; the wall clock moves with them.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(dt));
            Engine.Step(dt);
        }
    }

    /// <summary>Runs frames until the scene of that name is loaded and its fade has finished.</summary>
    public void StepUntilScene(string name, float maxSeconds = 5f)
    {
        for (var t = 0f; t < maxSeconds && (Scene.Name != name || Engine.Transition.IsRunning); t += 1f / 60f) Step();
        Assert.Equal(name, Scene.Name);
    }

    public SceneObject Object(string name) =>
        Scene.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object {name} in {Scene.Name}");

    public T Get<T>(string name) where T : class =>
        Object(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{name} has no {typeof(T).Name}");

    /// <summary>A press and release at the centre of the named object, then a frame.</summary>
    public void Tap(string name)
    {
        Engine.Input.Tap(Object(name).ScreenRect.Center);
        Step();
    }

    /// <summary>Each key pressed in a frame of its own.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Engine.Input.PushKey(key);
            Step();
        }
    }

    /// <summary>A tap somewhere that holds no control.</summary>
    public void TapEmpty()
    {
        Engine.Input.Tap(new Vector2(5, 5));
        Step();
    }

    /// <summary>Fails a test of a class that builds a game outside the <see cref="ProcessState"/> collection.</summary>
    private static void RequireProcessCollection()
    {
        foreach (var frame in new StackTrace().GetFrames())
        {
            var type = frame.GetMethod()?.DeclaringType;
            while (type is { DeclaringType: not null } && type.IsDefined(typeof(CompilerGeneratedAttribute), false)) type = type.DeclaringType;
            if (type == null || !type.GetMethods().Any(m => m.IsDefined(typeof(FactAttribute), true))) continue;
            var collection = type.CustomAttributes.FirstOrDefault(a => a.AttributeType == typeof(CollectionAttribute));
            if (collection?.ConstructorArguments[0].Value as string == ProcessState.Name) return;
            throw new InvalidOperationException($"{type.Name} builds a game: mark it [Collection(ProcessState.Name)]");
        }
    }

    public GameManager Home => Scene.FindComponent<GameManager>() ?? throw new Xunit.Sdk.XunitException("not on the home screen");
}
