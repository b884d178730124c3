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
    private readonly List<SceneObject> _kept = new();
    private string? _pendingScene;
    private float _fixedAccumulator;
    private List<Action> _posted = new(), _delivering = new();

    /// <summary>The engine of the running game (the last one made); class-level game state reaches it here.</summary>
    public static Engine Current { get; private set; } = null!;

    /// <summary>No engine runs until the next one is made.</summary>
    public static void ResetStatics() => Current = null!;

    public FrameTime Time { get; } = new();
    public Input Input { get; } = new();
    /// <summary>The wall clock the game reads; <see cref="GameClock"/> makes the game's time of it.</summary>
    public IClock Clock
    {
        get => GameClock.Source;
        set => GameClock = new GameClock(value);
    }
    public GameClock GameClock { get; private set; } = null!;
    /// <summary>The player's time zone, for what counts as a day in the family's diary; tests set one.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;
    public IRandomSource Random { get; set; }
    public IPrefsStore Prefs { get; set; }
    public ITextResource Text { get; set; }
    public IAudioOut Audio { get; set; }
    /// <summary>The player's music and sound-effect levels, applied to everything that plays.</summary>
    public AudioLevels Levels { get; } = new();
    /// <summary>Whether the window should cover the screen; the host follows it.</summary>
    public bool FullScreen { get; set; }
    /// <summary>Whether kanji show their readings above them (the text path reads it).</summary>
    public bool ShowReadings { get; set; } = true;
    public IAdService Ads { get; set; }
    public IReviewService Review { get; set; } = new NullReviewService();
    /// <summary>Measures every label and field; the host sets its font measurer, tests keep the fixed advance.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceMeasurer();
    /// <summary>The readings of the game's words (the packaged table), or null when there is none.</summary>
    public ReadingTable? ReadingTable => Platform.ReadingTable.Japanese(Text);

    private ReadingMeasurer? _readingMeasurer;

    /// <summary>
    /// The measurer of text drawn with readings, while readings are on and there is a table to read
    /// them from; null otherwise (labels then measure with <see cref="TextMeasurer"/>).
    /// </summary>
    public ReadingMeasurer? ReadingMeasurer
    {
        get
        {
            if (!ShowReadings || ReadingTable is not { Count: > 0 } table) return null;
            if (_readingMeasurer == null || !ReferenceEquals(_readingMeasurer.Inner, TextMeasurer) || !ReferenceEquals(_readingMeasurer.Table, table))
                _readingMeasurer = new ReadingMeasurer(TextMeasurer, table);
            return _readingMeasurer;
        }
    }

    /// <summary>What text meant for labels is measured with: with readings while they show.</summary>
    public ITextMeasurer LabelMeasurer => ReadingMeasurer ?? TextMeasurer;

    /// <summary>Breaks every wrapping label into lines; the host may give it a phrase analyser.</summary>
    public IJapaneseLineBreaker LineBreaker { get; set; } = new JapaneseLineBreaker();
    public SequenceRunner Sequences { get; }
    public Tweener Tweens { get; }
    public SceneTransition Transition { get; }
    internal Physics2D Physics { get; } = new();
    internal UiSystem Ui { get; }
    /// <summary>The text field that takes typed text, if any (the host starts the IME for it).</summary>
    public InputField? FocusedField => Ui.Focused;

    /// <summary>Whether the game took the pending composition since the last call (the host then resets the input method).</summary>
    public bool TakeImeReset()
    {
        var requested = Ui.ImeResetRequested;
        Ui.ImeResetRequested = false;
        return requested;
    }
    /// <summary>This frame's press landed on a control, so it is not also a tap on the screen.</summary>
    public bool PressOnControl => Ui.PressOnControl;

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
        Ads = new OfflineAdService(Post, Time);
        Sequences = new SequenceRunner(this);
        Tweens = new Tweener(this);
        Transition = new SceneTransition(this);
        Ui = new UiSystem(this);
        Scene = new Scene("", this) { IsLoaded = true };
        Current = this;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> on the main thread between this frame and the next, before
    /// anything of the next frame: how services report events. Main thread only.
    /// </summary>
    public void Post(Action callback) => _posted.Add(callback);

    private void DeliverPosted()
    {
        if (_posted.Count == 0) return;
        // Callbacks posted while delivering wait for the frame after.
        (_posted, _delivering) = (_delivering, _posted);
        try
        {
            foreach (var callback in _delivering)
            {
                try { callback(); }
                catch (Exception e)
                {
                    Log.Error($"posted callback failed: {e}");
                    if (ThrowOnError) throw;
                }
            }
        }
        finally
        {
            _delivering.Clear();
        }
    }

    /// <summary>The game's time: the wall clock with any jump made while the game runs taken out.</summary>
    public DateTime UtcNow => GameClock.UtcNow;
    public Timestamp Now => Timestamp.FromUtc(GameClock.UtcNow);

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

        _kept.RemoveAll(static o => o.IsDestroyed);
        foreach (var root in Scene.Roots.ToList())
            if (!_kept.Contains(root)) DestroyNow(root, detach: false);
        Scene.IsLoaded = false;
        Sequences.Clear(IsKept);
        Tweens.KillAll();
        Physics.Clear(IsKept);
        Ui.Reset();
        // A scene that wants another frame rate asks for it when it starts.
        Time.TargetFrameRate = 0;
        _pendingStart.RemoveAll(c => !IsKept(c));
        _pendingDestroy.Clear();
        _fixedAccumulator = 0;

        var scene = new Scene(name, this);
        _builders[name](scene);
        foreach (var o in _kept) scene.AddRoot(o);
        Log.Info($"scene {name} loaded");
        Scene = scene;
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToList())
            if (root.ActiveInHierarchy) Activate(root);
    }

    /// <summary>
    /// Keeps an object's whole tree (its root) across scene loads, with its components and their
    /// routines; it joins each new scene as a root. Its tweens end with the scene like any other.
    /// </summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        var root = o;
        while (root.Parent != null) root = root.Parent;
        if (!_kept.Contains(root)) _kept.Add(root);
    }

    private bool IsKept(Component c)
    {
        var root = c.SceneObject;
        if (root == null) return false;
        while (root.Parent != null) root = root.Parent;
        return _kept.Contains(root);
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
        if (c is Collider2D collider) Physics.Remove(collider);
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
            if (c is Collider2D collider) Physics.Remove(collider);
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
            if (c is Collider2D collider) Physics.Add(collider);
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
        DeliverPosted();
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
            FixedStep();
        }

        RunPendingStarts();
        ForEachLive(static c => c.HasUpdate, static c => c.Update());
        Sequences.Tick();
        Tweens.Tick(deltaSeconds);
        ForEachLive(static c => c.HasLateUpdate, static c => c.LateUpdate());

        FlushDestroys();
        Transition.Tick(deltaSeconds);
        ApplyPendingLoad();
        var music = MusicPlayer.Current(Scene);
        Audio.UpdateMusic(music?.Clip, (music?.Volume ?? 0f) * Levels.Music);
        Input.EndFrame();
    }

    /// <summary>One physics step: every live component's FixedUpdate, then the trigger contacts.</summary>
    internal void FixedStep()
    {
        Time.FixedTime += FrameTime.FixedDeltaTime;
        ForEachLive(static c => c.HasFixedUpdate, static c => c.FixedUpdate());
        Physics.Step();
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

    internal static void Report(Component c, Exception e)
    {
        Log.Error($"{c.GetType().Name} on {c.SceneObject?.Name}: {e}");
        if (ThrowOnError) throw new InvalidOperationException($"{c.GetType().Name} failed", e);
    }

    /// <summary>Tests set this so a failing component fails the test instead of being logged.</summary>
    public static bool ThrowOnError { get; set; }
}
