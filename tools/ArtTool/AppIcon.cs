/*
 * Draws the program's icon at each needed size and packs it into the formats the platforms read.
 * Write is the entry point: it calls Render for a bitmap, which goes through Tile or Small to
 * DrawPet, and then hands the result to Bmp, Ico, Icns or Png to be turned into bytes. Drawing is
 * done in units of a 1024 square, whatever the pixel size. The container formats are written by
 * hand, so their sizes and offsets must agree with the bytes that follow them.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>
/// The program's icon: the newborn form on a rounded tile of sky and hill. Every size is drawn
/// from the shapes (not scaled down from a big picture), and the smallest ones leave the tile
/// out so the face stays readable. Written as the window icon (BMP, embedded by the desktop
/// project), the Windows icon (ICO), the macOS icon (ICNS) and the Linux theme PNGs.
/// </summary>
public static class AppIcon
{
    /// <summary>
    /// Also the file name of each Linux PNG. Icon themes find an icon by its file name, so a
    /// desktop entry has to use this same text.
    /// </summary>
    public const string Id = "jp.sukoyaka.Sukoyaka";
    /// <summary>
    /// Side of the square in which shapes are placed. Render scales by size / 1024, so at 256
    /// pixels one unit is a quarter of a pixel.
    /// </summary>
    private const float Design = 1024;

    public static void Write(string repo)
    {
        var desktop = Path.Combine(repo, "src/Sukoyaka.Desktop/icon");
        var packaging = Path.Combine(repo, "packaging");
        // Writing a file does not create its folder, so each folder is made first; one that
        // already exists is left as it is.
        Directory.CreateDirectory(desktop);

        File.WriteAllBytes(Path.Combine(desktop, "Icon.bmp"), Bmp(Render(256)));
        File.WriteAllBytes(Path.Combine(desktop, "Sukoyaka.ico"), Ico(new[] { 16, 24, 32, 48, 64, 128, 256 }));
        Directory.CreateDirectory(Path.Combine(packaging, "macos"));
        File.WriteAllBytes(Path.Combine(packaging, "macos/Sukoyaka.icns"), Icns());
        foreach (var size in new[] { 32, 48, 64, 128, 256, 512 })
        {
            var dir = Path.Combine(packaging, $"linux/icons/hicolor/{size}x{size}/apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, Id + ".png"), Png(Render(size)));
        }
        Console.WriteLine($"icon written under {Path.GetRelativePath(repo, desktop)} and {Path.GetRelativePath(repo, packaging)}");
    }

    /// <summary>The icon at <paramref name="size"/> pixels, unpremultiplied RGBA.</summary>
    public static SKBitmap Render(int size)
    {
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var c = new SKCanvas(bmp);
        // The corners around the tile, or around the pet when there is no tile, stay see-through.
        c.Clear(SKColors.Transparent);
        c.Scale(size / Design);
        // 32 still counts as small; 48 is the first size in use that gets the tile.
        if (size <= 32) Small(c);
        else Tile(c);
        return bmp;
    }

    private static void Tile(SKCanvas c)
    {
        // The margin leaves room for the shadow: moved down by 12 and fading over about three
        // times the blur of 14, it reaches 54 units, just inside the 56.
        const float m = 56, r = 200;
        var tile = new SKRect(m, m, Design - m, Design - m);
        using var shape = new SKPath();
        shape.AddRoundRect(tile, r, r);

        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(70, 50, 30, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14) })
        {
            c.Save();
            c.Translate(0, 12);
            c.DrawPath(shape, shadow);
            c.Restore();
        }
        c.Save();
        // The hills are centred below the tile's bottom edge at 968, so the clip is what gives
        // them the rounded outline. It is lifted before the rim is drawn, because half of a stroke
        // lies outside its path and would be cut off.
        c.ClipPath(shape, antialias: true);
        using (var sky = D.Vertical(tile, D.Hex("#bfe6fa"), D.Hex("#eef9ff"))) c.DrawRect(tile, sky);
        using (var hill = D.Oval(512, 1010, 620, 250)) D.Flat(c, hill, D.Hex("#bfe5ae"));
        using (var near = D.Oval(620, 1080, 560, 230)) D.Flat(c, near, D.Hex("#a8dc98"));
        c.Restore();
        using (var rim = D.Stroke(D.A(D.Ink, 0.25f), 10)) c.DrawPath(shape, rim);

        // The form's drawing spans about x 130–382, y 213–495 of its 512 canvas.
        DrawPet(c, scale: 2.3f, cx: 512, top: 150, shadow: true);
    }

    /// <summary>
    /// Without the tile the pet can fill the picture: its width of 252 becomes about 869 of 1024
    /// units, or some 13 pixels in the 16-pixel icon.
    /// </summary>
    private static void Small(SKCanvas c) => DrawPet(c, scale: 3.45f, cx: 512, top: 20, shadow: false);

    private static void DrawPet(SKCanvas c, float scale, float cx, float top, bool shadow)
    {
        c.Save();
        // Puts the drawing's point (256, 213), its middle and upper edge, at (cx, top). For the
        // tile, 512 - 256 * 2.3 = -76.8, and scaling 256 adds 588.8 again. The move must come
        // before the scale, or the offset would be scaled too.
        c.Translate(cx - 256 * scale, top - 213 * scale);
        c.Scale(scale);
        if (shadow) D.GroundShadow(c, 256, Pet.Ground, 150, 18, 0.28f);
        Pet.Draw(c, 0, new Pose());
        c.Restore();
    }

    private static byte[] Png(SKBitmap bmp)
    {
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A bottom-up 32-bit BMP with an alpha mask (BITMAPV4HEADER), as SDL_LoadBMP reads it.</summary>
    private static byte[] Bmp(SKBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height;
        const int fileHeader = 14, infoHeader = 108;
        // Rows need no padding: BMP rows must end on a multiple of four bytes, and four bytes a
        // pixel always do.
        var pixels = w * h * 4;
        var b = new byte[fileHeader + infoHeader + pixels];
        var s = b.AsSpan();
        s[0] = (byte)'B'; s[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], b.Length);
        // Where the pixels start: 14 + 108 = 122.
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], fileHeader + infoHeader);
        // Offsets from here on count from the start of the info header, not of the file.
        var i = s[fileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(i, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(i[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(i[8..], h); // positive: rows bottom-up
        BinaryPrimitives.WriteInt16LittleEndian(i[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(i[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(i[16..], 3); // BI_BITFIELDS
        BinaryPrimitives.WriteInt32LittleEndian(i[20..], pixels);
        BinaryPrimitives.WriteInt32LittleEndian(i[24..], 2835); // 72 dpi
        BinaryPrimitives.WriteInt32LittleEndian(i[28..], 2835);
        // The masks apply to each pixel read as a little-endian number, so blue is the first byte
        // and alpha the last. The loop below must write its bytes in that same order.
        BinaryPrimitives.WriteUInt32LittleEndian(i[40..], 0x00FF0000); // red
        BinaryPrimitives.WriteUInt32LittleEndian(i[44..], 0x0000FF00); // green
        BinaryPrimitives.WriteUInt32LittleEndian(i[48..], 0x000000FF); // blue
        BinaryPrimitives.WriteUInt32LittleEndian(i[52..], 0xFF000000); // alpha
        BinaryPrimitives.WriteUInt32LittleEndian(i[56..], 0x73524742); // 'sRGB'
        var o = fileHeader + infoHeader;
        // Starts with the last row, as the positive height in the header promises; the other way
        // round, the icon would stand on its head.
        for (var y = h - 1; y >= 0; y--)
            for (var x = 0; x < w; x++)
            {
                var p = bmp.GetPixel(x, y);
                b[o++] = p.Blue; b[o++] = p.Green; b[o++] = p.Red; b[o++] = p.Alpha;
            }
        return b;
    }

    /// <summary>An ICO whose entries are PNGs (read by Windows Vista and later).</summary>
    private static byte[] Ico(int[] sizes)
    {
        // Encoded before anything is written, because the directory in front needs each image's
        // length. Both loops below rely on the images keeping the order of sizes.
        var images = sizes.Select(sz => { using var bmp = Render(sz); return Png(bmp); }).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((short)0); w.Write((short)1); w.Write((short)sizes.Length);
        // The first image follows the 6-byte header and a 16-byte entry for each size; with seven
        // sizes that is 6 + 112 = 118.
        var offset = 6 + 16 * sizes.Length;
        for (var k = 0; k < sizes.Length; k++)
        {
            // Width and height have one byte each, which ends at 255, so the format writes 256 as
            // 0.
            w.Write((byte)(sizes[k] >= 256 ? 0 : sizes[k]));
            w.Write((byte)(sizes[k] >= 256 ? 0 : sizes[k]));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((short)1); w.Write((short)32);
            w.Write(images[k].Length);
            w.Write(offset);
            offset += images[k].Length;
        }
        foreach (var img in images) w.Write(img);
        return ms.ToArray();
    }

    /// <summary>An ICNS of PNG entries, plain and double-density, from 16 to 1024 pixels.</summary>
    private static byte[] Icns()
    {
        // The type tells the reader which size and density an entry is for, so one pixel size can
        // appear twice: ic11 is the double-density 16, with the same pixels as icp5.
        var entries = new (string type, int size)[]
        {
            ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128),
            ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
        };
        // The ten entries need only seven different pictures, so each size is drawn and encoded
        // once.
        var cache = new Dictionary<int, byte[]>();
        byte[] Image(int size)
        {
            if (!cache.TryGetValue(size, out var png)) { using var bmp = Render(size); cache[size] = png = Png(bmp); }
            return png;
        }
        using var body = new MemoryStream();
        foreach (var (type, size) in entries)
        {
            var png = Image(size);
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            // An entry's length includes its own 8 bytes of type and length. The file's length
            // further down likewise counts its 8-byte header, which is why the body is put
            // together first.
            body.Write(BigEndian(8 + png.Length));
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        file.Write(BigEndian(8 + (int)body.Length));
        body.WriteTo(file);
        return file.ToArray();
    }

    /// <summary>
    /// ICNS stores its numbers with the highest byte first, unlike the BMP and ICO written above.
    /// </summary>
    private static byte[] BigEndian(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, v);
        return b;
    }
}
