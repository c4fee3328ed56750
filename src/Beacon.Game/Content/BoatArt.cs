using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>
/// The boats' three looks, their four signs, the three dock marks and the docks, drawn by code from distance
/// functions when content is built. Boats are seen from above with the bow to the right (+x); 100 pixels make one
/// world unit. Dock marks differ by shape as well as colour: a circle, a triangle and a diamond.
/// </summary>
internal static class BoatArt
{
    /// <summary>The marks' colours, dock 0 to 2: coral, green and violet, all clear of the beam's amber.</summary>
    public static readonly Color[] MarkColors = [Color.FromHex("#FF6F61"), Color.FromHex("#5FD38D"), Color.FromHex("#A78BFA")];

    private static readonly Color Outline = Color.FromHex("#10202F");
    private static readonly Color Deck = Color.FromHex("#9C7448");
    private static readonly Color DeckDark = Color.FromHex("#6B4A2B");
    private static readonly Color Soot = Color.FromHex("#1E1A18");

    /// <summary>The hull sizes of the three types (length, beam) in world units.</summary>
    public static readonly (float Length, float Beam)[] Hulls = [(2.5f, 0.95f), (3.5f, 1.3f), (4.6f, 1.65f)];

    /// <summary>Intact, damaged and wreck looks of one boat type.</summary>
    public static Sprite[] Looks(int type) => [Boat(type, 0), Boat(type, 1), Boat(type, 2)];

    private static Sprite Boat(int type, int look)
    {
        var (length, beam) = Hulls[type];
        var name = $"boat{type}-{look}";
        return EntityArt.Draw(name, length, beam, (x, y) =>
        {
            var hull = HullDistance(x, y, length, beam);
            var color = type switch
            {
                0 => Skiff(x, y, length, beam, hull),
                1 => Trawler(x, y, length, beam, hull),
                _ => Freighter(x, y, length, beam, hull),
            };
            // The rim: a dark line round the hull so the boat stands out on dark water.
            if (hull > -0.035f)
            {
                color = Outline;
            }
            if (look >= 1)
            {
                color = Scorch(color, x, y, length, beam, look);
            }
            if (look == 2)
            {
                // The wreck: washed out and darkened, its bow broken off in a jagged line.
                var grey = (color.R + color.G + color.B) / 3f;
                color = Color.Lerp(color, new Color(grey, grey, grey), 0.55f);
                color = new Color(color.R * 0.82f, color.G * 0.8f, color.B * 0.8f, color.A);
                var breakX = length * 0.26f + 0.06f * MathF.Sin(y * 38f) + 0.04f * MathF.Sin(y * 91f);
                hull = MathF.Max(hull, x - breakX);
            }
            return (hull, color);
        }, pixelsPerUnit: HullPixelsPerUnit);
    }

    // A rounded stern and a bow that narrows to a point.
    private static float HullDistance(float x, float y, float length, float beam)
    {
        var half = length / 2f;
        var bowStart = half - beam * 0.9f;
        var w = beam / 2f;
        if (x > bowStart)
        {
            var t = Math.Clamp((x - bowStart) / (half - bowStart), 0f, 1f);
            w *= MathF.Sqrt(1f - (t * t));
        }
        var stern = -half + (beam * 0.18f);
        var side = MathF.Abs(y) - w;
        var back = stern - x;
        if (back > 0f && side > -beam * 0.18f)
        {
            // Round the stern's corners.
            var cx = back;
            var cy = side + (beam * 0.18f);
            return MathF.Sqrt((cx * cx) + (MathF.Max(cy, 0f) * MathF.Max(cy, 0f))) - (beam * 0.18f);
        }
        return MathF.Max(MathF.Max(side, back - (beam * 0.18f)), x - half);
    }

