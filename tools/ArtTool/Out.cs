using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>Writes pictures under the assets' images folder and remembers them for the contact sheet.</summary>
public static class Out
{
    public static string Root = "";
    public static readonly List<(string group, string path)> Written = new();

    /// <summary>Draws a picture of the given size with <paramref name="paint"/> and saves it as PNG.</summary>
    public static void Png(string relPath, int width, int height, Action<SKCanvas> paint, string? group = null)
    {
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
        }
        Save(relPath, bmp, group);
    }

    /// <summary>Draws at 512 × 512 design size and saves at <paramref name="size"/>.</summary>
    public static void Scaled(string relPath, int size, Action<SKCanvas> paint, string? group = null, int design = 512) =>
        Png(relPath, size, size, c => { c.Scale(size / (float)design); paint(c); }, group);

    public static void Save(string relPath, SKBitmap bmp, string? group = null)
    {
        var full = Path.Combine(Root, relPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(full, data.ToArray());
        Written.Add((group ?? relPath.Split('/')[0], relPath));
    }

    /// <summary>Records a picture made by another step (the emoji renderer).</summary>
    public static void Note(string relPath, string group) => Written.Add((group, relPath));
}
