using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>The tower, its lamp, the harpoon head, the rope and the beam's mark, drawn by code like the debris.</summary>
internal static class TowerArt
{
    private static readonly Color Stone = Color.FromHex("#D9D2C3");
    private static readonly Color StoneShade = Color.FromHex("#9C9486");
    private static readonly Color Stripe = Color.FromHex("#B5433A");
    private static readonly Color Roof = Color.FromHex("#3C2F2A");
    private static readonly Color Glass = Color.FromHex("#FFE7A8");
    private static readonly Color Steel = Color.FromHex("#C8D2DA");
    private static readonly Color SteelDark = Color.FromHex("#5C6670");
    private static readonly Color Hemp = Color.FromHex("#F0D6A4");
    private static readonly Color HempDark = Color.FromHex("#A7804F");

    /// <summary>A striped lighthouse, 2.4 wide and 4 tall, its foot at the bottom of the sprite.</summary>
    public static Sprite Lighthouse() =>
        EntityArt.Draw("lighthouse", 2.6f, 4.2f, (x, y) =>
        {
            // y runs from -2.1 (foot) to 2.1 (roof tip).
            var t = (y + 2.1f) / 4.2f;
            var halfWidth = 1.15f - (0.55f * t);
            var body = MathF.Max(MathF.Abs(x) - halfWidth, MathF.Abs(y - 0.05f) - 1.55f);
            var gallery = MathF.Max(MathF.Abs(x) - 0.75f, MathF.Abs(y - 1.62f) - 0.12f);
            var lantern = MathF.Max(MathF.Abs(x) - 0.45f, MathF.Abs(y - 1.85f) - 0.2f);
            var roof = MathF.Max(MathF.Abs(x) - (0.55f * (2.1f - y) / 0.3f * 0.5f), MathF.Abs(y - 2.0f) - 0.12f);
            var d = MathF.Min(MathF.Min(body, gallery), MathF.Min(lantern, roof));
            Color c;
            if (roof <= 0f && y > 1.95f)
            {
                c = Roof;
            }
            else if (lantern <= 0f && y > 1.7f)
            {
                c = Glass;
            }
            else if (gallery <= 0f && y > 1.45f)
            {
                c = Roof;
            }
            else
            {
                var band = (int)MathF.Floor((y + 1.5f) / 0.75f) % 2 == 1;
                var shade = Math.Clamp(0.5f + (x / (halfWidth * 2f)), 0f, 1f);
                c = Color.Lerp(band ? Stripe : Stone, StoneShade, shade * 0.6f);
                if (MathF.Abs(x) < 0.14f && MathF.Abs(y + 1.75f) < 0.3f)
                {
                    c = Roof;
                }
            }
            return (d, c);
        });

    /// <summary>The harpoon's head, pointing along +x: a barbed steel point on a short shaft, 1.3 long.</summary>
    public static Sprite HarpoonHead() =>
        EntityArt.Draw("harpoonHead", 1.3f, 0.6f, (x, y) =>
        {
            var shaft = MathF.Max(MathF.Abs(x + 0.2f) - 0.45f, MathF.Abs(y) - 0.06f);
            // The point: a triangle from x 0.2 to 0.65.
            var along = (0.65f - x) / 0.45f;
            var tip = MathF.Max(MathF.Max(MathF.Abs(y) - (0.22f * along), x - 0.65f), 0.2f - x);
            var barbs = MathF.Max(MathF.Max(MathF.Abs(MathF.Abs(y) - 0.16f - ((0.35f - x) * 0.4f)) - 0.04f, x - 0.35f), 0.08f - x);
            var d = MathF.Min(shaft, MathF.Min(tip, barbs));
            var c = shaft <= 0f && tip > 0f ? SteelDark : Color.Lerp(Steel, SteelDark, Math.Clamp(0.5f - (y * 2f), 0f, 1f));
            return (d, c);
        });

    /// <summary>One world unit of twisted rope: the line repeats it along its length.</summary>
    public static Sprite Rope() => DrawnArt.Get("rope", DrawRope);

