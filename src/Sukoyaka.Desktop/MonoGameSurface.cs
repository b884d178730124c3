using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using Sukoyaka.Platform;
using Color = Sukoyaka.Platform.Color;
using NVector2 = System.Numerics.Vector2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Sukoyaka.Desktop;

/// <summary>
/// Draws the game's picture with one SpriteBatch per frame. Everything is premultiplied
/// (textures on load, tints on draw) and blended with AlphaBlend, so filtered edges never
/// pick up the colour of transparent pixels. Shapes all come from one mipmapped,
/// anti-aliased disc: the whole disc for ellipses, its quarters for rounded corners, its
/// middle row and column for the edges between them, its centre for solid fills — so shapes
/// stay smooth at any size. The disc sits in the corner of the fonts' glyph atlas, so shapes
/// and text share one texture and a frame is a handful of draws.
/// </summary>
public sealed class MonoGameSurface : IDrawSurface, ITextMeasurer, IPictureInfo, IDisposable
{
    private const int AtlasSize = 2048;
    private const int DiscSize = 1024;
    private const int C = DiscSize / 2;
    private const int R = C - 2; // a small margin so the edge's fade is not cut by the texture border

    private static readonly Rectangle Solid = new(C - 1, C - 1, 2, 2);
    private static readonly Rectangle WholeDisc = new(C - R, C - R, 2 * R, 2 * R);

    /// <summary>
    /// Texels per pixel past which a picture needs its mipmaps. The sampler takes the nearest
    /// level, which is the full-size one up to √2 (about 1.41); below that mark the picture looks
    /// the same with or without them.
    /// </summary>
    private const float MipmapsBelow = 1.35f;

    // Bilinear within the nearest mip level: as smooth here as trilinear, and much cheaper on software GL.
    private static readonly SamplerState Sampler = new()
    {
        Filter = TextureFilter.LinearMipPoint,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
    };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _atlas;
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly FontFiles _fontFiles;
    private readonly FontMetrics _metrics;
    private readonly string _assetsRoot;
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly HashSet<Texture2D> _opaque = new();
    private readonly Dictionary<Texture2D, RectF> _visible = new();
    private readonly List<Texture2D> _replaced = new();
    private readonly PicturesAhead _pictures;
    // Pictures made at run time, uploaded on first draw; freed at the next frame's start once disposed.
    private readonly Dictionary<MadePicture, Texture2D> _made = new();
    private readonly List<MadePicture> _madeFreed = new();
    private readonly Dictionary<(string, float, FontStyle), float> _widths = new();
    private bool _open;
    private bool _drawnSinceBegin;

    /// <summary>Drawing calls made on this surface since <see cref="Begin"/>.</summary>
    public int Calls { get; private set; }
    /// <summary>Picture pixels covered by what was drawn since <see cref="Begin"/> (text counted by its line box), for benchmarks.</summary>
    public double Coverage { get; private set; }

    /// <param name="assets">Fonts and the disc made ahead (off the main thread); loaded here when null.</param>
    public MonoGameSurface(GraphicsDevice device, string assetsRoot, SurfaceAssets? assets = null)
    {
        assets ??= SurfaceAssets.Load(assetsRoot);
        _device = device;
        _assetsRoot = assetsRoot;
        _batch = new SpriteBatch(device);
        _atlas = new Texture2D(device, AtlasSize, AtlasSize, true, SurfaceFormat.Color);
        for (var level = 0; level < _atlas.LevelCount && level < assets.Disc.Length; level++)
        {
            var size = Math.Max(1, DiscSize >> level);
            _atlas.SetData(level, new Rectangle(0, 0, size, size), assets.Disc[level], 0, size * size);
        }
        assets.Disc = [];
        _metrics = assets.Metrics;
        _regular = assets.Regular;
        _bold = assets.Bold;
        _fontFiles = assets.Files;
        _pictures = assets.Pictures;

        // Glyphs of both weights go around the disc; a full atlas makes FontStashSharp start a texture of its own.
        var shared = new FontAtlas(AtlasSize, AtlasSize, 256, _atlas);
        int discX = 0, discY = 0;
        if (!shared.AddRect(DiscSize + 4, DiscSize + 4, ref discX, ref discY) || discX != 0 || discY != 0)
            throw new InvalidOperationException("the glyph atlas did not keep its corner for the disc");
        _regular.SetFontAtlas(shared);
        _bold.SetFontAtlas(shared);
    }