    private static Color Skiff(float x, float y, float length, float beam, float hull)
    {
        var white = Color.FromHex("#EFE9DA");
        var stripe = Color.FromHex("#2B9DA6");
        if (hull > -beam * 0.12f)
        {
            return hull > -beam * 0.07f ? stripe : white;
        }
        // Planked inside with two thwarts.
        var plank = MathF.Abs(MathF.IEEERemainder(y, beam * 0.16f)) < 0.01f;
        var thwart = MathF.Abs(x + (length * 0.12f)) < 0.05f || MathF.Abs(x - (length * 0.16f)) < 0.05f;
        return thwart ? Color.FromHex("#C9A06A") : plank ? DeckDark : Deck;
    }

    private static Color Trawler(float x, float y, float length, float beam, float hull)
    {
        var red = Color.FromHex("#C8463C");
        if (hull > -beam * 0.1f)
        {
            return red;
        }
        // A white wheelhouse aft and the net drum forward.
        var cabin = x < -length * 0.05f && x > -length * 0.36f && MathF.Abs(y) < beam * 0.3f;
        if (cabin)
        {
            var roof = x < -length * 0.1f && x > -length * 0.31f && MathF.Abs(y) < beam * 0.24f;
            return roof ? Color.FromHex("#F4F1EA") : Color.FromHex("#B9C2C8");
        }
        var drumX = x - (length * 0.2f);
        if (MathF.Sqrt((drumX * drumX) + (y * y)) < beam * 0.2f)
        {
            return Color.FromHex("#3E6C5A");
        }
        var planks = MathF.Abs(MathF.IEEERemainder(x, 0.14f)) < 0.012f;
        return planks ? DeckDark : Deck;
    }

    private static Color Freighter(float x, float y, float length, float beam, float hull)
    {
        var navy = Color.FromHex("#2F4E7A");
        if (hull > -beam * 0.09f)
        {
            return navy;
        }
        // The bridge aft, then three rows of containers in bright colours.
        if (x < -length * 0.3f)
        {
            return x < -length * 0.36f && MathF.Abs(y) < beam * 0.32f ? Color.FromHex("#F0EDE4") : Color.FromHex("#8A939B");
        }
        if (x > length * 0.3f)
        {
            return Color.FromHex("#8A939B");
        }
        Color[] boxes = [Color.FromHex("#E0B040"), Color.FromHex("#3FA7A3"), Color.FromHex("#D86A3A"), Color.FromHex("#E8E2D4")];
        var column = (int)MathF.Floor((x + (length * 0.3f)) / (length * 0.12f));
        var row = y > beam * 0.12f ? 0 : y < -beam * 0.12f ? 2 : 1;
        var gapX = MathF.Abs(MathF.IEEERemainder(x + (length * 0.3f), length * 0.12f)) < 0.018f;
        var gapY = MathF.Abs(MathF.Abs(y) - (beam * 0.12f)) < 0.018f;
        return gapX || gapY ? Color.FromHex("#5B646C") : boxes[((column * 3) + row) % boxes.Length];
    }

    // Damage: sooty patches and a crack; the wreck has more of them.
    private static Color Scorch(Color c, float x, float y, float length, float beam, int look)
    {
        var patch1 = Blob(x - (length * 0.1f), y - (beam * 0.12f), beam * 0.26f);
        var patch2 = Blob(x + (length * 0.22f), y + (beam * 0.14f), beam * 0.2f);
        var patch3 = look == 2 ? Blob(x + (length * 0.02f), y + (beam * 0.05f), beam * 0.36f) : 0f;
        var soot = MathF.Max(MathF.Max(patch1, patch2), patch3);
        var crackLine = MathF.Abs(y - (0.18f * beam * MathF.Sin(x * 11f))) < 0.016f && x > -length * 0.25f && x < length * 0.28f;
        c = Color.Lerp(c, Soot, soot * 0.85f);
        return crackLine ? Soot : new Color(c.R * 0.88f, c.G * 0.86f, c.B * 0.86f, c.A);
    }

    private static float Blob(float dx, float dy, float r)
    {
        var d = MathF.Sqrt((dx * dx) + (dy * dy)) / r;
        var wobble = 0.15f * MathF.Sin((dx * 40f) + (dy * 29f));
        return Math.Clamp(1.2f - d + wobble, 0f, 1f);
    }

