using Beacon.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Beacon.Desktop;

/// <summary>
/// Each camera's background and the world's quads, through that camera, inside its viewport, lit by the light map
/// when there is one. As drawing items the background is item 0 and quad i is item i + 1.
/// </summary>
internal sealed class WorldPass(DrawTools tools)
{
    // Only the first few quads are looked at for one that hides what lies under it: the sea's picture comes first.
    private const int CoverSearch = 8;

    /// <summary>Draws items [<paramref name="from"/>, <paramref name="to"/>) of the camera's world.</summary>
    public void Draw(Camera camera, WorldDrawList list, Texture2D? lightMap, int from, int to)
    {
        var batch = tools.Batch;
        var view = camera.PixelRect;
        batch.SetClip(tools.ClipOf(view));
        batch.SetLight(lightMap);
        var quads = list.Quads;
        // The camera's mapping, taken once: world units to y-down target pixels.
        var eye = camera.Object.Position2D;
        var ppu = camera.PixelsPerUnit;
        var centre = new XnaVector2(view.Center.X, tools.Height - view.Center.Y);
        var tl = tools.Flip(new(view.X, view.Y + view.Height));
        var br = tools.Flip(new(view.X + view.Width, view.Y));
        if (from == 0)
        {
            // What an opaque picture over the whole view hides is never seen: start at that picture.
            from = Math.Max(0, CoverAt(quads, eye, ppu, centre, tl, br));
        }
        if (from == 0 && to > 0)
        {
            var bg = tools.Resolve(null, default, out var wMin, out var wMax);
            var bgColor = DrawTools.Premultiplied(camera.backgroundColor.WithAlpha(1));
            batch.Add(bg, tl, new(br.X, tl.Y), br, new(tl.X, br.Y), wMin, wMax, bgColor);
        }
        var end = Math.Min(to, quads.Length + 1);
        for (var i = Math.Max(1, from); i < end; i++)
        {
            ref readonly var q = ref quads[i - 1];
            var tex = tools.Resolve(q.texture, q.source, out var uvMin, out var uvMax);
            batch.Add(tex,
                ToTarget(q.topLeft, eye, ppu, centre),
                ToTarget(q.topRight, eye, ppu, centre),
                ToTarget(q.bottomRight, eye, ppu, centre),
                ToTarget(q.bottomLeft, eye, ppu, centre),
                uvMin, uvMax, DrawTools.Premultiplied(q.color));
        }
        batch.SetLight(null);
    }

    /// <summary>The item of the last early quad that is opaque, square to the screen and covers the view; -1 if none.</summary>
    private int CoverAt(ReadOnlySpan<WorldQuad> quads, System.Numerics.Vector2 eye, float ppu, XnaVector2 centre, XnaVector2 viewTl, XnaVector2 viewBr)
    {
        var found = -1;
        var n = Math.Min(quads.Length, CoverSearch);
        for (var i = 0; i < n; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.texture == null || q.color.A < 1f || q.source.X < 0 || q.source.Y < 0
                || q.source.X + q.source.Width > q.texture.Width || q.source.Y + q.source.Height > q.texture.Height
                || !tools.Atlas.Get(q.texture).Opaque)
            {
                continue;
            }
            var a = ToTarget(q.topLeft, eye, ppu, centre);
            var b = ToTarget(q.topRight, eye, ppu, centre);
            var c = ToTarget(q.bottomRight, eye, ppu, centre);
            var d = ToTarget(q.bottomLeft, eye, ppu, centre);
            var square = a.Y == b.Y && d.Y == c.Y && a.X == d.X && b.X == c.X;
            if (square && Math.Min(a.X, b.X) <= viewTl.X && Math.Max(a.X, b.X) >= viewBr.X
                && Math.Min(a.Y, d.Y) <= viewTl.Y && Math.Max(a.Y, d.Y) >= viewBr.Y)
            {
                found = i + 1;
            }
        }
        return found;
    }

    private static XnaVector2 ToTarget(System.Numerics.Vector2 world, System.Numerics.Vector2 eye, float ppu, XnaVector2 centre) =>
        new(centre.X + (world.X - eye.X) * ppu, centre.Y - (world.Y - eye.Y) * ppu);
}
