using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Sukoyaka.Platform;
using Log = Sukoyaka.Platform.Log;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Sukoyaka.Desktop;

/// <summary>
/// The window. Each frame: the SDL events become the engine's input, the engine steps by the
/// real frame time, the scene's drawing calls are recorded, and the parts of the 800x1280
/// picture where they differ from the last frame's are drawn again; the picture is drawn
/// letterboxed into the window only when it changed (or the window system needs it). Frames
/// are paced here (the engine may ask for a rate), since an uncapped loop burns whole cores;
/// an unfocused window runs slower, a hidden one runs the rules only, slower still.
/// </summary>
public sealed class SukoyakaGame : Game
{
    private const float MaxStep = 0.1f;
    private const int DefaultFrameRate = 60;
    // A picture that has not changed is shown again this often anyway, in case the window system lost it.
    private static readonly TimeSpan Refresh = TimeSpan.FromSeconds(1);
    private static readonly XnaColor BarColor = new(0x2b, 0x26, 0x2e);

    private readonly Task<Engine> _engineTask;
    private readonly Task<MonoGameSurface.SurfaceAssets> _assets;
    private readonly HostOptions _options;
    private readonly Stopwatch _sinceStart;
    private readonly GraphicsDeviceManager _graphics;
    private readonly SceneRenderer _renderer = new();
    private readonly HostInput _input = new();
    private readonly Stopwatch _clock = new();
    private readonly FrameBench? _bench;
    private readonly List<string> _shots = new();
    private readonly List<RectF> _damage = new();

    private Engine _engine = null!;
    private MonoGameSurface _surface = null!;
    private RenderTarget2D _picture = null!;
    private RenderTarget2D? _check;
    private SpriteBatch _blit = null!;
    // This frame's drawing calls, and those the picture holds now.
    private DisplayList _frame = null!, _shown = null!;
    private bool _pictureValid;
    private bool _presentDue = true;
    private TimeSpan _lastShown;
    private Letterbox _box, _shownBox;
    private int _frames;
    private long _checkedFrames, _checkedPixels;
    private TimeSpan _lastStep;
    private TimeSpan _nextFrame;
    private int _framesPresented;
    private (int w, int h) _windowedSize;
    private bool _resizing;
    private WindowManager.Placement? _covering;
    /// <summary>The full screen state last applied, which the game's wish is compared with.</summary>
    private bool _fullScreen;

    public int ExitCode { get; private set; }

    /// <summary>Shown in a window when the game cannot start for another reason than its save.</summary>
    public const string CannotStart = "すこやかをはじめられませんでした。\nもう一度ひらいてみてください。なおらないときは、ターミナルに出たくわしいことを見てください。";

