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
        if (lightMap != null && from >= 1 && from < end && SplitUnderLight)
        {
            // The picture that covers the view is most of the pixels filled: where only the global light reaches it,
            // it is drawn with that light in its colour, sampling one texture instead of two.
            DrawCover(quads[from - 1], lightMap, eye, ppu, centre, tools.ClipOf(view));
            from++;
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

    /// <summary>Whether a covering picture is drawn in parts, as described at <see cref="DrawCover"/> (off: lit whole, for comparison).</summary>
    public bool SplitUnderLight { get; set; } = true;

    /// <summary>Runs of the covering picture drawn without the map since the counter was last cleared.</summary>
    public int UnlitRuns { get; set; }

    /// <summary>
    /// The covering quad, in runs of tiles along each row of the view: the runs no light reaches with the global light
    /// folded into their colour and no map, then the rest lit by the map, which the quads after it go on using.
    /// </summary>
    private void DrawCover(in WorldQuad q, Texture2D lightMap, System.Numerics.Vector2 eye, float ppu, XnaVector2 centre, Rectangle clip)
    {
        var batch = tools.Batch;
        var tex = tools.Resolve(q.texture, q.source, out var uvMin, out var uvMax);
        var color = DrawTools.Premultiplied(q.color);
        var a = ToTarget(q.topLeft, eye, ppu, centre);
        var c = ToTarget(q.bottomRight, eye, ppu, centre);
        if (clip.IsEmpty || a.X >= c.X || a.Y >= c.Y || !Folded(color, lights.Ambient, out var folded))
        {
            batch.SetLight(lightMap);
            batch.Add(tex, a, new(c.X, a.Y), c, new(a.X, c.Y), uvMin, uvMax, color);
            return;
        }
        // Texture coordinates run linearly across the quad, so each part takes them where its corners fall.
        var uvPerX = (uvMax.X - uvMin.X) / (c.X - a.X);
        var uvPerY = (uvMax.Y - uvMin.Y) / (c.Y - a.Y);
        for (var pass = 0; pass < 2; pass++)
        {
            var lit = pass == 1;
            batch.SetLight(lit ? lightMap : null);
            var row0 = clip.Top / LightPass.Tile;
            var row1 = (clip.Bottom - 1) / LightPass.Tile;
            for (var row = row0; row <= row1; row++)
            {
                var y0 = Math.Max(clip.Top, row * LightPass.Tile);
                var y1 = Math.Min(clip.Bottom, (row + 1) * LightPass.Tile);
                var column = clip.Left / LightPass.Tile;
                var last = (clip.Right - 1) / LightPass.Tile;
                while (column <= last)
                {
                    var start = column;
                    while (column <= last && lights.Reached(column, row) == lit)
                    {
                        column++;
                    }
                    if (column > start)
                    {
                        var x0 = Math.Max(clip.Left, start * LightPass.Tile);
                        var x1 = Math.Min(clip.Right, column * LightPass.Tile);
                        var min = new XnaVector2(uvMin.X + ((x0 - a.X) * uvPerX), uvMin.Y + ((y0 - a.Y) * uvPerY));
                        var max = new XnaVector2(uvMin.X + ((x1 - a.X) * uvPerX), uvMin.Y + ((y1 - a.Y) * uvPerY));
                        batch.Add(tex, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), min, max, lit ? color : folded);
                        UnlitRuns += lit ? 0 : 1;
                    }
                    while (column <= last && lights.Reached(column, row) != lit)
                    {
                        column++;
                    }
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