    private static Sprite DrawRope()
    {
        const int w = 64;
        const int h = 12;
        var pixels = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < w; col++)
            {
                var v = (row + 0.5f) / h;
                var u = (col + 0.5f) / w;
                // Four strands per unit, slanted.
                var twist = MathF.Abs(MathF.IEEERemainder((u * 4f) + (v * 0.8f), 1f));
                var c = Color.Lerp(HempDark, Hemp, Math.Clamp(1f - (twist * 2.4f), 0f, 1f));
                var edge = Math.Clamp((0.5f - MathF.Abs(v - 0.5f)) * 8f, 0f, 1f);
                var i = ((row * w) + col) * 4;
                EntityArt.Put(pixels, i, c, (byte)(255 * edge));
            }
        }
        return new Sprite("rope", new Texture("rope", w, h, pixels), pixelsPerUnit: w);
    }

    /// <summary>
    /// The cone of light on the water, pointing along +x from its apex at the left edge's middle: as long as it is wide at the
    /// far end, soft at its sides and tip, a little brighter near the lamp.
    /// </summary>
    public static Sprite Wedge() => UiSkin.Paint("beamWedge", 256, 256, (along, down) =>
    {
        var across = MathF.Abs(down - 0.5f) * 2f;
        var spread = MathF.Max(along, 0.001f);
        var side = UiSkin.Smooth((1f - (across / spread)) * 4f);
        var tip = UiSkin.Smooth((1f - along) * 10f);
        return side * tip * (0.65f + (0.35f * (1f - along)));
    }, pivot: new Vector2(0f, 0.5f));

    /// <summary>Where a harpoon tap found nothing: a pale cross in a broken ring, about 0.8 across.</summary>
    public static Sprite MissMark() =>
        EntityArt.Draw("missMark", 0.9f, 0.9f, (x, y) =>
        {
            var r = MathF.Sqrt((x * x) + (y * y));
            var ring = MathF.Abs(r - 0.36f) - 0.03f;
            var u = (x + y) * 0.7071f;
            var v = (x - y) * 0.7071f;
            var cross = MathF.Max(MathF.Min(MathF.Abs(u), MathF.Abs(v)) - 0.035f, r - 0.2f);
            return (MathF.Min(ring, cross), Steel.WithAlpha(0.9f));
        });

    /// <summary>The beam's mark on the water: a thin ring with four ticks, about 1.1 across.</summary>
    public static Sprite TargetMark() =>
        EntityArt.Draw("beamMark", 1.2f, 1.2f, (x, y) =>
        {
            var r = MathF.Sqrt((x * x) + (y * y));
            var ring = MathF.Abs(r - 0.45f) - 0.035f;
            var ticks = MathF.Min(
                MathF.Max(MathF.Abs(x) - 0.03f, MathF.Abs(MathF.Abs(y) - 0.45f) - 0.12f),
                MathF.Max(MathF.Abs(y) - 0.03f, MathF.Abs(MathF.Abs(x) - 0.45f) - 0.12f));
            return (MathF.Min(ring, ticks), Glass.WithAlpha(0.8f));
        });

    /// <summary>How far the quarter's picture reaches from the ring's centre, along each axis.</summary>
    public static float BurnRingQuarterSide(float radius) => radius + 0.05f;

    /// <summary>
    /// One quarter (the upper right) of the part of the light that burns: a crisp ring as wide as the light's trigger
    /// with short ticks pointing in, over a faint fill that brightens toward the rim, drawn white for the renderer to
    /// colour. The four quarters are the same picture mirrored, so the atlas holds a quarter.
    /// </summary>
    public static Sprite BurnRingQuarter(float radius)
    {
        var side = BurnRingQuarterSide(radius);
        return EntityArt.Draw("burnRing", side, side, (cx, cy) =>
        {
            // From the sprite's centre to the ring's: its lower left corner.
            var x = cx + (side / 2f);
            var y = cy + (side / 2f);
            // The sprite's margin beyond the axes belongs to the mirrored quarters.
            if (x < 0f || y < 0f)
            {
                return (1f, Color.Clear);
            }
            var r = MathF.Sqrt((x * x) + (y * y));
            var ring = MathF.Abs(r - (radius - 0.05f)) - 0.05f;
            var angle = MathF.Atan2(y, x);
            var tick = MathF.Abs(MathF.IEEERemainder(angle, MathF.Tau / 16f)) * r;
            var ticks = MathF.Max(tick - 0.035f, MathF.Abs(r - (radius - 0.3f)) - 0.17f);
            var edge = MathF.Min(ring, ticks);
            if (edge <= 0.01f || r > radius)
            {
                return (edge, Color.White);
            }
            var glow = 0.1f + (0.22f * MathF.Pow(r / radius, 3f));
            return (-1f, Color.White.WithAlpha(glow));
        }, pixelsPerUnit: 40f);
    }
}