    public SukoyakaGame(Task<Engine> engine, Task<MonoGameSurface.SurfaceAssets> assets, HostOptions options, Stopwatch sinceStart)
    {
        _engineTask = engine;
        _assets = assets;
        _options = options;
        _sinceStart = sinceStart;
        if (options.BenchFrames is { } benchFrames) _bench = new FrameBench(benchFrames);
        _graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false, // fullscreen is a borderless window over the desktop
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            // Nothing is depth-tested: a depth buffer the size of the window would be memory for nothing.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _windowedSize = Letterbox.WindowSizeFor(display.Width, display.Height);
        _graphics.PreferredBackBufferWidth = _windowedSize.w;
        _graphics.PreferredBackBufferHeight = _windowedSize.h;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.Zero; // the pacing below already sleeps
        Window.Title = "すこやか";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    protected override void Initialize()
    {
        try
        {
            _engine = _engineTask.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // The game window is not shown yet: say so in a small window of its own, and leave.
            // The terminal gets the real cause; the window says it in words for the grown-up at the computer.
            string message;
            if (e is PrefsStoreException fault)
            {
                Console.Error.WriteLine($"すこやか: {fault.Message}");
                message = GameSetup.FolderFaultMessage(fault);
            }
            else
            {
                Console.Error.WriteLine($"すこやか: the game could not start: {e}");
                message = CannotStart;
            }
            if (!SdlEvents.ShowMessage("すこやか", message)) Console.Error.WriteLine("(no window could be shown for this message)");
            ExitCode = 1;
            Exit();
            return;
        }
        base.Initialize();
        if (SdlEvents.Install()) _input.Reset();
        // The setting, or the command line; the window follows the game's wish from then on.
        if (_options.Fullscreen) _engine.FullScreen = true;
        FollowFullScreen();
        _clock.Start();
    }

    protected override void LoadContent()
    {
        _surface = new MonoGameSurface(GraphicsDevice, TextResource.DefaultRoot, _assets.GetAwaiter().GetResult());
        if (_engine != null) _engine.TextMeasurer = _surface;
        // Kept from frame to frame: only what changed is drawn into it again.
        _picture = new RenderTarget2D(GraphicsDevice, Screen.ReferenceWidth, Screen.ReferenceHeight, false,
            SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _picture.ContentLost += (_, _) => _pictureValid = false;
        if (_options.CheckCache != null)
            _check = new RenderTarget2D(GraphicsDevice, Screen.ReferenceWidth, Screen.ReferenceHeight, false, SurfaceFormat.Color, DepthFormat.None);
        _blit = new SpriteBatch(GraphicsDevice);
        _frame = new DisplayList(_surface, _surface);
        _shown = new DisplayList(_surface, _surface);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == bounds.Width && pp.BackBufferHeight == bounds.Height) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        _presentDue = true;
    }

    /// <summary>
    /// Borderless fullscreen over the desktop. The back buffer is left to follow the window's
    /// real size (resize events), so a window manager that refuses fullscreen leaves a
    /// window that still draws correctly. Without a window manager the window covers the
    /// screen by itself (see <see cref="WindowManager"/>).
    /// </summary>
    private void ToggleFullscreen()
    {
        if (_covering is { } was)
        {
            _covering = null;
            WindowManager.Restore(Window.Handle, was);
            (_pictureValid, _presentDue) = (false, true);
            Log.Info("fullscreen off");
            return;
        }
        if (!_graphics.IsFullScreen && !WindowManager.CanMakeFullScreen(Window.Handle))
        {
            var pp0 = GraphicsDevice.PresentationParameters;
            _covering = WindowManager.Cover(Window.Handle, pp0.BackBufferWidth, pp0.BackBufferHeight);
            (_pictureValid, _presentDue) = (false, true);
            Log.Info(_covering != null ? "fullscreen on (covering the screen: no window manager)" : "fullscreen is not available");
            return;
        }
        _resizing = true;
        var pp = GraphicsDevice.PresentationParameters;
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.w;
            _graphics.PreferredBackBufferHeight = _windowedSize.h;
        }
        else
        {
            _windowedSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            _graphics.PreferredBackBufferWidth = pp.BackBufferWidth;
            _graphics.PreferredBackBufferHeight = pp.BackBufferHeight;
            _graphics.IsFullScreen = true;
        }
        _graphics.ApplyChanges();
        _resizing = false;
        _pictureValid = false; // drawn whole again after the device has been reset
        _presentDue = true;
        Log.Info($"fullscreen {(_graphics.IsFullScreen ? "on" : "off")}");
    }

