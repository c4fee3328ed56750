using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Beacon.Desktop;

/// <summary>
/// Reads fonts with the usual rasteriser but can rasterise glyphs ahead, on any thread, and keep the bitmaps until the
/// text renderer asks for them on the device's thread, which then only copies them. A glyph never asked for ahead is
/// rasterised when asked, as usual.
/// </summary>
internal sealed class GlyphRasterCache : IFontLoader
{
    private readonly StbTrueTypeSharpLoader loader = new(new StbTrueTypeSharpSettings());
    private readonly List<Source> sources = [];

    /// <summary>Glyphs the text renderer has made, each the first time it met one at a size (growth, like a pool's).</summary>
    public long GlyphsMade
    {
        get
        {
            long n = 0;
            foreach (var source in sources)
            {
                n += Interlocked.Read(ref source.made);
            }
            return n;
        }
    }

    public IFontSource Load(byte[] data)
    {
        var source = new Source(loader.Load(data));
        sources.Add(source);
        return source;
    }

    /// <summary>Rasterises the glyphs of <paramref name="text"/> at <paramref name="size"/> px, unless already kept.</summary>
    public void Prepare(ReadOnlySpan<char> text, float size)
    {
        foreach (var source in sources)
        {
            source.Prepare(text, size);
        }
    }

    private readonly record struct Key(int Glyph, float Size, int Width, int Height);

    private sealed class Source(IFontSource inner) : IFontSource
    {
        private readonly Dictionary<Key, byte[]> kept = [];

        // The renderer asks a glyph's metrics once, when it makes the glyph; rasterising ahead asks the inner source.
        public long made;

        public void Prepare(ReadOnlySpan<char> text, float size)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (inner.GetGlyphId(rune.Value) is not { } glyph)
                {
                    continue;
                }
                inner.GetGlyphMetrics(glyph, size, out _, out var x0, out var y0, out var x1, out var y1);
                var key = new Key(glyph, size, x1 - x0, y1 - y0);
                if (key.Width <= 0 || key.Height <= 0 || kept.ContainsKey(key))
                {
                    continue;
                }
                var bitmap = new byte[key.Width * key.Height];
                inner.RasterizeGlyphBitmap(glyph, size, bitmap, 0, key.Width, key.Height, key.Width);
                kept[key] = bitmap;
            }
        }

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth,
            int outHeight, int outStride)
        {
            // Each kept bitmap is handed over once: the renderer keeps its glyphs on the atlas from then on.
            if (kept.Remove(new Key(glyphId, fontSize, outWidth, outHeight), out var bitmap))
            {
                for (var row = 0; row < outHeight; row++)
                {
                    Buffer.BlockCopy(bitmap, row * outWidth, buffer, startIndex + row * outStride, outWidth);
                }
                return;
            }
            inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
        }

        public void Dispose() => inner.Dispose();

        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1,
            out int y1)
        {
            Interlocked.Increment(ref made);
            inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
        }

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);
    }
}
