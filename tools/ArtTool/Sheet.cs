/*
 * Paints every PNG found under Out.Root into one labelled grid and saves it as
 * docs/contact-sheet.png below the given repository folder. Write sorts the relative paths, works
 * out the bitmap height from the group sizes, then walks the same groups again to paint them, so
 * both passes must use the same row arithmetic. Group supplies the headings and the first sort
 * key, and Natural orders the names inside a group.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>docs/contact-sheet.png: every picture, grouped and labelled with its path.</summary>
public static class Sheet
{
    public static void Write(string repo)
    {
        const int cols = 12, cell = 150, label = 30, pad = 10, head = 56;
        var files = Directory.GetFiles(Out.Root, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Out.Root, f).Replace('\\', '/'))
            .OrderBy(Group, StringComparer.Ordinal).ThenBy(Natural, StringComparer.Ordinal).ToList();
        var groups = files.GroupBy(Group).ToList();
        // A group takes its heading plus whole rows: 13 pictures need 2 rows, so 56 + 2 * 190 =
        // 436 pixels. The 90 is the title band, where painting also starts, and the 20 is bottom
        // margin.
        var height = 90 + groups.Sum(g => head + (int)Math.Ceiling(g.Count() / (double)cols) * (cell + label + pad)) + 20;
        var width = cols * (cell + pad) + pad;
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(D.Cream);
            T.Draw(c, $"Sukoyaka pictures — {files.Count}", pad + 4, 60, 40, D.Ink, true, SKTextAlign.Left);
            var y = 90f;
            foreach (var g in groups)
            {
                T.Draw(c, g.Key, pad + 4, y + 40, 30, D.Orange, true, SKTextAlign.Left);
                y += head;
                var i = 0;
                foreach (var f in g)
                {
                    var x = pad + (i % cols) * (cell + pad);
                    var yy = y + (i / cols) * (cell + label + pad);
                    using (var bg = D.RoundRect(x, yy, cell, cell, 12)) D.Flat(c, bg, D.Hex("#f3e6d2"));
                    using var pic = SKBitmap.Decode(Path.Combine(Out.Root, f));
                    // One factor for both sides keeps the proportions and leaves at least 4 pixels
                    // free all round: a 284 x 142 picture gets 0.5 and becomes 142 x 71. Small
                    // pictures are enlarged.
                    var k = Math.Min((cell - 8f) / pic.Width, (cell - 8f) / pic.Height);
                    var w = pic.Width * k; var h = pic.Height * k;
                    using var paint = new SKPaint { IsAntialias = true };
                    using var img = SKImage.FromBitmap(pic);
                    c.DrawImage(img, new SKRect(x + (cell - w) / 2, yy + (cell - h) / 2, x + (cell + w) / 2, yy + (cell + h) / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
                    // Without a slash IndexOf gives -1, so the slice starts at 0 and keeps the
                    // whole name.
                    var name = f[(f.IndexOf('/') + 1)..];
                    while (T.Measure(name, 15, false) > cell && name.Length > 4) name = "…" + name[2..];
                    T.Draw(c, name, x + cell / 2f, yy + cell + 20, 15, D.SoftInk, false);
                    i++;
                }
                y += (int)Math.Ceiling(g.Count() / (double)cols) * (cell + label + pad);
            }
        }
        var path = Path.Combine(repo, "docs/contact-sheet.png");
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        Console.WriteLine($"contact sheet of {files.Count} pictures: {path}");
    }

    private static string Group(string f)
    {
        var parts = f.Split('/');
        // "icons/a/b.png" gives "icons/a", while "icons/b.png" has only two parts and gives
        // "icons".
        return parts[0] is "icons" or "effects" && parts.Length > 2 ? parts[0] + "/" + parts[1] : parts[0];
    }

    // form10 after form9: pad the digits.
    private static string Natural(string f) => System.Text.RegularExpressions.Regex.Replace(f, @"\d+", m => m.Value.PadLeft(4, '0'));
}
