using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>
/// The floating debris and the smoke puff, drawn by code when content is built: soft-edged shapes from distance
/// functions, so they read at a glance at any zoom. 100 pixels make one world unit.
/// </summary>
internal static class EntityArt
{
    public const float PixelsPerUnit = 100f;

    private static readonly Color WoodLight = Color.FromHex("#B38552");
    private static readonly Color WoodDark = Color.FromHex("#6E4B2C");
    private static readonly Color Rim = Color.FromHex("#3B2716");
    private static readonly Color Iron = Color.FromHex("#4A5560");

    /// <summary>Signed distance to the shape (negative inside) and the colour there, for a pixel centre in units.</summary>
    internal delegate (float Distance, Color Color) Paint(float x, float y);

    public static Sprite Driftwood(float length, float thickness) =>
        Draw("driftwood", length, thickness, (x, y) =>
        {
            var halfLen = length / 2f - thickness / 2f;
            var r = thickness / 2f;
            var dx = MathF.Max(MathF.Abs(x) - halfLen, 0f);
            var d = MathF.Sqrt(dx * dx + y * y) - r * (0.85f + 0.15f * MathF.Cos(x * 9f));
            var grain = 0.5f + 0.5f * MathF.Sin(x * 23f + MathF.Sin(y * 40f) * 1.5f);
            var shade = 0.55f + 0.45f * (y / r);
            var wood = Color.Lerp(WoodDark, WoodLight, Math.Clamp(shade * (0.75f + 0.25f * grain), 0f, 1f));
            var knotDistance = MathF.Sqrt((x - length * 0.18f) * (x - length * 0.18f) + (y * y * 2f));
            var knot = MathF.Abs(knotDistance - r * 0.3f) < r * 0.1f;
            return (d, knot ? Color.Lerp(wood, Rim, 0.7f) : EdgeDarken(wood, d, r));
        });

    public static Sprite Barrel(float radius) =>
        Draw("barrel", radius * 2f, radius * 2f, (x, y) =>
        {
            var rho = MathF.Sqrt(x * x + y * y);
            var ring = MathF.Abs(rho - radius * 0.72f) < radius * 0.07f || MathF.Abs(rho - radius * 0.3f) < radius * 0.05f;
            var light = Math.Clamp(0.6f + 0.4f * ((x - y) / radius) * 0.5f, 0f, 1f);
            var wood = Color.Lerp(WoodDark, WoodLight, light);
            return (rho - radius * 0.96f, ring ? Iron : EdgeDarken(wood, rho - radius, radius));
        });

    public static Sprite Crate(float side) =>
        Draw("crate", side, side, (x, y) =>
        {
            var h = side / 2f * 0.94f;
            var d = MathF.Max(MathF.Abs(x), MathF.Abs(y)) - h;
            var frame = MathF.Abs(x) > h * 0.8f || MathF.Abs(y) > h * 0.8f;
            var brace = MathF.Abs(x - y) < side * 0.06f;
            var plank = MathF.Abs(MathF.IEEERemainder(y, side / 4f)) < side * 0.012f;
            var wood = Color.Lerp(WoodDark, WoodLight, frame || brace ? 0.85f : 0.55f);
            return (d, plank && !frame && !brace ? Rim : wood);
        });

    /// <summary>A soft white disc fading to nothing at its rim; the effects colour it.</summary>
    public static Sprite Puff() => DrawnArt.Get("smokePuff", DrawPuff);

    private static Sprite DrawPuff()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / (size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255 * a * a * (3f - (2f * a)));
            }
        }
        return new Sprite("smokePuff", new Texture("smokePuff", size, size, pixels), pixelsPerUnit: size);
    }

    /// <summary>Writes one RGBA pixel at byte <paramref name="i"/>: the colour's channels (its own alpha aside) and the given alpha.</summary>
    internal static void Put(byte[] pixels, int i, Color c, byte alpha)
    {
        pixels[i] = (byte)(255 * c.R);
        pixels[i + 1] = (byte)(255 * c.G);
        pixels[i + 2] = (byte)(255 * c.B);
        pixels[i + 3] = alpha;
    }

    /// <summary>Signed distance to a circle of radius r about the origin (negative inside).</summary>
    internal static float Circle(float x, float y, float r) => MathF.Sqrt((x * x) + (y * y)) - r;

    internal static Color EdgeDarken(Color c, float distance, float scale) => Rimmed(c, Rim, distance, scale * 0.25f);

    /// <summary>Blends toward the rim colour over the last width inside a shape's edge.</summary>
    internal static Color Rimmed(Color c, Color rim, float distance, float width) =>
        Color.Lerp(c, rim, Math.Clamp(1f + distance / width, 0f, 1f));

    /// <summary>
    /// Rasterises a signed-distance painter into a sprite, antialiased over one pixel. A border (in pixels) makes
    /// the sprite nine-sliced.
    /// </summary>
    internal static Sprite Draw(string name, float width, float height, Paint paint, int border = 0, float pixelsPerUnit = PixelsPerUnit) =>
        DrawnArt.Get(DrawnArt.Key(name, width, height, border, pixelsPerUnit), () => Rasterise(name, width, height, paint, border, pixelsPerUnit));

    private static Sprite Rasterise(string name, float width, float height, Paint paint, int border, float pixelsPerUnit)
    {
        var w = (int)MathF.Ceiling(width * pixelsPerUnit) + 4;
        var h = (int)MathF.Ceiling(height * pixelsPerUnit) + 4;
        var pixels = new byte[w * h * 4];
        var pixel = 1f / pixelsPerUnit;
        for (var row = 0; row < h; row++)
        {
            // Rows run top first; y grows upwards in the world.
            var y = ((h - 1) / 2f - row) * pixel;
            for (var col = 0; col < w; col++)
            {
                var x = (col - (w - 1) / 2f) * pixel;
                var (distance, color) = paint(x, y);
                var coverage = Math.Clamp(0.5f - distance / pixel, 0f, 1f);
                var i = ((row * w) + col) * 4;
                Put(pixels, i, color, (byte)(255 * color.A * coverage));
            }
        }
        var b = border + 2;
        return new Sprite(name, new Texture(name, w, h, pixels), pixelsPerUnit: pixelsPerUnit,
            border: border > 0 ? new System.Numerics.Vector4(b, b, b, b) : default);
    }
}
