using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Sukoyaka.Desktop;

/// <summary>
/// Makes the fonts' glyph sources for FontStashSharp so that each font file is held once. A
/// source keeps its own copy of the font's data; the fallback font, which both weights consult
/// for the rare character their own font lacks, would otherwise be copied once per weight.
/// </summary>
internal sealed class FontFiles : IFontLoader, IDisposable
{
    // What a font system makes for itself when given no loader.
    private readonly IFontLoader _load = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
    private readonly byte[] _fallbackData;
    private SharedSource? _fallback;

    public FontFiles(byte[] fallbackData) => _fallbackData = fallbackData;

    /// <summary>The fallback font's data, to add to each font system after its own font.</summary>
    public byte[] Fallback => _fallbackData;

    public IFontSource Load(byte[] data)
    {
        if (!ReferenceEquals(data, _fallbackData)) return _load.Load(data);
        return _fallback ??= new SharedSource(_load.Load(data));
    }

    public void Dispose()
    {
        _fallback?.Release();
        _fallback = null;
    }

    /// <summary>One source used by several font systems: their Dispose does nothing, the loader releases it once.</summary>
    private sealed class SharedSource(IFontSource source) : IFontSource
    {
        public int? GetGlyphId(int codepoint) => source.GetGlyphId(codepoint);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            source.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            source.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            source.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            source.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

        public void Dispose() { }

        public void Release() => source.Dispose();
    }
}
