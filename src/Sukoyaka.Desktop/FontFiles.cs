using System.IO.MemoryMappedFiles;
using FontStashSharp.Interfaces;
using static StbTrueTypeSharp.StbTrueType;

namespace Sukoyaka.Desktop;

/// <summary>
/// The game's font files, each mapped into memory once and read in place by the glyph sources
/// FontStashSharp asks for. FontStashSharp's own source copies a font's whole file into memory
/// of its own, once per font system that adds it; mapped, a font costs only the pages its glyphs
/// are read from, and the fallback font, which both weights share and which only the rare
/// character their own font lacks needs, costs next to nothing.
/// </summary>
internal sealed class FontFiles : IFontLoader, IDisposable
{
    private readonly Dictionary<byte[], MappedFont> _fonts = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Maps a font file; returns what to pass to <c>FontSystem.AddFont</c> for it (the font
    /// system hands it back to <see cref="Load"/>, which gives the mapped font's source).
    /// </summary>
    public byte[] Open(string file)
    {
        var handle = new byte[1];
        _fonts[handle] = new MappedFont(file);
        return handle;
    }

    /// <summary>The mapped bytes of a font opened here.</summary>
    public ReadOnlySpan<byte> Bytes(byte[] handle) => _fonts[handle].Bytes;

    public IFontSource Load(byte[] data) =>
        _fonts.TryGetValue(data, out var font) ? font : throw new ArgumentException("not a font opened by FontFiles", nameof(data));

    public void Dispose()
    {
        foreach (var font in _fonts.Values) font.Release();
        _fonts.Clear();
    }

    /// <summary>
    /// A glyph source over a mapped font file, working out metrics and glyphs exactly as
    /// FontStashSharp's StbTrueTypeSharp source does (same calls, same rounding). Font systems
    /// dispose their sources; a source shared by two must outlive both, so only the owner
    /// releases it.
    /// </summary>
    private sealed unsafe class MappedFont : IFontSource
    {
        private readonly MemoryMappedFile _file;
        private readonly MemoryMappedViewAccessor _view;
        private readonly stbtt_fontinfo _font = new();
        private readonly byte* _data;
        private readonly int _length;
        private readonly int _ascent, _descent, _lineHeight;

        public MappedFont(string path)
        {
            _file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            _view = _file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* p = null;
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            _data = p + _view.PointerOffset;
            _length = (int)Math.Min(int.MaxValue, new FileInfo(path).Length);
            // Given a pointer, stb_truetype reads the font where it is rather than copying it.
            if (stbtt_InitFont(_font, _data, 0) == 0)
            {
                Release();
                throw new InvalidDataException($"{path} is not a font stb_truetype can read");
            }
            int ascent, descent, lineGap;
            stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
            (_ascent, _descent, _lineHeight) = (ascent, descent, ascent - descent + lineGap);
        }

        public ReadOnlySpan<byte> Bytes => new(_data, _length);

        private float Scale(float size) => stbtt_ScaleForPixelHeight(_font, size);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
        {
            var scale = Scale(fontSize);
            ascent = (int)(_ascent * scale + 0.5f);
            descent = (int)(_descent * scale - 0.5f);
            lineHeight = (int)(_lineHeight * scale + 0.5f);
        }

        public int? GetGlyphId(int codepoint)
        {
            var glyph = stbtt_FindGlyphIndex(_font, codepoint);
            return glyph == 0 ? null : glyph;
        }

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
        {
            var scale = Scale(fontSize);
            int advanceWidth, leftSideBearing;
            stbtt_GetGlyphHMetrics(_font, glyphId, &advanceWidth, &leftSideBearing);
            advance = (int)(advanceWidth * scale + 0.5f);
            int bx0, by0, bx1, by1;
            stbtt_GetGlyphBitmapBox(_font, glyphId, scale, scale, &bx0, &by0, &bx1, &by1);
            (x0, y0, x1, y1) = (bx0, by0, bx1, by1);
        }

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
            var scale = Scale(fontSize);
            fixed (byte* output = &buffer[startIndex])
                stbtt_MakeGlyphBitmap(_font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
        }

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            (int)(stbtt_GetGlyphKernAdvance(_font, previousGlyphId, glyphId) * Scale(fontSize));

        public void Dispose() { }

        public void Release()
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _file.Dispose();
        }
    }
}
