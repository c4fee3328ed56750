using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Beacon.Engine.Color;
using EngineRect = Beacon.Engine.Rect;
using EngineTexture = Beacon.Engine.Texture;

namespace Beacon.Desktop;

/// <summary>What every pass shares: the batch, the atlas, the fonts and the back buffer's size.</summary>
internal sealed class DrawTools(GraphicsDevice device, QuadBatch batch, TextureAtlas atlas, FontLibrary fonts)
{
    public GraphicsDevice Device => device;
    public QuadBatch Batch => batch;
    public TextureAtlas Atlas => atlas;
    public FontLibrary Fonts => fonts;
    public int Width { get; set; }
    public int Height { get; set; }

    public static Color Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>A rectangle given bottom-left up, as a clip in y-down pixels, cropped to the target.</summary>
    public Rectangle ClipOf(EngineRect r)
    {
        var x0 = (int)MathF.Floor(Math.Max(0, r.X));
        var x1 = (int)MathF.Ceiling(Math.Min(Width, r.X + r.Width));
        var yTop = (int)MathF.Floor(Math.Max(0, Height - (r.Y + r.Height)));
        var yBottom = (int)MathF.Ceiling(Math.Min(Height, Height - r.Y));
        return new Rectangle(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
    }

    /// <summary>The device texture and uv range of a source rectangle (texture pixels from the top-left); null is white.</summary>
    public Texture2D Resolve(EngineTexture? texture, EngineRect source, out Vector2 uvMin, out Vector2 uvMax)
    {
        if (texture == null)
        {
            uvMin = uvMax = atlas.WhiteUv;
            return atlas.Texture;
        }
        var region = atlas.Get(texture);
        var tw = (float)region.Texture.Width;
        var th = (float)region.Texture.Height;
        uvMin = new Vector2((region.Bounds.X + source.X) / tw, (region.Bounds.Y + source.Y) / th);
        uvMax = new Vector2((region.Bounds.X + source.X + source.Width) / tw, (region.Bounds.Y + source.Y + source.Height) / th);
        return region.Texture;
    }

    /// <summary>A point from bottom-left-up pixels to the target's y-down pixels.</summary>
    public Vector2 Flip(System.Numerics.Vector2 p) => new(p.X, Height - p.Y);
}
