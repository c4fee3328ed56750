using Beacon.Engine;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Beacon.Desktop;

/// <summary>
/// The game's one typeface in two weights, both rasterised into the image atlas's texture, so text and images share
/// draw calls.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "NotoSansCJKsc-Regular-Subset.otf";
    public const string BoldFile = "NotoSansCJKsc-Bold-Subset.otf";

    private readonly FontSystem regular;
    private readonly FontSystem bold;

    public FontLibrary(Texture2D shared, string fontDirectory)
    {
        // Regular glyphs take the right part of the shared texture; bold glyphs the left part below the images.
        regular = Make(shared, new XnaRectangle(0, 0, TextureAtlas.GlyphColumn, TextureAtlas.Size), Path.Combine(fontDirectory, RegularFile));
        var images = new XnaRectangle(0, 0, TextureAtlas.GlyphColumn, TextureAtlas.ImageRows);
        bold = Make(shared, images, Path.Combine(fontDirectory, BoldFile));
        // A packer can only be kept out of a top-left rectangle, so the bold one is also narrowed to the left part.
        var boldPacker = bold.Atlases[0];
        boldPacker.Reset(TextureAtlas.GlyphColumn, TextureAtlas.Size);
        boldPacker.AddSkylineLevel(0, images.X, images.Y, images.Width, images.Height);
    }

    private static FontSystem Make(Texture2D shared, XnaRectangle usedByOthers, string file)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = TextureAtlas.Size,
            TextureHeight = TextureAtlas.Size,
            ExistingTexture = shared,
            ExistingTextureUsedSpace = usedByOthers,
            PremultiplyAlpha = true,
        });
        system.AddFont(File.ReadAllBytes(file));
        // The first atlas is made when the first glyph is drawn; draw one now, at a size the game never uses, so the
        // atlas exists on the shared texture (and that glyph may be overwritten after the reset above).
        system.GetFont(1.25f).DrawText(new GlyphSink(shared.GraphicsDevice, null), "A", Microsoft.Xna.Framework.Vector2.Zero,
            Microsoft.Xna.Framework.Color.White);
        return system;
    }

    /// <summary>Device textures each weight has used for glyphs (the shared one first).</summary>
    public int RegularTextures => regular.Atlases.Count;

    public int BoldTextures => bold.Atlases.Count;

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

/// <summary>Hands the text renderer's glyph quads to the quad batch (or drops them, without one).</summary>
internal sealed class GlyphSink(GraphicsDevice device, QuadBatch? batch) : IFontStashRenderer2
{
    public GraphicsDevice GraphicsDevice => device;

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        batch?.Add(texture, topLeft, topRight, bottomRight, bottomLeft);
}