    /// <summary>The four signs over a boat: plain (waiting dots), lit (a sun), following (a chevron), sunk (a cross).</summary>
    public static Sprite[] Signs() =>
    [
        Badge("sign-plain", Color.FromHex("#F7EEDB"), (x, y) =>
        {
            var d = float.MaxValue;
            for (var i = -1; i <= 1; i++)
            {
                d = MathF.Min(d, EntityArt.Circle(x - (i * 0.12f), y, 0.045f));
            }
            return d;
        }, Color.FromHex("#1C2A3A")),
        Badge("sign-lit", Color.FromHex("#F2A93B"), (x, y) =>
        {
            var r = MathF.Sqrt((x * x) + (y * y));
            var angle = MathF.Atan2(y, x);
            var ray = MathF.Abs(MathF.IEEERemainder(angle, MathF.PI / 4f)) * r < 0.022f && r > 0.13f && r < 0.22f;
            return ray ? -1f : EntityArt.Circle(x, y, 0.09f);
        }, Color.FromHex("#FFFFFF")),
        Badge("sign-follow", Color.FromHex("#1E8F8A"), (x, y) =>
        {
            // Two chevrons pointing ahead: "coming with you".
            var a = MathF.Abs(MathF.Abs(y) + (x + 0.06f) * 0.9f - 0.05f) - 0.035f;
            var b = MathF.Abs(MathF.Abs(y) + (x - 0.08f) * 0.9f - 0.05f) - 0.035f;
            var inBand = MathF.Abs(y) < 0.15f && x > -0.17f && x < 0.17f;
            return inBand ? MathF.Min(a, b) : 1f;
        }, Color.FromHex("#FFFFFF")),
        Badge("sign-sunk", Color.FromHex("#D2574A"), (x, y) =>
        {
            var a = MathF.Abs(x - y) / 1.4142f;
            var b = MathF.Abs(x + y) / 1.4142f;
            var inside = MathF.Abs(x) < 0.13f && MathF.Abs(y) < 0.13f;
            return inside ? MathF.Min(a, b) - 0.035f : 1f;
        }, Color.FromHex("#FFFFFF")),
    ];

    /// <summary>The three dock marks: a coral circle, a green triangle and a violet diamond, each with a light rim.</summary>
    public static Sprite[] Marks() =>
    [
        Mark("mark-circle", MarkColors[0], (x, y) => EntityArt.Circle(x, y, 0.4f)),
        Mark("mark-triangle", MarkColors[1], (x, y) => Triangle(x, y + 0.08f, 0.5f)),
        Mark("mark-diamond", MarkColors[2], (x, y) => (MathF.Abs(x) + MathF.Abs(y) - 0.46f) / 1.4142f),
    ];

    // An upward equilateral triangle of circumradius r about its centre: the bottom edge and the two sloping ones.
    private static float Triangle(float x, float y, float r) =>
        MathF.Max(-y - (r / 2f), (0.8660254f * MathF.Abs(x)) + (0.5f * y) - (r / 2f));

    private static Sprite Badge(string name, Color fill, Func<float, float, float> glyph, Color ink) =>
        EntityArt.Draw(name, 0.56f, 0.56f, (x, y) =>
        {
            var disc = EntityArt.Circle(x, y, 0.26f);
            var color = disc > -0.035f ? Outline : glyph(x, y) < 0f ? ink : fill;
            return (disc, color);
        });

    private static Sprite Mark(string name, Color fill, Func<float, float, float> shape) =>
        EntityArt.Draw(name, 1f, 1f, (x, y) =>
        {
            var d = shape(x, y);
            var color = d > -0.05f ? Color.FromHex("#F7EEDB") : d > -0.09f ? Outline : fill;
            return (d, color);
        });

