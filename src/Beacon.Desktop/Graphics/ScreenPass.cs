/*
 * Turns a range of screen commands, in list order, into quads queued on the shared QuadBatch. Draw
 * walks the list, tracks nested clips and hands each drawable to Quad, Sliced or Text; Sliced cuts
 * a bordered quad into at most nine calls of Quad. Commands count y from the bottom and the batch
 * from the top, so positions are turned over as they are handed on. The batch's Begin must have
 * run for the current target, and quads may still be queued when Draw returns.
 */
using Beacon.Engine;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Beacon.Desktop;

/// <summary>The screen list in its order: quads (stretched, nine-sliced, rotated), text and nested clips.</summary>
internal sealed class ScreenPass
{
    private readonly DrawTools tools;
    private readonly GlyphSink glyphs;
    /// <summary>
    /// Each entry is already cut to the ones beneath it, so the last alone is the clip in force.
    /// </summary>
    private readonly List<XnaRectangle> clips = [];

    public ScreenPass(DrawTools tools)
    {
        this.tools = tools;
        glyphs = new GlyphSink(tools.Device, tools.Batch);
    }

    /// <summary>Draws commands [<paramref name="from"/>, <paramref name="to"/>), inside the clips those before them left open.</summary>
    public void Draw(IReadOnlyList<ScreenDrawCommand> commands, int from, int to)
    {
        var batch = tools.Batch;
        clips.Clear();
        var full = new XnaRectangle(0, 0, tools.Width, tools.Height);
        batch.SetClip(full);
        // A clip takes effect at the next thing drawn, so neighbours that close and reopen the same clip (every boat's
        // sign keeps to the sea picture) share one batch.
        var clip = full;
        // Starts at 0, not at from, so that clips opened earlier are rebuilt: with from = 5 and an
        // unclosed push at 2, command 5 is still clipped by it.
        for (var i = 0; i < to; i++)
        {
            var c = commands[i];
            switch (c.kind)
            {
                case ScreenDrawKind.Quad when i >= from:
                    batch.SetClip(clip);
                    if (c.border != default && c.texture != null)
                    {
                        Sliced(c);
                    }
                    else
                    {
                        Quad(c.texture, c.source, c.dest, c.color, c.rotation);
                    }
                    break;
                case ScreenDrawKind.Text when i >= from:
                    batch.SetClip(clip);
                    Text(c);
                    break;
                case ScreenDrawKind.PushClip:
                    clip = tools.ClipOf(c.dest);
                    if (clips.Count > 0)
                    {
                        clip = XnaRectangle.Intersect(clip, clips[^1]);
                    }
                    clips.Add(clip);
                    break;
                case ScreenDrawKind.PopClip:
                    // A pop without a matching push is ignored and leaves the full target as the
                    // clip.
                    if (clips.Count > 0)
                    {
                        clips.RemoveAt(clips.Count - 1);
                    }
                    clip = clips.Count > 0 ? clips[^1] : full;
                    break;
            }
        }
        batch.SetClip(full);
    }

    private void Quad(Beacon.Engine.Texture? texture, Rect source, Rect dest, Color color, float rotation)
    {
        // Only a size of exactly zero is dropped here; a negative one goes on.
        if (color.A <= 0 || dest.Width == 0 || dest.Height == 0)
        {
            return;
        }
        var tex = tools.Resolve(texture, source, out var uvMin, out var uvMax);
        System.Numerics.Vector2 bl = dest.Min, br = new(dest.X + dest.Width, dest.Y), tr = dest.Max, tl = new(dest.X, dest.Y + dest.Height);
        if (rotation != 0)
        {
            // Degrees about the centre, turned while y still points up. StillPrefix.QuadBounds
            // repeats this turn to find the damaged pixels, so the two must change together.
            var turn = System.Numerics.Matrix3x2.CreateRotation(rotation * MathF.PI / 180f, dest.Center);
            bl = System.Numerics.Vector2.Transform(bl, turn);
            br = System.Numerics.Vector2.Transform(br, turn);
            tr = System.Numerics.Vector2.Transform(tr, turn);
            tl = System.Numerics.Vector2.Transform(tl, turn);
        }
        tools.Batch.Add(tex, tools.Flip(tl), tools.Flip(tr), tools.Flip(br), tools.Flip(bl), uvMin, uvMax, DrawTools.Premultiplied(color));
    }

    /// <summary>Corners keep their size, edges stretch one way, the middle both; borders shrink if the quad is too small.</summary>
    private void Sliced(in ScreenDrawCommand c)
    {
        var s = c.source;
        var d = c.dest;
        var scale = c.borderScale > 0 ? c.borderScale : 1f;
        float left = c.border.X, bottom = c.border.Y, right = c.border.Z, top = c.border.W;
        // Borders of 20 and 20 in a width of 30 give 30 / 40 = 0.75, so each shrinks to 15 and the
        // middle column, now 0 wide, is skipped below. The floor of 1e-3 avoids dividing by zero
        // when there are no borders.
        var fitX = Math.Min(1f, d.Width / Math.Max(1e-3f, (left + right) * scale));
        var fitY = Math.Min(1f, d.Height / Math.Max(1e-3f, (bottom + top) * scale));
        Span<float> dx = [d.X, d.X + left * scale * fitX, d.X + d.Width - right * scale * fitX, d.X + d.Width];
        Span<float> dy = [d.Y, d.Y + bottom * scale * fitY, d.Y + d.Height - top * scale * fitY, d.Y + d.Height];
        // Source rows run from the top; destination rows from the bottom.
        Span<float> sx = [s.X, s.X + left, s.X + s.Width - right, s.X + s.Width];
        // Runs downwards in value to pair with dy: a source at 0, 32 high with borders of 8, gives
        // 32, 24, 8, 0, so row 0 takes the strip from 24 to 32.
        Span<float> sy = [s.Y + s.Height, s.Y + s.Height - bottom, s.Y + top, s.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dest = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var src = new Rect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                if (dest.Width > 0 && dest.Height > 0 && src.Width > 0 && src.Height > 0)
                {
                    Quad(c.texture, src, dest, c.color, 0);
                }
            }
        }
    }

    private readonly System.Text.StringBuilder run = new();

    private void Text(in ScreenDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.text) || c.color.A <= 0)
        {
            return;
        }
        var font = tools.Fonts.Font(c.fontSize, c.bold);
        var p = DrawTools.Premultiplied(c.color);
        // Start and length both zero mean the whole string, which needs no copy into the builder.
        if (c.textStart == 0 && c.textLength == 0)
        {
            font.DrawText(glyphs, c.text, new XnaVector2(c.dest.X, tools.Height - c.dest.Y), p);
            return;
        }
        // A run of a label's string: the text library takes whole strings or builders.
        run.Clear();
        run.Append(c.TextSpan);
        font.DrawText(glyphs, run, new XnaVector2(c.dest.X, tools.Height - c.dest.Y), p);
    }
}
