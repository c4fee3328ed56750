using Beacon.Engine;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Beacon.Desktop;

/// <summary>
/// The game's one typeface in two weights, both rasterised into the image atlas's texture, so text and images share
/// draw calls. The fonts are read and can measure text without a device (so a worker can lay out the first frame's
/// text while the window opens); glyphs are drawn once the shared texture is attached.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "NotoSansCJKsc-Regular-Subset.otf";
    public const string BoldFile = "NotoSansCJKsc-Bold-Subset.otf";

    // Packer nodes to start with; the packer grows them as needed.
    private const int PackerNodes = 256;

    private readonly GlyphRasterCache regularAhead = new();
    private readonly GlyphRasterCache boldAhead = new();
    private readonly FontSystem regular;
    private readonly FontSystem bold;

    public FontLibrary(string fontDirectory)
    {
        regular = Make(Path.Combine(fontDirectory, RegularFile), regularAhead);
        bold = Make(Path.Combine(fontDirectory, BoldFile), boldAhead);
    }

    private static FontSystem Make(string file, GlyphRasterCache ahead)
    {
        // Glyphs that overflow the shared texture go to textures of their own, the size of its glyph half.
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = TextureAtlas.Width - TextureAtlas.GlyphColumn,
            TextureHeight = TextureAtlas.MaxHeight,
            PremultiplyAlpha = true,
            FontLoader = ahead,
        });
        // A named pipe in the font's place would keep the window from ever opening.
        if (FileKinds.Of(file) == FileKind.Other)
        {
            throw new ContentException($"{file}: not a regular file but a named pipe, socket or device");
        }
        system.AddFont(File.ReadAllBytes(file));
        return system;
    }

    /// <summary>
    /// Gives both weights the right half of the shared texture: one packer places the glyphs of both, so neither
    /// leaves room standing empty that the other could use. Call it once, on the thread that owns the device, before
    /// any text is drawn.
    /// </summary>
    public void Attach(TextureAtlas atlas)
    {
        shared = atlas;
        Share(0);
        // The text library asks for a new texture when a glyph does not fit: the shared one grows first, if it can.
        regular.CurrentAtlasFull += GrowShared;
        bold.CurrentAtlasFull += GrowShared;
    }

    private TextureAtlas? shared;

    // A packer over the glyph half of the shared texture at its height now, its top rows already taken.
    private void Share(int rowsTaken)
    {
        var packer = new FontAtlas(TextureAtlas.Width, shared!.Height, PackerNodes, shared.Texture);
        packer.AddSkylineLevel(0, 0, 0, TextureAtlas.GlyphColumn, packer.Height);
        if (rowsTaken > 0)
        {
            packer.AddSkylineLevel(1, TextureAtlas.GlyphColumn, 0, TextureAtlas.Width - TextureAtlas.GlyphColumn, rowsTaken);
        }
        regular.SetFontAtlas(packer);
        bold.SetFontAtlas(packer);
    }

    private void GrowShared(object? sender, EventArgs e)
    {
        var full = ((FontSystem)sender!).CurrentAtlas;
        if (shared == null || full.Texture != shared.Texture)
        {
            return;
        }
        // The packer's own height, not the texture's: images may have grown the texture since, and the rows between
        // are still free in the glyph half. Only a texture no taller than the packer has to grow.
        var rows = full.Height;
        if (shared.Height <= rows && !shared.Grow())
        {
            return;
        }
        // The glyphs made so far stay where they are; new ones go below them (what gaps the old rows had are left).
        Share(rows);
    }

    /// <summary>
    /// Rasterises ahead, on any thread, the glyphs the listed text will need, so drawing it the first time only copies
    /// them to the texture.
    /// </summary>
    public void RasteriseAhead(IReadOnlyList<ScreenDrawCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.kind == ScreenDrawKind.Text && !string.IsNullOrEmpty(c.text) && c.color.A > 0)
            {
                (c.bold ? boldAhead : regularAhead).Prepare(c.TextSpan, Math.Max(1f, c.fontSize));
            }
        }
    }

    /// <summary>Device textures each weight has used for glyphs (the shared one first, however often it grew).</summary>
    public int RegularTextures => TexturesOf(regular);

    public int BoldTextures => TexturesOf(bold);

    private static int TexturesOf(FontSystem system)
    {
        var textures = new HashSet<Texture2D>();
        foreach (var packer in system.Atlases)
        {
            textures.Add(packer.Texture);
        }
        return textures.Count;
    }

    /// <summary>Glyphs made so far, both weights: a frame that makes one grows the text renderer's caches.</summary>
    public long GlyphsMade => regularAhead.GlyphsMade + boldAhead.GlyphsMade;

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Fonts");

    public DynamicSpriteFont Font(float size, bool isBold) => (isBold ? bold : regular).GetFont(Math.Max(1f, size));

    // The text library measures whole strings or builders: a run of a label's string is copied into this one.
    private readonly System.Text.StringBuilder measured = new();

    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float size, bool isBold)
    {
        var font = Font(size, isBold);
        Microsoft.Xna.Framework.Vector2 bounds;
        lock (measured)
        {
            measured.Clear();
            measured.Append(text);
            bounds = font.MeasureString(measured);
        }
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
