using System.Numerics;

namespace Sukoyaka.Platform;

/// <summary>What a screen is built from: a builder that fills a fresh scene.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>
/// The frame loop and the services the game stands on. The host calls <see cref="Step"/> once
/// per frame; tests call it with chosen deltas on a manual clock.
/// </summary>
public sealed class Engine
{
    private const int MaxFixedStepsPerFrame = 10;

    private readonly Dictionary<string, SceneBuilder> _builders = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<Component> _frameList = new();
    private string? _pendingScene;
    private float _fixedAccumulator;

    /// <summary>The engine of the running game (the last one made); class-level game state reaches it here.</summary>
    public static Engine Current { get; private set; } = null!;

    public FrameTime Time { get; } = new();
    public Input Input { get; } = new();
    public IClock Clock { get; set; }
    public IRandomSource Random { get; set; }
    public IPrefsStore Prefs { get; set; }
    public ITextResource Text { get; set; }
    public IAudioOut Audio { get; set; }
    public IAdService Ads { get; set; } = new OfflineAdService();
    public IReviewService Review { get; set; } = new NullReviewService();
    /// <summary>Measures every label and field; the host sets its font measurer, tests keep the fixed advance.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceMeasurer();
    /// <summary>Breaks every wrapping label into lines; the host may give it a phrase analyser.</summary>
    public IJapaneseLineBreaker LineBreaker { get; set; } = new JapaneseLineBreaker();
    public SequenceRunner Sequences { get; }
    public Tweener Tweens { get; }
    public SceneTransition Transition { get; }
    internal Physics2D Physics { get; } = new();
    internal UiSystem Ui { get; }
    /// <summary>The text field that takes typed text, if any (the host starts the IME for it).</summary>
    public InputField? FocusedField => Ui.Focused;

    public Scene Scene { get; private set; }
    /// <summary>Window size in pixels, set by the host (the reference size when headless).</summary>
    public Vector2 ScreenSize { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    /// <summary>A note for the player that the host has to show (e.g. a store that was set aside).</summary>
    public string? Notice { get; set; }

    public Engine(IPrefsStore prefs, ITextResource text, IClock? clock = null, IRandomSource? random = null, IAudioOut? audio = null)
    {
        Prefs = prefs;
        Text = text;
        Clock = clock ?? new SystemClock();
        Random = random ?? new RandomSource();
        Audio = audio ?? new SilentAudio();
        Sequences = new SequenceRunner(this);
        Tweens = new Tweener(this);
        Transition = new SceneTransition(this);
        Ui = new UiSystem(this);
        Scene = new Scene("", this) { IsLoaded = true };
        Current = this;
    }

    public DateTime UtcNow => Clock.UtcNow;
    public Timestamp Now => Timestamp.FromUtc(Clock.UtcNow);

    // ---- scenes -------------------------------------------------------------------------

    public void Register(string sceneName, SceneBuilder builder) => _builders[sceneName] = builder;
    public bool HasScene(string sceneName) => _builders.ContainsKey(sceneName);
    public IEnumerable<string> SceneNames => _builders.Keys;

    /// <summary>Replaces the scene at the end of this frame (no fade).</summary>
    public void LoadScene(string sceneName)
    {
        if (!_builders.ContainsKey(sceneName))
        {
            Log.Error($"no scene named {sceneName}");
            return;
        }
        _pendingScene = sceneName;
    }

    /// <summary>Loads a scene at once; for the host's first scene and for tests.</summary>
    public void LoadSceneNow(string sceneName)
    {
        LoadScene(sceneName);
        ApplyPendingLoad();
    }

    private void ApplyPendingLoad()
    {
        if (_pendingScene == null) return;
        var name = _pendingScene;
        _pendingScene = null;

        foreach (var o in Scene.AllObjects().ToList()) DestroyNow(o, detach: false);
        Scene.IsLoaded = false;
        Sequences.Clear();
        Tweens.KillAll();
        Physics.Clear();
        Ui.Reset();
        _pendingStart.Clear();
        _pendingDestroy.Clear();
        _fixedAccumulator = 0;

        var scene = new Scene(name, this);
        _builders[name](scene);
        Log.Info($"scene {name} loaded");
        Scene = scene;
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToList())
            if (root.ActiveInHierarchy) Activate(root);
    }

    // ---- objects ------------------------------------------------------------------------

    /// <summary>Builds a template's tree under a parent, keeping its local placement.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent)
    {
        var o = template.Build();
        if (parent != null) o.SetParent(parent);
        else Scene.AddRoot(o);
        return o;
    }

