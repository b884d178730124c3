namespace Sukoyaka.Platform;

/// <summary>
/// A picture made while the game runs, such as a chart: premultiplied RGBA pixels, top row first.
/// The host uploads it when it is first drawn and frees its copy when the picture is disposed; the
/// screen that made it disposes it when it closes.
/// </summary>
public sealed class MadePicture : IDisposable
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>4 bytes a pixel (R, G, B, A, colours multiplied by alpha); empty once disposed.</summary>
    public byte[] Pixels { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once, when the picture is disposed, so a host can free what it made of it.</summary>
    public event Action<MadePicture>? Disposed;

    public MadePicture(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a size");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A sprite that draws this picture; <paramref name="name"/> only names it in logs.</summary>
    public Sprite AsSprite(string name) => new("made:" + name) { Made = this };

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Pixels = Array.Empty<byte>();
        Disposed?.Invoke(this);
        Disposed = null;
    }
}
