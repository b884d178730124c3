/*
 * Parses the options and runs one of two MonoGame Game classes, each of which draws its scene and
 * keeps its own timing. In both, LoadContent builds the textures in code, Draw paints the frame,
 * and EndDraw first lets the base class present it, then counts it and reads the clock. With a
 * number of seconds given, EndDraw gathers the gaps between presented frames once a warm-up has
 * passed, prints one line of figures when those gaps add up to the time asked for, and calls Exit.
 * The stopwatch started here is handed to the chosen game only for its first-frame message.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The plainest MonoGame program that draws a given number of sprites per frame, to compare
// the game's window against.
//   --sprites N      sprites per frame (default 100)
//   --size PX        side of each sprite in pixels (default 64)
//   --letterbox      draw into an 800x1280 target and scale that into the window, as the game does
//   --seconds S      run uncapped for S seconds, then print frame-time figures and exit
//   --frames N       exit after N frames
//   --picture        instead: one 800x1280 picture scaled into the window and one small sprite
//                    moving over it, at MonoGame's own 60 frames a second (what a still screen
//                    with one moving thing needs); the light benchmarks compare the game with this.
//                    With --seconds, uncapped and timed as above
// It prints "first frame presented" once its first frame is on screen.
var sprites = 100;
var size = 64f;
var letterbox = false;
var picture = false;
// Null means the option was not given. For seconds that keeps vertical sync and the fixed time
// step on; for frames it means no limit.
double? seconds = null;
int? frames = null;
for (var i = 0; i < args.Length; i++)
{
    // The guards send an option that needs a value but stands last to the default case, which
    // prints the usage and returns 2. The ++i takes the value, so the loop does not read it as an
    // option.
    switch (args[i])
    {
        case "--sprites" when i + 1 < args.Length: sprites = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--size" when i + 1 < args.Length: size = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--letterbox": letterbox = true; break;
        case "--picture": picture = true; break;
        case "--seconds" when i + 1 < args.Length: seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine("usage: BareMonoGame [--sprites N] [--size PX] [--letterbox] [--picture] [--seconds S] [--frames N]");
            return 2;
    }
}
// Started after the options are parsed, so the first-frame figure covers building the game, the
// graphics device and the content, but not the runtime's own start.
var started = Stopwatch.StartNew();
if (picture)
{
    using var still = new PictureGame(frames, seconds, started);
    still.Run();
    return 0;
}
using var game = new BareGame(sprites, size, letterbox, seconds, frames, started);
game.Run();
return 0;

sealed class BareGame : Game
{
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2); // as the game's own timing
    private readonly GraphicsDeviceManager _graphics;
    private readonly int _sprites;
    private readonly float _size;
    private readonly bool _letterbox;
    private readonly double? _seconds;
    private readonly int? _frames;
    private readonly Stopwatch _sinceStart;
    private readonly Stopwatch _clock = new();
    private readonly List<double> _times = new();
    private double _timed; // the sum of _times, kept as they come rather than summed every frame
    private SpriteBatch _batch = null!;
    private Texture2D _texture = null!;
    /// <summary>
    /// Null unless letterbox is on; Draw tests this field, not the flag, to choose its path.
    /// </summary>
    private RenderTarget2D? _picture;
    private Vector2[] _positions = [];
    private Color[] _colors = [];
    private int _presented;
    private TimeSpan _last;
    private TimeSpan _start;

    public BareGame(int sprites, float size, bool letterbox, double? seconds, int? frames, Stopwatch sinceStart)
    {
        _sprites = sprites;
        _size = size;
        _letterbox = letterbox;
        _seconds = seconds;
        _frames = frames;
        _sinceStart = sinceStart;
        // A timed run must not wait for the display or for a fixed step, or the figures would show
        // that wait and not the cost of a frame; IsFixedTimeStep below follows the same condition.
        _graphics = new GraphicsDeviceManager(this) { SynchronizeWithVerticalRetrace = seconds == null };
        // The same window as the game's: about 90% of the display's height, 800:1280.
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var h = display.Height * 0.9f;
        var w = h * 800f / 1280f;
        // For a display too narrow for that height, the width sets the size instead: 600x1280
        // first gives 720x1152, then 600x960.
        if (w > display.Width) { w = display.Width; h = w * 1280f / 800f; }
        _graphics.PreferredBackBufferWidth = (int)w;
        _graphics.PreferredBackBufferHeight = (int)h;
        IsFixedTimeStep = seconds == null;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        const int texSize = 64;
        var pixels = new Color[texSize * texSize];
        // Row by row, the order SetData expects. The largest coordinate, 63, gives 252, so the
        // casts to byte lose nothing.
        for (var y = 0; y < texSize; y++)
        for (var x = 0; x < texSize; x++)
            pixels[y * texSize + x] = new Color((byte)(x * 4), (byte)(y * 4), (byte)128, (byte)255);
        _texture = new Texture2D(GraphicsDevice, texSize, texSize);
        _texture.SetData(pixels);
        var pp = GraphicsDevice.PresentationParameters;
        int areaW = pp.BackBufferWidth, areaH = pp.BackBufferHeight;
        if (_letterbox)
        {
            _picture = new RenderTarget2D(GraphicsDevice, 800, 1280);
            (areaW, areaH) = (800, 1280);
        }
        // The fixed seed gives the same places and tints on each run with the same options and
        // window size, so runs can be compared.
        var random = new Random(1);
        _positions = new Vector2[_sprites];
        _colors = new Color[_sprites];
        for (var i = 0; i < _sprites; i++)
        {
            // Positions are top-left corners, so a 64-pixel sprite in an 800-pixel width starts
            // between 0 and 736 and stays inside. Max keeps the range positive when the sprite is
            // larger than the area.
            _positions[i] = new Vector2(random.NextSingle() * Math.Max(1, areaW - _size), random.NextSingle() * Math.Max(1, areaH - _size));
            _colors[i] = new Color(random.Next(128, 256), random.Next(128, 256), random.Next(128, 256), 230);
        }
        // Must be running before the first EndDraw: on a stopped clock the warm-up would never
        // end.
        _clock.Start();
    }

    protected override void Draw(GameTime gameTime)
    {
        var scale = new Vector2(_size / _texture.Width, _size / _texture.Height);
        // Bound before Clear, which acts on the current target; the sprite positions were chosen
        // for its 800x1280 area.
        if (_picture != null) GraphicsDevice.SetRenderTarget(_picture);
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch.Begin();
        for (var i = 0; i < _sprites; i++)
            _batch.Draw(_texture, _positions[i], null, _colors[i], 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
        _batch.End();
        if (_picture != null)
        {
            // The target has to be unbound before it can be drawn as a texture; null selects the
            // back buffer again.
            GraphicsDevice.SetRenderTarget(null);
            var pp = GraphicsDevice.PresentationParameters;
            // The smaller ratio makes the whole picture fit. In a 1000x1280 window k is min(1.25,
            // 1) = 1, leaving a 100-pixel bar on each side.
            var k = Math.Min(pp.BackBufferWidth / 800f, pp.BackBufferHeight / 1280f);
            int w = (int)(800 * k), h = (int)(1280 * k);
            GraphicsDevice.Clear(Color.Black);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
            _batch.Draw(_picture, new Rectangle((pp.BackBufferWidth - w) / 2, (pp.BackBufferHeight - h) / 2, w, h), Color.White);
            _batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so it comes before the count and the clock reading,
        // and time spent presenting is part of each gap.
        base.EndDraw();
        _presented++;
        var now = _clock.Elapsed;
        if (_presented == 1)
            Console.WriteLine($"first frame presented {_sinceStart.Elapsed.TotalMilliseconds:F0} ms after start");
        // The first frame only sets the starting point. Later gaps count once more than two
        // seconds have passed since it.
        if (_presented == 1) _start = now;
        else if (now - _start > Warmup) { _times.Add((now - _last).TotalMilliseconds); _timed += _times[^1]; }
        // Updated during the warm-up too, so the first counted gap is one frame long and not the
        // whole warm-up.
        _last = now;
        // Counts from the very first frame, warm-up included, so a low limit can end the run
        // before any figures are printed.
        if (_frames is { } n && _presented >= n) Exit();
        // The count check matters for zero seconds, where the sum test passes at once and there
        // would be nothing to average.
        if (_seconds is { } s && _times.Count > 0 && _timed >= s * 1000)
        {
            // Sorted for the median and the 95th percentile, read by index: of 100 gaps, those at
            // 50 and 95.
            var sorted = _times.OrderBy(t => t).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench frames={_times.Count} mean_ms={_times.Average():F3} median_ms={sorted[sorted.Count / 2]:F3} p95_ms={sorted[(int)(sorted.Count * 0.95)]:F3} sprites={_sprites} size={_size:F1} letterbox={_letterbox} window={GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}"));
            Exit();
        }
    }
}

/// <summary>
/// A still 800x1280 picture scaled into the window with bars, as the game shows its screen, and
/// one 64-pixel sprite circling over it, drawn every frame at MonoGame's default fixed 60 frames
/// a second.
/// </summary>
sealed class PictureGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);
    private readonly int? _frames;
    private readonly double? _seconds;
    private readonly Stopwatch _sinceStart;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _times = new();
    private double _timed; // the sum of _times, kept as they come rather than summed every frame
    private SpriteBatch _batch = null!;
    private Texture2D _picture = null!;
    private Texture2D _sprite = null!;
    private int _presented;
    private TimeSpan _start, _last;

    public PictureGame(int? frames, double? seconds, Stopwatch sinceStart)
    {
        _frames = frames;
        _seconds = seconds;
        _sinceStart = sinceStart;
        _graphics = new GraphicsDeviceManager(this) { SynchronizeWithVerticalRetrace = seconds == null };
        IsFixedTimeStep = seconds == null;
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var h = display.Height * 0.9f;
        var w = h * 800f / 1280f;
        if (w > display.Width) { w = display.Width; h = w * 1280f / 800f; }
        _graphics.PreferredBackBufferWidth = (int)w;
        _graphics.PreferredBackBufferHeight = (int)h;
        // Draw reads the back buffer size on each frame, so the picture and the sprite follow a
        // resize.
        Window.AllowUserResizing = true;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // The divisors keep each channel within a byte: red falls from 255 to 96, green reaches
        // 249 and blue 239.
        var pixels = new Color[800 * 1280];
        for (var y = 0; y < 1280; y++)
        for (var x = 0; x < 800; x++)
            pixels[y * 800 + x] = new Color((byte)(255 - y / 8), (byte)(230 + x / 40), (byte)(200 + (x ^ y) % 40), (byte)255);
        _picture = new Texture2D(GraphicsDevice, 800, 1280);
        _picture.SetData(pixels);
        // A disc of radius 30 around (32, 32), as 900 is 30 squared; pixels at exactly that
        // distance are already transparent.
        var dot = new Color[64 * 64];
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
            dot[y * 64 + x] = (x - 32) * (x - 32) + (y - 32) * (y - 32) < 900 ? new Color(240, 150, 70) : Color.Transparent;
        _sprite = new Texture2D(GraphicsDevice, 64, 64);
        _sprite.SetData(dot);
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var k = Math.Min(pp.BackBufferWidth / 800f, pp.BackBufferHeight / 1280f);
        int w = (int)(800 * k), h = (int)(1280 * k), x = (pp.BackBufferWidth - w) / 2, y = (pp.BackBufferHeight - h) / 2;
        GraphicsDevice.Clear(Color.Black);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
        _batch.Draw(_picture, new Rectangle(x, y, w, h), Color.White);
        _batch.End();
        var t = (float)gameTime.TotalGameTime.TotalSeconds;
        // A second batch because the blend state is set per Begin: drawn opaque, the transparent
        // corners of the disc would cover the picture.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        // The path is an ellipse around the picture's centre, one turn in about 6.3 seconds of
        // game time whatever the frame rate. The origin (32, 32) places the disc by its middle. At
        // 800x1280 with no bars it starts at (600, 640) and is at (400, 960) a quarter turn later.
        _batch.Draw(_sprite, new Vector2(x + w / 2f + MathF.Cos(t) * w / 4, y + h / 2f + MathF.Sin(t) * h / 4), null, Color.White,
            0f, new Vector2(32, 32), k, SpriteEffects.None, 0f);
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (++_presented == 1) Console.WriteLine($"first frame presented {_sinceStart.Elapsed.TotalMilliseconds:F0} ms after start");
        if (_frames is { } n && _presented >= n) Exit();
        // Comes after the frame limit, which therefore also works in an untimed run; such a run
        // stores no gaps.
        if (_seconds is not { } s) return;
        var now = _clock.Elapsed;
        if (_presented == 1) _start = now;
        else if (now - _start > Warmup) { _times.Add((now - _last).TotalMilliseconds); _timed += _times[^1]; }
        _last = now;
        if (_times.Count == 0 || _timed < s * 1000) return;
        var sorted = _times.OrderBy(t => t).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench frames={_times.Count} mean_ms={_times.Average():F3} median_ms={sorted[sorted.Count / 2]:F3} p95_ms={sorted[(int)(sorted.Count * 0.95)]:F3} picture=1"));
        Exit();
    }
}
