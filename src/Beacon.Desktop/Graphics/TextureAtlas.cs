using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Beacon.Engine.Texture;

namespace Beacon.Desktop;

/// <summary>
/// Where an engine texture lives on the device: a texture and the pixel region holding it, and whether every one of
/// its pixels is opaque (a picture that hides whatever it covers).
/// </summary>
internal readonly record struct AtlasRegion(Texture2D Texture, Rectangle Bounds, int Version, bool Opaque = false);

/// <summary>
/// Packs the game's images into one large device texture shared with the text's glyphs, so a frame of sprites, panels
/// and text takes few draw calls: images packed in the left half, each where it sits lowest, glyphs of both weights
/// in the right half. Images too big to pack, or arriving once the space is full, get a texture of their own. Pixels
/// are premultiplied on upload, and every image is ringed by a copy of its edge so filtering never reads a neighbour.
/// The texture starts a quarter of its full height (260 rows) and doubles when either half runs out of room, keeping
/// what it holds where it is: the software renderer keeps every texel in memory, and the title fills a few rows.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    public const int Width = 2048;

    /// <summary>The tallest the shared texture grows; past it images and glyphs get textures of their own.</summary>
    public const int MaxHeight = 1024;

    /// <summary>
    /// Where it starts, where the texture can grow in place (else it starts full height): room for the title's images,
    /// the tallest a 256-row fade with its ring.
    /// </summary>
    public const int FirstHeight = 256 + 2 * Pad;

    /// <summary>Columns from here to the right edge hold the glyphs.</summary>
    public const int GlyphColumn = 1024;

    private const int Pad = 2;
    private const int MaxPacked = 512;

    private readonly GraphicsDevice device;
    private readonly Dictionary<int, AtlasRegion> regions = [];
    private readonly List<Texture2D> ownTextures = [];
    // The top edge of what is packed so far, as runs of columns left to right: an image goes where it sits lowest
    // (then leftmost), so pictures of mixed heights fill the space instead of leaving the rest of a tall shelf empty.
    private readonly List<Run> skyline = [];
    private byte[] scratch = [];

    public TextureAtlas(GraphicsDevice device, Texture2D texture)
    {
        this.device = device;
        Texture = texture;
        // A few opaque white texels for solid colours, so they share the batch with images.
        var white = new Color[4 * 4];
        Array.Fill(white, Color.White);
        Texture.SetData(0, new Rectangle(0, 0, 4, 4), white, 0, white.Length);
        skyline.Add(new Run(0, 4 + Pad, 4 + Pad));
        skyline.Add(new Run(4 + Pad, 0, GlyphColumn - 4 - Pad));
    }

    /// <summary>The shared texture, made before the fonts and the atlas that both pack into it.</summary>
    public static Texture2D MakeTexture(GraphicsDevice device)
    {
        var texture = new Texture2D(device, Width, TextureGl.CanGrow ? FirstHeight : MaxHeight, false, SurfaceFormat.Color);
        BlueFirst.Apply(texture);
        return texture;
    }

    public Texture2D Texture { get; }

    /// <summary>The shared texture's height now.</summary>
    public int Height => Texture.Height;

    /// <summary>
    /// Raised after the shared texture grew, with the factor its uv heights were multiplied by: quads already queued
    /// against it must be scaled the same way.
    /// </summary>
    public event Action<float>? Grown;

    /// <summary>Images that did not fit and draw from a texture of their own (each a draw call of its own).</summary>
    public int OwnTextureCount => ownTextures.Count;

    /// <summary>The centre of the white texels.</summary>
    public Vector2 WhiteUv => new(2f / Width, 2f / Height);

    /// <summary>
    /// Doubles the shared texture's height (up to its full height), keeping every image and glyph where it is; false
    /// at its full height or where it cannot grow in place. Both halves gain the new rows.
    /// </summary>
    public bool Grow()
    {
        if (Height >= MaxHeight || !TextureGl.CanGrow)
        {
            return false;
        }
        var height = Math.Min(MaxHeight, Height * 2);
        var before = Height;
        TextureGl.Grow(Texture, height, BlueFirst.On);
        Beacon.Engine.StartupTrace.Mark($"shared texture grown to {Width}x{height}");
        Grown?.Invoke((float)before / height);
        return true;
    }

    /// <summary>The device copy of <paramref name="texture"/>, uploading it (again) when it is new or changed.</summary>
    public AtlasRegion Get(EngineTexture texture)
    {
        if (regions.TryGetValue(texture.Id, out var region))
        {
            if (region.Version == texture.Version)
            {
                return region;
            }
            var opaque = Upload(region.Texture, region.Bounds, texture);
            region = region with { Version = texture.Version, Opaque = opaque };
            regions[texture.Id] = region;
            return region;
        }
        region = Place(texture);
        region = region with { Opaque = Upload(region.Texture, region.Bounds, texture) };
        regions[texture.Id] = region;
        return region;
    }

    private AtlasRegion Place(EngineTexture texture)
    {
        var w = texture.Width;
        var h = texture.Height;
        if (w <= MaxPacked && h <= MaxPacked && PackOrGrow(w + 2 * Pad, h + 2 * Pad, out var x, out var y))
        {
            return new AtlasRegion(Texture, new Rectangle(x + Pad, y + Pad, w, h), texture.Version);
        }
        var own = new Texture2D(device, w + 2 * Pad, h + 2 * Pad, false, SurfaceFormat.Color);
        BlueFirst.Apply(own);
        ownTextures.Add(own);
        return new AtlasRegion(own, new Rectangle(Pad, Pad, w, h), texture.Version);
    }

    // The title's first frame uploads every image through this loop. It is left to the build's precompiled code,
    // which is already optimised: asking for full optimisation at run time would compile it again, on the first frame.
    private bool Upload(Texture2D target, Rectangle bounds, EngineTexture texture)
    {
        var w = texture.Width;
        var h = texture.Height;
        var pw = w + 2 * Pad;
        var ph = h + 2 * Pad;
        var needed = pw * ph * 4;
        if (scratch.Length < needed)
        {
            scratch = new byte[needed];
        }
        var src = texture.Pixels;
        var opaque = true;
        for (var y = 0; y < ph; y++)
        {
            var sy = Math.Clamp(y - Pad, 0, h - 1);
            for (var x = 0; x < pw; x++)
            {
                var sx = Math.Clamp(x - Pad, 0, w - 1);
                var s = (sy * w + sx) * 4;
                var d = (y * pw + x) * 4;
                var a = src[s + 3];
                opaque &= a == 255;
                scratch[d] = (byte)((src[s] * a + 127) / 255);
                scratch[d + 1] = (byte)((src[s + 1] * a + 127) / 255);
                scratch[d + 2] = (byte)((src[s + 2] * a + 127) / 255);
                scratch[d + 3] = a;
            }
        }
        target.SetData(0, new Rectangle(bounds.X - Pad, bounds.Y - Pad, pw, ph), scratch, 0, needed);
        return opaque;
    }

    private readonly record struct Run(int X, int Y, int Width);

    private bool PackOrGrow(int w, int h, out int x, out int y)
    {
        while (!TryPack(w, h, out x, out y))
        {
            if (!Grow())
            {
                return false;
            }
        }
        return true;
    }

    private bool TryPack(int w, int h, out int bestX, out int bestY)
    {
        bestX = -1;
        bestY = int.MaxValue;
        for (var i = 0; i < skyline.Count; i++)
        {
            var x = skyline[i].X;
            if (x + w > GlyphColumn)
            {
                break;
            }
            var y = 0;
            for (var j = i; j < skyline.Count && skyline[j].X < x + w; j++)
            {
                y = Math.Max(y, skyline[j].Y);
            }
            if (y + h <= Height && y < bestY)
            {
                bestX = x;
                bestY = y;
            }
        }
        if (bestX < 0)
        {
            return false;
        }
        Raise(bestX, w, bestY + h);
        return true;
    }

    // Replaces the skyline under [x, x + w) by one run at height top, keeping the parts of runs outside it.
    private void Raise(int x, int w, int top)
    {
        var end = x + w;
        var updated = new List<Run>(skyline.Count + 2);
        foreach (var run in skyline)
        {
            var runEnd = run.X + run.Width;
            if (runEnd <= x || run.X >= end)
            {
                updated.Add(run);
                continue;
            }
            if (run.X < x)
            {
                updated.Add(run with { Width = x - run.X });
            }
            if (runEnd > end)
            {
                updated.Add(new Run(end, run.Y, runEnd - end));
            }
        }
        updated.Add(new Run(x, top, w));
        updated.Sort((a, b) => a.X.CompareTo(b.X));
        skyline.Clear();
        foreach (var run in updated)
        {
            if (skyline.Count > 0 && skyline[^1].Y == run.Y)
            {
                skyline[^1] = skyline[^1] with { Width = skyline[^1].Width + run.Width };
            }
            else
            {
                skyline.Add(run);
            }
        }
    }

    public void Dispose()
    {
        Texture.Dispose();
        foreach (var t in ownTextures)
        {
            t.Dispose();
        }
    }
}