    /// <summary>Removes an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.DestroyPending) return;
        o.DestroyPending = true;
        _pendingDestroy.Add(o);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>Removes a component at once (its object stays).</summary>
    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        SafeCall(c, c.OnDestroy);
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Removes an object and its children at once.</summary>
    public void DestroyImmediate(SceneObject o) => DestroyNow(o, detach: true);

    private void DestroyNow(SceneObject o, bool detach)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Children.ToList()) DestroyNow(child, detach: false);
        o.IsDestroyed = true;
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.Awoken) SafeCall(c, c.OnDestroy);
        }
        Tweens.KillTarget(o);
        if (detach) o.DetachFromParentList();
    }

    /// <summary>Wakes the components of an object that has become live and active.</summary>
    internal void Activate(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        foreach (var c in o.Components.ToList())
        {
            if (c.Awoken || c.IsDestroyed) continue;
            c.Awoken = true;
            SafeCall(c, c.Awake);
            if (!c.Started) _pendingStart.Add(c);
        }
        foreach (var child in o.Children.ToList())
            if (child.ActiveSelf) Activate(child);
    }

    // ---- the frame ----------------------------------------------------------------------

    public void Step(float deltaSeconds)
    {
        Current = this;
        Time.DeltaTime = deltaSeconds;
        Time.Time += deltaSeconds;
        Time.FrameCount++;

        RunPendingStarts();
        if (!Transition.BlocksInput) Ui.DispatchPointer(Scene);

        _fixedAccumulator += deltaSeconds;
        var steps = 0;
        while (_fixedAccumulator >= FrameTime.FixedDeltaTime)
        {
            _fixedAccumulator -= FrameTime.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            Time.FixedTime += FrameTime.FixedDeltaTime;
            ForEachLive(static c => c.HasFixedUpdate, static c => c.FixedUpdate());
            Physics.Step(Scene);
        }

        RunPendingStarts();
        ForEachLive(static c => c.HasUpdate, static c => c.Update());
        Sequences.Tick();
        Tweens.Tick(deltaSeconds);
        ForEachLive(static c => c.HasLateUpdate, static c => c.LateUpdate());

        FlushDestroys();
        Transition.Tick(deltaSeconds);
        ApplyPendingLoad();
        Audio.UpdateMusic(MusicPlayer.Current(Scene));
        Input.EndFrame();
    }

    private void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.IsDestroyed) continue;
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            c.Started = true;
            SafeCall(c, c.Start);
        }
        _pendingStart.RemoveAll(c => c.Started || c.IsDestroyed);
    }

    /// <summary>
    /// Calls a per-frame hook on every started, enabled component of an active object that has
    /// it, in scene order. The components come from the scene's registry, not a walk of the tree;
    /// they are taken before the first call, so what a call adds waits for the next frame.
    /// </summary>
    private void ForEachLive(Func<Component, bool> has, Action<Component> call)
    {
        _frameList.Clear();
        var all = Scene.Registry<Component>();
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.Started && c.Enabled && has(c) && c.SceneObject.ActiveInHierarchy) _frameList.Add(c);
        }
        for (var i = 0; i < _frameList.Count; i++)
        {
            var c = _frameList[i];
            if (!c.Started || c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy || !Scene.IsLoaded) continue;
            try { call(c); }
            catch (Exception e) { Report(c, e); }
        }
        _frameList.Clear();
    }

    private void FlushDestroys()
    {
        if (_pendingComponentDestroy.Count > 0)
        {
            foreach (var c in _pendingComponentDestroy.ToList()) DestroyImmediate(c);
            _pendingComponentDestroy.Clear();
        }
        if (_pendingDestroy.Count > 0)
        {
            foreach (var o in _pendingDestroy.ToList()) DestroyNow(o, detach: true);
            _pendingDestroy.Clear();
        }
    }

    /// <summary>A failing component is logged, never allowed to stop the game.</summary>
    internal static void SafeCall(Component c, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(c, e); }
    }

    private static void Report(Component c, Exception e)
    {
        Log.Error($"{c.GetType().Name} on {c.SceneObject?.Name}: {e}");
        if (ThrowOnError) throw new InvalidOperationException($"{c.GetType().Name} failed", e);
    }

    /// <summary>Tests set this so a failing component fails the test instead of being logged.</summary>
    public static bool ThrowOnError { get; set; }
}
