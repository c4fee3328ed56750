using Beacon.Engine;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Beacon.Desktop;

/// <summary>
/// The game's one typeface in two weights. Regular glyphs are rasterised into the lower part of the image atlas, so
/// text and images share draw calls.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "NotoSansCJKsc-Regular-Subset.otf";
    public const string BoldFile = "NotoSansCJKsc-Bold-Subset.otf";

    private readonly FontSystem regular;
    private readonly FontSystem bold;

    public FontLibrary(TextureAtlas atlas, string fontDirectory)
    {
        regular = new FontSystem(new FontSystemSettings
        {
            TextureWidth = TextureAtlas.Size,
            TextureHeight = TextureAtlas.Size,
            ExistingTexture = atlas.Texture,
            ExistingTextureUsedSpace = new XnaRectangle(0, 0, TextureAtlas.Size, TextureAtlas.ImageRows),
            PremultiplyAlpha = true,
        });
        regular.AddFont(File.ReadAllBytes(Path.Combine(fontDirectory, RegularFile)));
        // Bold is rarer (titles); it keeps a texture of its own rather than share the atlas's packer.
        bold = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
        bold.AddFont(File.ReadAllBytes(Path.Combine(fontDirectory, BoldFile)));
    }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Fonts");

    public DynamicSpriteFont Font(float size, bool isBold) => (isBold ? bold : regular).GetFont(Math.Max(1f, size));

    public System.Numerics.Vector2 Measure(string text, float size, bool isBold)
    {
        var font = Font(size, isBold);
        var bounds = font.MeasureString(text);
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }
        return new System.Numerics.Vector2(bounds.X, font.LineHeight * lines);
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}

/// <summary>Hands the text renderer's glyph quads to the quad batch.</summary>
internal sealed class GlyphSink(GraphicsDevice device, QuadBatch batch) : IFontStashRenderer2
{
    public GraphicsDevice GraphicsDevice => device;

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        batch.Add(texture, topLeft, topRight, bottomRight, bottomLeft);
}
