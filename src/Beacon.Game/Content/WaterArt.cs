using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>
/// The sea's picture, drawn by code: deep and blue out on the open water (left and top), turning teal towards the
/// coast, with broad soft swells and short, sparse crests. It is tinted by the timelines, so its colours are kept
/// pale and close to grey: the tint decides whether it is day or night.
/// </summary>
internal static class WaterArt
{
    // Coarse on purpose: the picture is soft, and at this size it fits the shared image atlas (one draw call).
    public const float PixelsPerUnit = 8f;

    // Multipliers on the tint: a bluer deep and a greener shallow; their brightness matches so the swell reads evenly.
    private static readonly Color Deep = new(0.8f, 0.8f, 1f);
    private static readonly Color Shallow = new(0.55f, 1f, 0.88f);

    private const float CrestCellX = 4.6f;
    private const float CrestCellY = 2.7f;

    public static Sprite Water(float width, float height) => DrawnArt.Get(DrawnArt.Key("sea", width, height), () => Draw(width, height));

    private static Sprite Draw(float width, float height)
    {
        var w = (int)MathF.Ceiling(width * PixelsPerUnit);
        var h = (int)MathF.Ceiling(height * PixelsPerUnit);
        var pixels = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            // World units from the picture's bottom-left corner; rows run top first.
            var y = (h - 1 - row) / PixelsPerUnit;
            var down = 1f - (y / height);
            for (var col = 0; col < w; col++)
            {
                var x = col / PixelsPerUnit;
                var across = x / width;
                var hue = Color.Lerp(Deep, Shallow, UiSkin.Smooth(Math.Clamp((0.9f * across) + (0.45f * down) - 0.3f, 0f, 1f)));
                var v = Swell(x, y) * Depth(across, down);
                v += (1f - v) * 0.5f * Crest(x, y);
                // A whisper of noise, so the night's few dark levels do not show as contour lines.
                v += 0.014f * (Hash(col, row) - 0.5f);
                var i = ((row * w) + col) * 4;
                pixels[i] = ToByte(hue.R * v);
                pixels[i + 1] = ToByte(hue.G * v);
                pixels[i + 2] = ToByte(hue.B * v);
                pixels[i + 3] = 255;
            }
        }
        return new Sprite("sea", new Texture("sea", w, h, pixels), pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>Long low swells, bent by a slower wave so no band is straight.</summary>
    private static float Swell(float x, float y)
    {
        var bands = 0.5f + (0.5f * MathF.Sin((y * 0.5f) + (MathF.Sin(x * 0.19f) * 1.5f) + (x * 0.05f)));
        var cross = 0.5f + (0.5f * MathF.Sin((x * 0.31f) - (y * 0.17f)));
        return 0.52f + (0.1f * bands) + (0.05f * cross);
    }

    /// <summary>A little darker towards the top and bottom edges, so the middle of the water opens up.</summary>
    private static float Depth(float across, float down)
    {
        var edge = MathF.Abs(down - 0.5f) * 2f;
        return 1f - (0.1f * edge * edge) - (0.04f * (1f - across));
    }

    /// <summary>Short curved crests scattered on a skewed grid (about two in three cells hold one), soft at the ends: 0 (none) to 1.</summary>
    private static float Crest(float x, float y)
    {
        var cx = x + (y * 0.37f);
        var cellX = MathF.Floor(cx / CrestCellX);
        var cellY = MathF.Floor(y / CrestCellY);
        var hash = MathF.Abs(MathF.Sin((cellX * 12.9898f) + (cellY * 78.233f)) * 43758.547f) % 1f;
        if (hash < 0.33f)
        {
            return 0f;
        }
        var half = 0.6f + (0.6f * hash);
        var lx = (cx - (cellX * CrestCellX)) - (1.1f + (hash * 2.2f));
        var ly = (y - (cellY * CrestCellY)) - 1.35f - (0.18f * MathF.Cos(lx * 2.2f));
        var along = 1f - Math.Clamp(MathF.Abs(lx) / half, 0f, 1f);
        var thick = 1f - Math.Clamp(MathF.Abs(ly) / 0.2f, 0f, 1f);
        return (0.6f + (0.4f * hash)) * along * thick;
    }

    private static float Hash(int x, int y)
    {
        var n = unchecked((uint)((x * 73856093) ^ (y * 19349663)));
        n = unchecked((n ^ (n >> 13)) * 1274126177u);
        return (n & 0xFFFF) / 65535f;
    }

    private static byte ToByte(float v) => (byte)(255f * Math.Clamp(v, 0f, 1f));
}