    /// <summary>What the surface needs that takes no graphics device: the fonts and the disc's pixels.</summary>
    public sealed class SurfaceAssets
    {
        internal FontSystem Regular { get; private init; } = null!;
        internal FontSystem Bold { get; private init; } = null!;
        internal FontFiles Files { get; private init; } = null!;
        internal FontMetrics Metrics { get; private init; }
        /// <summary>The disc at each mip level, premultiplied; let go once it is in the atlas.</summary>
        internal XnaColor[][] Disc { get; set; } = [];
        /// <summary>Pictures of the first screen, decoded ahead while the window opens.</summary>
        internal PicturesAhead Pictures { get; private init; } = new();

        public static SurfaceAssets Load(string assetsRoot, PicturesAhead? pictures = null)
        {
            var fonts = Path.Combine(assetsRoot, "fonts");
            var files = new FontFiles();
            var medium = files.Open(Path.Combine(fonts, "ZenMaruGothic-Medium.ttf"));
            var bold = files.Open(Path.Combine(fonts, "ZenMaruGothic-Bold.ttf"));
            var fallback = files.Open(Path.Combine(fonts, "NotoSansJP-Regular.ttf"));
            var assets = new SurfaceAssets
            {
                Regular = MakeFontSystem(files, medium, fallback),
                Bold = MakeFontSystem(files, bold, fallback),
                Files = files,
                Metrics = FontMetrics.Read(files.Bytes(medium)),
                Disc = MakeDisc(),
                Pictures = pictures ?? new PicturesAhead(),
            };
            WarmUp(assets, files, medium);
            return assets;
        }

        /// <summary>
        /// Runs the text code once here, off the window's thread, so the first frame finds it
        /// compiled: measuring in both weights, and making a glyph's bitmap.
        /// </summary>
        private static void WarmUp(SurfaceAssets assets, FontFiles files, byte[] medium)
        {
            const string sample = "すこやか、ゲーム。Aa1";
            assets.Regular.GetFont(36).MeasureString(sample);
            assets.Bold.GetFont(36).MeasureString(sample);
            var source = files.Load(medium);
            if (source.GetGlyphId('あ') is { } glyph)
            {
                source.GetGlyphMetrics(glyph, 36, out _, out var x0, out var y0, out var x1, out var y1);
                int w = Math.Max(1, x1 - x0), h = Math.Max(1, y1 - y0);
                source.RasterizeGlyphBitmap(glyph, 36, new byte[w * h], 0, w, h, w);
            }
        }
    }

