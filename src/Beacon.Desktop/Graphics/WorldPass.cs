using Beacon.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Beacon.Desktop;

/// <summary>
/// Each camera's background and the world's quads, through that camera, inside its viewport, lit by the light map
/// when there is one. As drawing items the background is item 0 and quad i is item i + 1.
/// </summary>
internal sealed class WorldPass(DrawTools tools, LightPass lights)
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
        var (eye, ppu, centre, tl, br) = MappingOf(camera);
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
        if (lightMap != null && from >= 1 && from < end && SplitUnderLight)
        {
            // The picture that covers the view and what lies on it are most of the pixels filled: where only the
            // global light reaches them, they are drawn with that light in their colour, sampling one texture, not two.
            from = DrawSplit(quads, from, end, lightMap, eye, ppu, centre, tools.ClipOf(view));
            batch.SetLight(lightMap);
        }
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

    /// <summary>Whether the camera sees the whole window and an opaque picture of its world covers all it sees.</summary>
    public bool CoversWindow(Camera camera, WorldDrawList list)
    {
        if (tools.ClipOf(camera.PixelRect) != new Rectangle(0, 0, tools.Width, tools.Height))
        {
            return false;
        }
        var (eye, ppu, centre, tl, br) = MappingOf(camera);
        return CoverAt(list.Quads, eye, ppu, centre, tl, br) > 0;
    }

    // The camera's mapping, taken once a pass: world units to y-down target pixels, and its view's corners there.
    private (System.Numerics.Vector2 Eye, float Ppu, XnaVector2 Centre, XnaVector2 TopLeft, XnaVector2 BottomRight) MappingOf(Camera camera)
    {
        var view = camera.PixelRect;
        return (camera.Object.Position2D, camera.PixelsPerUnit, new XnaVector2(view.Center.X, tools.Height - view.Center.Y),
            tools.Flip(new(view.X, view.Y + view.Height)), tools.Flip(new(view.X + view.Width, view.Y)));
    }

    /// <summary>Whether a lit world's leading items are drawn in parts, as <see cref="DrawSplit"/> does (off: lit whole, for comparison).</summary>
    public bool SplitUnderLight { get; set; } = true;

    /// <summary>Runs drawn without the map since the counter was last cleared.</summary>
    public int UnlitRuns { get; set; }

    // At most this many leading items are drawn in parts, which keeps the tiles walked per frame bounded.
    private const int SplitReach = 256;

    /// <summary>
    /// Draws the leading items from <paramref name="from"/> that lie square to the screen and share one texture in
    /// runs of tiles along each row: first every run that no light reaches, with the global light folded into its
    /// colour and no map, then every other run lit by the map, which the items after them go on using. A tile's items
    /// stay in their order and tiles do not overlap, so the frame is the same. Returns the first item left to draw.
    /// </summary>
    private int DrawSplit(ReadOnlySpan<WorldQuad> quads, int from, int end, Texture2D lightMap, System.Numerics.Vector2 eye, float ppu, XnaVector2 centre, Rectangle clip)
    {
        var batch = tools.Batch;
        Texture2D? shared = null;
        var last = from;
        while (last < end && last - from < SplitReach)
        {
            ref readonly var q = ref quads[last - 1];
            var tex = tools.Resolve(q.texture, q.source, out _, out _);
            var a = ToTarget(q.topLeft, eye, ppu, centre);
            var b = ToTarget(q.topRight, eye, ppu, centre);
            var c = ToTarget(q.bottomRight, eye, ppu, centre);
            var d = ToTarget(q.bottomLeft, eye, ppu, centre);
            var square = a.Y == b.Y && d.Y == c.Y && a.X == d.X && b.X == c.X && a.X != b.X && a.Y != d.Y;
            if (!square || (shared != null && tex != shared) || !Folded(DrawTools.Premultiplied(q.color), lights.Ambient, out _))
            {
                break;
            }
            shared = tex;
            last++;
        }
        if (last == from || clip.IsEmpty)
        {
            return from;
        }
        for (var pass = 0; pass < 2; pass++)
        {
            var lit = pass == 1;
            batch.SetLight(lit ? lightMap : null);
            for (var i = from; i < last; i++)
            {
                ref readonly var q = ref quads[i - 1];
                AddParts(q, lit, eye, ppu, centre, clip);
            }
        }
        return last;
    }

    /// <summary>The runs of one square quad whose tiles a light reaches (<paramref name="lit"/>) or does not.</summary>
    private void AddParts(in WorldQuad q, bool lit, System.Numerics.Vector2 eye, float ppu, XnaVector2 centre, Rectangle clip)
    {
        var tex = tools.Resolve(q.texture, q.source, out var uvMin, out var uvMax);
        var color = DrawTools.Premultiplied(q.color);
        if (!lit)
        {
            Folded(color, lights.Ambient, out color);
        }
        var a = ToTarget(q.topLeft, eye, ppu, centre);
        var c = ToTarget(q.bottomRight, eye, ppu, centre);
        var x0 = Math.Max(clip.Left, Math.Min(a.X, c.X));
        var x1 = Math.Min(clip.Right, Math.Max(a.X, c.X));
        var y0 = Math.Max(clip.Top, Math.Min(a.Y, c.Y));
        var y1 = Math.Min(clip.Bottom, Math.Max(a.Y, c.Y));
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        var column0 = (int)(x0 / LightPass.Tile);
        var column1 = (int)MathF.Ceiling(x1 / LightPass.Tile) - 1;
        var row0 = (int)(y0 / LightPass.Tile);
        var row1 = (int)MathF.Ceiling(y1 / LightPass.Tile) - 1;
        var all = true;
        var any = false;
        for (var row = row0; row <= row1; row++)
        {
            for (var column = column0; column <= column1; column++)
            {
                var mine = lights.Reached(column, row) == lit;
                all &= mine;
                any |= mine;
            }
        }
        if (all)
        {
            // Wholly on one side: the quad as it is.
            tools.Batch.Add(tex, a, new(c.X, a.Y), c, new(a.X, c.Y), uvMin, uvMax, color);
            UnlitRuns += lit ? 0 : 1;
            return;
        }
        if (!any)
        {
            return;
        }
        // Texture coordinates run linearly across the quad, so each part takes them where its corners fall.
        var uvPerX = (uvMax.X - uvMin.X) / (c.X - a.X);
        var uvPerY = (uvMax.Y - uvMin.Y) / (c.Y - a.Y);
        for (var row = row0; row <= row1; row++)
        {
            var top = Math.Max(y0, row * LightPass.Tile);
            var bottom = Math.Min(y1, (row + 1) * LightPass.Tile);
            var column = column0;
            while (column <= column1)
            {
                var start = column;
                while (column <= column1 && lights.Reached(column, row) == lit)
                {
                    column++;
                }
                if (column > start)
                {
                    var left = Math.Max(x0, start * LightPass.Tile);
                    var right = Math.Min(x1, column * LightPass.Tile);
                    var min = new XnaVector2(uvMin.X + ((left - a.X) * uvPerX), uvMin.Y + ((top - a.Y) * uvPerY));
                    var max = new XnaVector2(uvMin.X + ((right - a.X) * uvPerX), uvMin.Y + ((bottom - a.Y) * uvPerY));
                    tools.Batch.Add(tex, new(left, top), new(right, top), new(right, bottom), new(left, bottom), min, max, color);
                    UnlitRuns += lit ? 0 : 1;
                }
                while (column <= column1 && lights.Reached(column, row) != lit)
                {
                    column++;
                }
            }
        }
    }

    /// <summary>
    /// The colour that, drawn without the map, gives what lighting by <paramref name="ambient"/> gives (world × light × 2);
    /// false when that is brighter than a vertex colour can hold.
    /// </summary>
    internal static bool Folded(Color color, Color ambient, out Color folded)
    {
        var r = color.R * ambient.R * 2 / 255f;
        var g = color.G * ambient.G * 2 / 255f;
        var b = color.B * ambient.B * 2 / 255f;
        folded = new Color((byte)MathF.Round(Math.Min(r, 255f)), (byte)MathF.Round(Math.Min(g, 255f)), (byte)MathF.Round(Math.Min(b, 255f)), color.A);
        return r <= 255.5f && g <= 255.5f && b <= 255.5f && ambient.A == 255;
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
