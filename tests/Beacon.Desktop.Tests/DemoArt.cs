using System.Numerics;
using Beacon.Engine;

namespace Beacon.Desktop.Tests;

/// <summary>Small images and sounds drawn by code for the demonstration scene.</summary>
internal static class DemoArt
{
    public static Texture Paint(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                var i = (y * width + x) * 4;
                data[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
                data[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
                data[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
                data[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255);
            }
        }
        return new Texture(name, width, height, data);
    }

    /// <summary>Deep navy at the top to teal at the shore, with faint wave bands.</summary>
    public static Texture Sea() => Paint("sea", 160, 90, (x, y) =>
    {
        var t = y / 89f;
        var band = 0.03f * MathF.Sin(x * 0.35f + y * 0.9f);
        return new Color(0.10f + 0.05f * t + band, 0.22f + 0.18f * t + band, 0.38f + 0.12f * t + band);
    });

    /// <summary>A hull with a cabin; transparent around it.</summary>
    public static Texture Boat() => Paint("boat", 48, 24, (x, y) =>
    {
        if (y >= 12 && y < 22 && x >= 4 + (y - 12) / 2 && x < 44 - (y - 12) / 2)
        {
            return new Color(0.85f, 0.35f, 0.15f);
        }
        return y is >= 4 and < 12 && x is >= 16 and < 32 ? new Color(0.95f, 0.92f, 0.85f) : Color.Clear;
    });

    public static Texture Creature() => Paint("creature", 32, 32, (x, y) =>
    {
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(15.5f, 15.5f));
        return d < 14 ? new Color(0.65f, 0.2f, 0.75f) : Color.Clear;
    });

    /// <summary>A soft round puff for smoke: white, fading to nothing at its rim.</summary>
    public static Texture Puff() => Paint("puff", 32, 32, (x, y) =>
    {
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(15.5f, 15.5f)) / 16f;
        var a = Math.Clamp(1 - d, 0, 1);
        return Color.White.WithAlpha(a * a * (3 - 2 * a));
    });

    public static Texture Tower() => Paint("tower", 24, 64, (x, y) =>
        y < 10 ? new Color(1f, 0.85f, 0.45f) : new Color(0.75f, 0.75f, 0.78f) * new Color(1 - x / 60f, 1 - x / 60f, 1 - x / 60f));

    /// <summary>A twisted rope: diagonal light and dark strands.</summary>
    public static Texture Rope() => Paint("rope", 16, 8, (x, y) =>
        ((x + y) / 4 % 2 == 0) ? new Color(0.8f, 0.65f, 0.4f) : new Color(0.55f, 0.4f, 0.22f));

    /// <summary>A cream panel with rounded corners and a darker rim, for nine-slicing (12 px borders).</summary>
    public static Texture Panel() => Paint("panel", 48, 48, (x, y) =>
    {
        var cx = Math.Clamp(x, 12, 35);
        var cy = Math.Clamp(y, 12, 35);
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx + 0.5f, cy + 0.5f));
        if (d > 12)
        {
            return Color.Clear;
        }
        return d > 9 ? new Color(0.62f, 0.52f, 0.38f) : new Color(0.98f, 0.94f, 0.84f);
    });

    public static AudioClip Tone(string name, float hertz, float seconds, float level, bool loop = false)
    {
        const int rate = 44100;
        var n = (int)(rate * seconds);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            // Soft ends on one-shots; whole periods on loops so the seam is clean.
            var edge = loop ? 1f : Math.Min(1f, Math.Min(i, n - 1 - i) / 400f);
            samples[i] = level * edge * MathF.Sin(2 * MathF.PI * hertz * i / rate);
        }
        return new AudioClip(name, samples, 1, rate);
    }
}
