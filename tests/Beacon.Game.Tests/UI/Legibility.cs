using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Game.Tests.UI;

/// <summary>
/// Reads the screen as drawn: for every text, the colour behind the middle of its line (every earlier quad under
/// that point, blended in order, sprites sampled where they have soft edges) and the contrast of the text against it.
/// </summary>
internal static class Legibility
{
    public readonly record struct Reading(string Text, float Contrast, float PixelSize);

    public static List<Reading> Read(HeadlessHost host)
    {
        var list = host.Runtime.GetModule<ScreenDrawList>();
        list.Rebuild();
        var commands = list.Commands;
        var readings = new List<Reading>();
        for (var i = 0; i < commands.Count; i++)
        {
            var text = commands[i];
            if (text.kind != ScreenDrawKind.Text || string.IsNullOrWhiteSpace(text.DrawnText) || text.color.A < 0.05f)
            {
                continue;
            }
            var size = list.Measurer.Measure(text.DrawnText, text.fontSize, text.bold);
            var at = new Vector2(text.dest.X + size.X / 2, text.dest.Y - text.fontSize / 2);
            if (Covered(commands, i, at))
            {
                continue;
            }
            var behind = Behind(commands, i, at);
            var ink = Over(text.color, behind);
            readings.Add(new Reading(text.DrawnText!, Ratio(ink, behind), text.fontSize));
        }
        return readings;
    }

    // A text under a later panel's dim or card is not what the player reads now.
    private static bool Covered(IReadOnlyList<ScreenDrawCommand> commands, int after, Vector2 at)
    {
        for (var i = after + 1; i < commands.Count; i++)
        {
            var q = commands[i];
            if (q.kind == ScreenDrawKind.Quad && q.dest.Contains(at) && q.color.A * Coverage(q, at) >= 0.3f)
            {
                return true;
            }
        }
        return false;
    }

    private static Vector3 Behind(IReadOnlyList<ScreenDrawCommand> commands, int before, Vector2 at)
    {
        // Nothing drawn there: the dark of the night sky.
        var c = new Vector3(UiPalette.Night.R, UiPalette.Night.G, UiPalette.Night.B);
        for (var i = 0; i < before; i++)
        {
            var q = commands[i];
            if (q.kind != ScreenDrawKind.Quad || !q.dest.Contains(at))
            {
                continue;
            }
            var a = q.color.A * Coverage(q, at);
            c = Vector3.Lerp(c, new Vector3(q.color.R, q.color.G, q.color.B), Math.Clamp(a, 0, 1));
        }
        return c;
    }

    // Sliced shapes are solid inside their border; a stretched sprite is sampled where the point falls on it.
    private static float Coverage(ScreenDrawCommand q, Vector2 at)
    {
        if (q.texture == null || q.border != default)
        {
            return 1;
        }
        var u = (at.X - q.dest.X) / q.dest.Width;
        var v = 1 - (at.Y - q.dest.Y) / q.dest.Height;
        var x = Math.Clamp((int)(q.source.X + u * q.source.Width), 0, q.texture.Width - 1);
        var y = Math.Clamp((int)(q.source.Y + v * q.source.Height), 0, q.texture.Height - 1);
        return q.texture.Pixels[(y * q.texture.Width + x) * 4 + 3] / 255f;
    }

    private static Vector3 Over(Color ink, Vector3 behind) =>
        Vector3.Lerp(behind, new Vector3(ink.R, ink.G, ink.B), Math.Clamp(ink.A, 0, 1));

    /// <summary>The contrast ratio of two colours by their relative luminance, 1 to 21.</summary>
    public static float Ratio(Vector3 a, Vector3 b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Vector3 c)
    {
        static float Linear(float v)
        {
            v = Math.Clamp(v, 0, 1);
            return v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        }
        return 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);
    }
}