    private static FontSystem MakeFontSystem(FontFiles files, byte[] main, byte[] fallback)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            PremultiplyAlpha = true,
            // Large pages keep Japanese text on few textures, so fewer batch breaks.
            TextureWidth = AtlasSize,
            TextureHeight = AtlasSize,
            FontLoader = files,
        });
        system.AddFont(main);
        system.AddFont(fallback); // rare kanji missing from the main font
        return system;
    }

    // ---- frame ------------------------------------------------------------------------

    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Rectangle? _clip;

    /// <summary>Starts drawing into the bound target; with a clip, only the pixels inside it change (the clear too).</summary>
    public void Begin(Rectangle? clip = null)
    {
        FreeMadePictures();
        _clip = clip;
        if (clip is { } c) _device.ScissorRectangle = c;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Sampler,
            DepthStencilState.None, clip != null ? Clipped : RasterizerState.CullNone);
        _open = true;
        _drawnSinceBegin = false;
        Calls = 0;
        Coverage = 0;
    }

    public void End()
    {
        if (!_open) return;
        _batch.End();
        _open = false;
        foreach (var t in _replaced) t.Dispose();
        _replaced.Clear();
    }

    // ---- IDrawSurface -------------------------------------------------------------------

    public void Clear(Color color)
    {
        Calls++;
        if (_clip == null && !(_open && _drawnSinceBegin))
        {
            _device.Clear(Premultiply(color));
            return;
        }
        // Queued sprites are drawn at End, so a clear after them must flush them first.
        var reopen = _open;
        if (_open) _batch.End();
        if (_clip is { } clip)
        {
            // The device's clear ignores the scissor: the clip is filled instead, writing the
            // colour as it is (alpha too), which is what a clear leaves there.
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, Sampler, DepthStencilState.None, Clipped);
            _batch.Draw(_atlas, clip, Solid, Premultiply(color));
            _batch.End();
        }
        else _device.Clear(Premultiply(color));
        if (!reopen) return;
        var (calls, coverage) = (Calls, Coverage);
        Begin(_clip);
        (Calls, Coverage) = (calls, coverage);
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0f)
    {
        Calls++;
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0f) return;
        var c = Premultiply(color);
        var r = Math.Min(cornerRadius, Math.Min(rect.Width, rect.Height) / 2f);
        if (r < 0.5f)
        {
            Quad(rect.X, rect.Y, rect.Width, rect.Height, Solid, c);
            return;
        }
        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height;
        var midW = w - 2 * r;
        var midH = h - 2 * r;
        Quad(x, y, r, r, new Rectangle(C - R, C - R, R, R), c);
        Quad(x + w - r, y, r, r, new Rectangle(C, C - R, R, R), c);
        Quad(x, y + h - r, r, r, new Rectangle(C - R, C, R, R), c);
        Quad(x + w - r, y + h - r, r, r, new Rectangle(C, C, R, R), c);
        if (midW > 0)
        {
            Quad(x + r, y, midW, r, new Rectangle(C - 1, C - R, 2, R), c);
            Quad(x + r, y + h - r, midW, r, new Rectangle(C - 1, C, 2, R), c);
        }
        if (midH > 0)
        {
            Quad(x, y + r, r, midH, new Rectangle(C - R, C - 1, R, 2), c);
            Quad(x + w - r, y + r, r, midH, new Rectangle(C, C - 1, R, 2), c);
        }
        if (midW > 0 && midH > 0) Quad(x + r, y + r, midW, midH, Solid, c);
    }

    public void FillEllipse(RectF rect, Color color)
    {
        Calls++;
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0f) return;
        Quad(rect.X, rect.Y, rect.Width, rect.Height, WholeDisc, Premultiply(color));
    }

    public void DrawSprite(Sprite sprite, RectF rect, Color color, float rotation = 0f, bool flipX = false, bool flipY = false)
    {
        Calls++;
        if (color.A <= 0f || rect.Width == 0 || rect.Height == 0) return;
        var tex = sprite.Made is { } made ? MadeTexture(made) : Texture(sprite.Path);
        if (tex == null) return;
        // Shrunk far enough that the sampler would pick a smaller level: the picture gets its mipmaps now.
        if (sprite.Made == null && tex.LevelCount == 1 && MathF.Max(tex.Width / MathF.Abs(rect.Width), tex.Height / MathF.Abs(rect.Height)) > MipmapsBelow)
            tex = WithMipmaps(sprite.Path, tex) ?? tex;
        var effects = SpriteEffects.None;
        if (flipX ^ rect.Width < 0) effects |= SpriteEffects.FlipHorizontally;
        if (flipY ^ rect.Height < 0) effects |= SpriteEffects.FlipVertically;
        var centre = rect.Center;
        // An opaque picture first in a batch replaces what is under it: drawn unblended it gives
        // the same pixels for less work (a picture that covers the whole redrawn area, as rooms do).
        var plain = _open && !_drawnSinceBegin && color.A >= 1f && rotation == 0f && _opaque.Contains(tex);
        if (plain)
        {
            _batch.End();
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, Sampler, DepthStencilState.None, _clip != null ? Clipped : RasterizerState.CullNone);
        }
        _batch.Draw(tex, new Vector2(centre.X, centre.Y), null, Premultiply(color), rotation * (MathF.PI / 180f),
            new Vector2(tex.Width / 2f, tex.Height / 2f),
            new Vector2(Math.Abs(rect.Width) / tex.Width, Math.Abs(rect.Height) / tex.Height), effects, 0f);
        if (plain)
        {
            _batch.End();
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Sampler, DepthStencilState.None, _clip != null ? Clipped : RasterizerState.CullNone);
        }
        else _drawnSinceBegin = true;
        Coverage += Math.Abs(rect.Width * rect.Height);
    }

    public NVector2? SpriteSize(Sprite sprite) =>
        sprite.Made is { } made ? (made.IsDisposed ? null : new NVector2(made.Width, made.Height))
        : Texture(sprite.Path) is { } t ? new NVector2(t.Width, t.Height) : null;

    // A picture made at run time is taken as neither opaque nor with clear margins: it is drawn whole over what is under it.
    public bool IsOpaque(Sprite sprite) => sprite.Made == null && Texture(sprite.Path) is { } t && _opaque.Contains(t);

    public RectF? VisibleArea(Sprite sprite) =>
        sprite.Made == null && Texture(sprite.Path) is { } t && _visible.TryGetValue(t, out var v) ? v : null;

    /// <summary>A picture made at run time, uploaded (with its mipmaps) the first time it is drawn.</summary>
    private Texture2D? MadeTexture(MadePicture made)
    {
        if (made.IsDisposed) return null;
        if (_made.TryGetValue(made, out var tex)) return tex;
        tex = Upload(_device, WithLevels(new Decoded(made.Width, made.Height, made.Pixels, false, new RectF(0, 0, 1, 1))));
        _made[made] = tex;
        made.Disposed += _madeFreed.Add;
        return tex;
    }

    private void FreeMadePictures()
    {
        if (_madeFreed.Count == 0) return;
        foreach (var made in _madeFreed)
            if (_made.Remove(made, out var tex)) tex.Dispose();
        _madeFreed.Clear();
    }

    private void Keep(Texture2D tex, Decoded picture)
    {
        if (picture.Opaque) _opaque.Add(tex);
        _visible[tex] = picture.Visible;
    }

    public float Width(string text, float size, FontStyle style)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return 0;
        // The same lines are measured every frame to align them.
        var key = (text, size, style);
        if (!_widths.TryGetValue(key, out var width))
        {
            var (font, scale) = Font(size, style);
            width = font.MeasureString(text).X * scale;
            if (_widths.Count >= 4096) _widths.Clear();
            _widths[key] = width;
        }
        return width;
    }

    public void DrawText(string text, NVector2 position, float size, Color color, FontStyle style)
    {
        Calls++;
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A <= 0f) return;
        var (font, scale) = Font(size, style);
        // FontStashSharp puts the font's ascent below the position; the caller means the em box's top.
        var x = position.X;
        var y = position.Y - _metrics.EmTopBelowAscent * size;
        if (scale == 1f)
        {
            x = MathF.Round(x);
            y = MathF.Round(y);
        }
        var width = font.DrawText(_batch, text, new Vector2(x, y), Premultiply(color), scale: new Vector2(scale, scale)) - x;
        _drawnSinceBegin = true;
        Coverage += Math.Max(0f, width) * size;
    }

    // ---- helpers ----------------------------------------------------------------------

    /// <summary>The font for an em size: glyphs are made at whole pixel sizes and scaled the rest of the way.</summary>
    private (DynamicSpriteFont font, float scale) Font(float size, FontStyle style)
    {
        var wanted = size * _metrics.PixelHeightPerEm;
        var made = MathF.Max(1f, MathF.Round(wanted));
        var system = style == FontStyle.Bold ? _bold : _regular;
        return (system.GetFont(made), wanted / made);
    }

    private void Quad(float x, float y, float w, float h, Rectangle source, XnaColor color)
    {
        _batch.Draw(_atlas, new Vector2(x, y), source, color, 0f, Vector2.Zero,
            new Vector2(w / source.Width, h / source.Height), SpriteEffects.None, 0f);
        _drawnSinceBegin = true;
        Coverage += w * h;
    }

    private static XnaColor Premultiply(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>
    /// A picture under assets/, loaded on first use without mipmaps; null (logged once) when it
    /// cannot be read. Most pictures are drawn at their size or a little smaller, where the
    /// sampler reads the full-size level only: their mipmaps would cost memory and start-up time
    /// for nothing.
    /// </summary>
    private Texture2D? Texture(string path)
    {
        if (_textures.TryGetValue(path, out var cached)) return cached;
        Texture2D? tex = null;
        var file = Resolve(path);
        if (file == null) Log.Warning($"picture not found: {path}");
        else
        {
            try
            {
                var picture = Prefetched(path) ?? Decode(file);
                tex = Upload(_device, picture);
                Keep(tex, picture);
            }
            catch (Exception e) { Log.Warning($"picture {path} could not be read: {e.Message}"); }
        }
        _textures[path] = tex;
        return tex;
    }

    /// <summary>The picture loaded again with its mipmaps, in its place from now on (the one it replaces goes at <see cref="End"/>).</summary>
    private Texture2D? WithMipmaps(string path, Texture2D plain)
    {
        Texture2D tex;
        try
        {
            var picture = WithLevels(Decode(Resolve(path)!));
            tex = Upload(_device, picture);
            Keep(tex, picture);
        }
        catch (Exception e)
        {
            Log.Warning($"picture {path} could not be read again: {e.Message}");
            return null;
        }
        _textures[path] = tex;
        _replaced.Add(plain);
        _opaque.Remove(plain);
        _visible.Remove(plain);
        return tex;
    }

    private Decoded? Prefetched(string path) => _pictures.Take(path);

    /// <summary>
    /// Pictures decoded on worker threads before the surface draws them (the first screen's,
    /// while the window opens); each is handed over once and let go.
    /// </summary>
    public sealed class PicturesAhead
    {
        private readonly Dictionary<string, Task<Decoded?>> _decoding = new();

        /// <summary>
        /// Starts decoding the pictures a display list draws, with their mipmaps where they are
        /// drawn shrunk far enough to need them.
        /// </summary>
        public void Start(string assetsRoot, DisplayList list)
        {
            lock (_decoding)
                for (var i = 0; i < list.Count; i++)
                {
                    ref readonly var c = ref list[i];
                    if (c.Kind != DrawKind.Sprite || _decoding.ContainsKey(c.Sprite!.Path) || Resolve(assetsRoot, c.Sprite.Path) is not { } file) continue;
                    var (w, h) = (MathF.Abs(c.Rect.Width), MathF.Abs(c.Rect.Height));
                    _decoding[c.Sprite.Path] = Task.Run(Decoded? () =>
                    {
                        var picture = Decode(file);
                        return MathF.Max(picture.Width / w, picture.Height / h) > MipmapsBelow ? WithLevels(picture) : picture;
                    });
                }
        }

        /// <summary>The decoded picture, waiting for it if need be; null when it was not asked for (or failed).</summary>
        internal Decoded? Take(string path)
        {
            Task<Decoded?>? task;
            lock (_decoding)
                if (!_decoding.Remove(path, out task)) return null;
            try { return task.GetAwaiter().GetResult(); }
            catch (Exception e)
            {
                Log.Warning($"picture {path} could not be decoded ahead: {e.Message}");
                return null;
            }
        }
    }

    private string? Resolve(string path) => Resolve(_assetsRoot, path);

    private static string? Resolve(string assetsRoot, string path) => AssetFiles.Resolve(assetsRoot, path, "", ".png");

    /// <summary>
    /// A decoded picture, premultiplied, with whether every pixel of it is opaque, the part of it
    /// that is not wholly transparent (as fractions of its size), and its smaller levels when it
    /// has mipmaps.
    /// </summary>
    internal sealed record Decoded(int Width, int Height, byte[] Data, bool Opaque, RectF Visible, byte[][]? Levels = null);

    /// <summary>The picture with its mipmaps made.</summary>
    private static Decoded WithLevels(Decoded picture)
    {
        var levels = new List<byte[]>();
        var data = picture.Data;
        int w = picture.Width, h = picture.Height;
        while (w > 1 || h > 1)
        {
            data = HalfSize(data, ref w, ref h);
            levels.Add(data);
        }
        return picture with { Levels = levels.ToArray() };
    }

    /// <summary>Decodes a PNG and premultiplies it (any thread).</summary>
    internal static Decoded Decode(string file)
    {
        ImageResult image;
        using (var stream = File.OpenRead(file))
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var data = image.Data;
        var opaque = true;
        int w = image.Width, x0 = w, y0 = image.Height, x1 = -1, y1 = -1;
        for (var i = 0; i < data.Length; i += 4)
        {
            var a = data[i + 3];
            if (a != 0)
            {
                var p = i / 4;
                int x = p % w, y = p / w;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
            if (a == 255) continue;
            opaque = false;
            data[i] = (byte)((data[i] * a + 127) / 255);
            data[i + 1] = (byte)((data[i + 1] * a + 127) / 255);
            data[i + 2] = (byte)((data[i + 2] * a + 127) / 255);
        }
        var visible = x1 < 0 ? default
            : new RectF((float)x0 / w, (float)y0 / image.Height, (float)(x1 + 1 - x0) / w, (float)(y1 + 1 - y0) / image.Height);
        return new Decoded(image.Width, image.Height, data, opaque, visible);
    }

    /// <summary>Makes the texture of a decoded picture, with the mipmaps it has (they let it shrink without shimmer).</summary>
    private static Texture2D Upload(GraphicsDevice device, Decoded picture)
    {
        var tex = new Texture2D(device, picture.Width, picture.Height, picture.Levels != null, SurfaceFormat.Color);
        tex.SetData(0, null, picture.Data, 0, picture.Data.Length);
        for (var level = 1; level < tex.LevelCount; level++)
        {
            var data = picture.Levels![level - 1];
            tex.SetData(level, null, data, 0, data.Length);
        }
        return tex;
    }

    private static byte[] HalfSize(byte[] src, ref int w, ref int h)
    {
        int sw = w, sh = h;
        w = Math.Max(1, sw / 2);
        h = Math.Max(1, sh / 2);
        var dst = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (var x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                for (var ch = 0; ch < 4; ch++)
                {
                    var sum = src[(y0 * sw + x0) * 4 + ch] + src[(y0 * sw + x1) * 4 + ch]
                            + src[(y1 * sw + x0) * 4 + ch] + src[(y1 * sw + x1) * 4 + ch];
                    dst[(y * w + x) * 4 + ch] = (byte)((sum + 2) / 4);
                }
            }
        }
        return dst;
    }

    /// <summary>
    /// The disc at every mip level of the atlas, drawn anew at each (rather than averaged down)
    /// so its edge is a one-texel fade at every size. It goes in the atlas's top-left corner.
    /// Glyphs only ever use the top level: text is drawn within a pixel of the size its glyphs
    /// were made at.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once, at start-up, where every millisecond shows
    private static XnaColor[][] MakeDisc()
    {
        var levels = new List<XnaColor[]>();
        for (var level = 0; (AtlasSize >> level) >= 1; level++)
        {
            var size = Math.Max(1, DiscSize >> level);
            var radius = R * (float)size / DiscSize;
            var centre = size / 2f;
            var data = new XnaColor[size * size];
            for (var y = 0; y < size; y++)
            {
                var dy = y + 0.5f - centre;
                for (var x = 0; x < size; x++)
                {
                    var dx = x + 0.5f - centre;
                    var coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                    var b = (byte)(coverage * 255f + 0.5f);
                    data[y * size + x] = new XnaColor(b, b, b, b);
                }
            }
            levels.Add(data);
        }
        return levels.ToArray();
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t?.Dispose();
        _textures.Clear();
        foreach (var (made, tex) in _made)
        {
            made.Disposed -= _madeFreed.Add;
            tex.Dispose();
        }
        _made.Clear();
        _atlas.Dispose();
        _regular.Dispose();
        _bold.Dispose();
        _fontFiles.Dispose();
        _batch.Dispose();
    }
}