    /// <summary>A wooden pier seen from above, planks across, reaching left into the sea.</summary>
    public static Sprite Pier(float length, float width) =>
        EntityArt.Draw("pier", length, width, (x, y) =>
        {
            var d = MathF.Max(MathF.Abs(x) - (length / 2f), MathF.Abs(y) - (width / 2f));
            var plank = MathF.Abs(MathF.IEEERemainder(x, 0.22f)) < 0.018f;
            var post = (MathF.Abs(MathF.Abs(y) - (width / 2f) + 0.08f) < 0.07f)
                && MathF.Abs(MathF.IEEERemainder(x, 0.9f)) < 0.07f;
            var color = post ? DeckDark : plank ? Color.FromHex("#5A3E24") : Color.FromHex("#A27A4E");
            return (d, d > -0.04f ? Outline : color);
        }, pixelsPerUnit: HullPixelsPerUnit);

    /// <summary>How many beads make the light timer's ring around the state sign.</summary>
    public const int TimerSteps = 16;

    /// <summary>One bead of the light timer's ring: a small soft dot, white for the image to colour.</summary>
    public static Sprite TimerBead() => UiSkin.Paint("timerBead", 16, 16, (u, v) =>
    {
        var r = MathF.Sqrt(((u - 0.5f) * (u - 0.5f)) + ((v - 0.5f) * (v - 0.5f))) * 2f;
        return UiSkin.Smooth((1f - r) / 0.25f);
    });

    /// <summary>A soft white rounded bar; the patience bar and its track tint it.</summary>
    public static Sprite Bar() =>
        EntityArt.Draw("bar", 0.4f, 0.12f, (x, y) =>
        {
            var dx = MathF.Max(MathF.Abs(x) - 0.14f, 0f);
            return (MathF.Sqrt((dx * dx) + (y * y)) - 0.05f, Color.White);
        }, border: 6);

    // Boats and piers are drawn at twice the screen's density at 1280x720; the marks and signs finer, as they are read.
    private const float HullPixelsPerUnit = 50f;

}

/// <summary>The coast the docks stand on: sand at the waterline, grass and rock inland, at a coarse resolution.</summary>
internal static class CoastArt
{
    public const float PixelsPerUnit = 10f;

    public static Sprite Coast(float width, float height) => DrawnArt.Get(DrawnArt.Key("coast", width, height), () => Draw(width, height));

    private static Sprite Draw(float width, float height)
    {
        var w = (int)MathF.Ceiling(width * PixelsPerUnit);
        var h = (int)MathF.Ceiling(height * PixelsPerUnit);
        var pixels = new byte[w * h * 4];
        var foam = Color.FromHex("#CFE6E3");
        var sand = Color.FromHex("#C9B58A");
        var grass = Color.FromHex("#3F5B3A");
        var rock = Color.FromHex("#4E5557");
        for (var row = 0; row < h; row++)
        {
            var y = (h - 1 - row) / PixelsPerUnit;
            // The waterline wanders a little, so the coast does not look ruled.
            var edge = (0.35f * MathF.Sin(y * 0.9f)) + (0.2f * MathF.Sin(y * 2.3f + 1f));
            for (var col = 0; col < w; col++)
            {
                var x = col / PixelsPerUnit - edge;
                Color c;
                var a = 1f;
                if (x < 0f)
                {
                    c = foam;
                    a = 0f;
                }
                else if (x < 0.25f)
                {
                    c = foam;
                }
                else if (x < 1.3f)
                {
                    c = sand;
                }
                else
                {
                    var n = MathF.Sin(x * 1.7f + y * 0.6f) * MathF.Sin(y * 1.3f - x * 0.4f);
                    c = n > 0.45f ? rock : Color.Lerp(grass, Color.FromHex("#4A6A42"), 0.5f + 0.5f * MathF.Sin(x * 3f + y * 2f));
                }
                var i = ((row * w) + col) * 4;
                EntityArt.Put(pixels, i, c, (byte)(255 * a));
            }
        }
        return new Sprite("coast", new Texture("coast", w, h, pixels), pixelsPerUnit: PixelsPerUnit);
    }
}