    private void FollowFullScreen()
    {
        if (_engine.FullScreen == _fullScreen) return;
        _fullScreen = _engine.FullScreen;
        ToggleFullscreen();
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var bounds = Window.ClientBounds;
        var ww = bounds.Width > 0 ? bounds.Width : pp.BackBufferWidth;
        var wh = bounds.Height > 0 ? bounds.Height : pp.BackBufferHeight;
        return Letterbox.For(ww, wh, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        if (ExitCode != 0) return;
        if (_input.FullscreenToggleRequested)
        {
            _input.FullscreenToggleRequested = false;
            _engine.FullScreen = !_engine.FullScreen;
        }
        FollowFullScreen();
        _box = CurrentLetterbox();
        _engine.ScreenSize = new System.Numerics.Vector2(_box.BackWidth, _box.BackHeight);
        _input.Apply(_engine.Input, _box);
        _options.Script?.Apply(_frames, _engine.Input, _shots);

        var now = _clock.Elapsed;
        var hidden = SdlEvents.IsHidden(Window.Handle);
        // A script plays the same on any machine: its frames are all a 60th of a second.
        // A slower rate (unfocused, hidden) takes longer steps, so the rules keep time.
        var maxStep = Math.Max(MaxStep, 1.5f / FrameRate(hidden));
        var dt = _frames == 0 || _options.Script != null ? 1f / DefaultFrameRate : (float)Math.Min((now - _lastStep).TotalSeconds, maxStep);
        _lastStep = now;
        try
        {
            _engine.Step(dt);
        }
        catch (Exception e)
        {
            // A failing scene must not close the child's game; the engine has its own guards per component.
            Log.Error($"frame failed: {e}");
        }

        _input.UpdateTextInput(_engine, _box);
        if (SdlEvents.TakeExposed() || _box != _shownBox) _presentDue = true;

        // Screenshots, the last frame of a run and timed runs are always drawn.
        var last = _options.Frames is { } frames && _frames + 1 >= frames;
        var must = _bench != null || _shots.Count > 0 || last || _options.CheckCache != null;
        if (!must && hidden) NoDraw(now);
        else if (!Record() && !must && !_presentDue && now - _lastShown < Refresh) NoDraw(now);
        base.Update(gameTime);
    }

    /// <summary>
    /// The frame is not drawn: nothing on the picture changed, or nobody can see it. It still
    /// counts as a frame (frames count from the first drawn one: MonoGame's update before its
    /// loop starts is not one).
    /// </summary>
    private void NoDraw(TimeSpan now)
    {
        SuppressDraw();
        _frames++;
        Pace(now, SdlEvents.IsHidden(Window.Handle));
    }

    /// <summary>Records this frame's drawing calls and works out what changed; true when the picture needs drawing.</summary>
    private bool Record()
    {
        _frame.Begin();
        _renderer.Render(_engine, _frame);
        _frame.End();
        if (!_pictureValid || _options.NoCache) return true;
        Damage.Between(_shown, _frame, _damage);
        return _damage.Count > 0;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (ExitCode != 0) return;
        var device = GraphicsDevice;
        var calls = 0;
        var coverage = 0.0;
        // A picture that did not change is only shown again.
        if (!_pictureValid || _options.NoCache || _damage.Count > 0 || _check != null) device.SetRenderTarget(_picture);
        if (!_pictureValid || _options.NoCache)
        {
            _surface.Begin();
            _frame.Replay(_surface);
            _surface.End();
            (calls, coverage) = (_surface.Calls, _surface.Coverage);
            _pictureValid = true;
        }
        else
        {
            foreach (var r in _damage)
            {
                _surface.Begin(new Rectangle((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height));
                _frame.Replay(_surface, r);
                _surface.End();
                calls += _surface.Calls;
                coverage += _surface.Coverage;
            }
        }
        (_shown, _frame) = (_frame, _shown);
        _damage.Clear();
        if (_check != null && _frames % _options.CheckCache!.Value == 0) CheckCache();
        device.SetRenderTarget(null);

        device.Viewport = new Viewport(0, 0, _box.BackWidth, _box.BackHeight);
        if (_box.Width < _box.BackWidth || _box.Height < _box.BackHeight) device.Clear(BarColor);
        _blit.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _blit.Draw(_picture, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), XnaColor.White);
        _blit.End();
        _presentDue = false;
        _shownBox = _box;

        if (_bench != null)
        {
            var m = device.Metrics;
            _bench.Drew(calls, coverage, m.SpriteCount, m.DrawCount);
        }

        foreach (var shot in _shots) SaveScreenshot(shot);
        _shots.Clear();
        _frames++;
        if (_options.Frames is { } frames && _frames >= frames)
        {
            if (_options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            if (_check != null)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cache check: {_checkedFrames} frames compared, {_checkedPixels} pixels differed"));
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>Draws this frame whole into a second picture and counts the pixels where the kept picture differs.</summary>
    private void CheckCache()
    {
        var device = GraphicsDevice;
        device.SetRenderTarget(_check);
        _surface.Begin();
        _shown.Replay(_surface);
        _surface.End();
        SdlEvents.GlFinish();
        var whole = new XnaColor[Screen.ReferenceWidth * Screen.ReferenceHeight];
        var kept = new XnaColor[whole.Length];
        _check!.GetData(whole);
        _picture.GetData(kept);
        var differing = 0;
        var worst = 0;
        for (var i = 0; i < whole.Length; i++)
        {
            if (whole[i] == kept[i]) continue;
            differing++;
            worst = Math.Max(worst, Math.Max(Math.Abs(whole[i].R - kept[i].R), Math.Max(Math.Abs(whole[i].G - kept[i].G), Math.Abs(whole[i].B - kept[i].B))));
        }
        _checkedFrames++;
        _checkedPixels += differing;
        if (differing > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cache check: frame {_frames} of {_engine.Scene.Name}: {differing} pixels differ (by up to {worst})"));
        device.SetRenderTarget(_picture);
    }

    protected override void EndDraw()
    {
        base.EndDraw(); // presents
        if (ExitCode != 0) return;
        _framesPresented++;
        var now = _clock.Elapsed;
        _lastShown = now;
        if (_framesPresented == 1)
            Log.Info($"first frame presented {_sinceStart.Elapsed.TotalMilliseconds:F0} ms after start ({_engine.Scene.Name})");

        if (_bench != null)
        {
            // Timed uncapped: no pacing.
            if (_bench.Presented(now))
            {
                Console.WriteLine(_bench.Report(_engine.Scene.Name, _box.BackWidth, _box.BackHeight));
                Exit();
            }
            return;
        }
        Pace(now, hidden: false);
    }

    /// <summary>
    /// Frames a second: the scene's asked-for rate (60 by default); no more than 30 while
    /// another window has the focus; 10, with nothing drawn, while the window is hidden.
    /// </summary>
    private int FrameRate(bool hidden)
    {
        var rate = _engine.Time.TargetFrameRate > 0 ? _engine.Time.TargetFrameRate : DefaultFrameRate;
        if (hidden) return FrameTime.HiddenFrameRate;
        return IsActive ? rate : Math.Min(rate, FrameTime.UnfocusedFrameRate);
    }

    /// <summary>
    /// Sleeps until the next frame is due. The rate is a cap: a frame never starts before its time
    /// on the schedule (sleeps round up to whole milliseconds, and the schedule keeps the rate),
    /// and the wait sleeps rather than spins.
    /// </summary>
    private void Pace(TimeSpan now, bool hidden)
    {
        var rate = FrameRate(hidden);
        var period = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / rate);
        _nextFrame += period;
        if (_nextFrame < now - period) _nextFrame = now; // fell behind: go on at once, keeping no debt
        else if (_nextFrame > now + 2 * period) _nextFrame = now + period; // the rate changed
        var wait = _nextFrame - now;
        if (wait > TimeSpan.Zero) Thread.Sleep((int)Math.Ceiling(wait.TotalMilliseconds));
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var data = new XnaColor[Screen.ReferenceWidth * Screen.ReferenceHeight];
            // Mesa's threaded software renderer can hand back tiles still being drawn unless it is made to finish first.
            SdlEvents.GlFinish();
            _picture.GetData(data);
            for (var i = 0; i < data.Length; i++) data[i].A = 255;
            using var opaque = new Texture2D(GraphicsDevice, Screen.ReferenceWidth, Screen.ReferenceHeight, false, SurfaceFormat.Color);
            opaque.SetData(data);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            opaque.SaveAsPng(file, Screen.ReferenceWidth, Screen.ReferenceHeight);
            Log.Info($"screenshot written: {path}");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"screenshot failed: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void UnloadContent()
    {
        SdlEvents.Uninstall();
        _surface?.Dispose();
        _picture?.Dispose();
        _blit?.Dispose();
        base.UnloadContent();
    }
}