/// <summary>
/// The vertical metrics FontStashSharp lays text out with. It sizes a font by the height from
/// descent to ascent and puts the ascent under the given position; the game sizes text by the
/// em and places the em box.
/// </summary>
internal readonly record struct FontMetrics(float PixelHeightPerEm, float EmTopBelowAscent)
{
    public static FontMetrics Read(ReadOnlySpan<byte> ttf)
    {
        try
        {
            int head = Table(ttf, "head"), hhea = Table(ttf, "hhea"), os2 = Table(ttf, "OS/2");
            float em = U16(ttf, head + 18);
            float ascent = S16(ttf, hhea + 4), descent = S16(ttf, hhea + 6);
            // The em box's top: the typographic ascender when the font has one (CJK fonts put it at 0.88 em).
            float emTop = os2 >= 0 ? S16(ttf, os2 + 68) : em * 0.88f;
            if (em <= 0 || ascent - descent <= 0) return Default;
            return new FontMetrics((ascent - descent) / em, (ascent - emTop) / em);
        }
        catch (IndexOutOfRangeException)
        {
            return Default;
        }
    }

    private static int Table(ReadOnlySpan<byte> ttf, string tag)
    {
        var count = U16(ttf, 4);
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + 16 * i;
            if (ttf[rec] == tag[0] && ttf[rec + 1] == tag[1] && ttf[rec + 2] == tag[2] && ttf[rec + 3] == tag[3])
                return (int)((uint)U16(ttf, rec + 8) << 16 | (uint)U16(ttf, rec + 10));
        }
        return -1;
    }

    private static readonly FontMetrics Default = new(1f, 0f);
    private static int U16(ReadOnlySpan<byte> b, int at) => b[at] << 8 | b[at + 1];
    private static short S16(ReadOnlySpan<byte> b, int at) => (short)(b[at] << 8 | b[at + 1]);
}
