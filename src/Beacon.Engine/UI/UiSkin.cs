using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// The colours the widget builders and widgets use, by role. A game sets them once from its own palette before it
/// builds its panels; the defaults are plain greys.
/// </summary>
public sealed class UiColors
{
    /// <summary>Cards, knobs, open dropdown lists.</summary>
    public Color Surface { get; set; } = new(0.94f, 0.94f, 0.94f);

    /// <summary>Fields, slider tracks, toggle boxes: a shade under the surface.</summary>
    public Color Well { get; set; } = new(0.84f, 0.84f, 0.84f);

    /// <summary>Buttons, slider fills, toggle marks.</summary>
    public Color Accent { get; set; } = new(0.55f, 0.55f, 0.6f);

    /// <summary>The chosen row of a dropdown.</summary>
    public Color Highlight { get; set; } = new(0.75f, 0.75f, 0.8f);

    /// <summary>Text and marks on a surface or accent.</summary>
    public Color Ink { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>Placeholders and hints.</summary>
    public Color InkSoft { get; set; } = new(0.4f, 0.4f, 0.4f);

    /// <summary>Round icon buttons.</summary>
    public Color Strong { get; set; } = new(0.2f, 0.2f, 0.25f);

    /// <summary>The glyph on a strong button.</summary>
    public Color OnStrong { get; set; } = new(0.94f, 0.94f, 0.94f);

    /// <summary>Shadows under cards.</summary>
    public Color Shadow { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>Warning flashes.</summary>
    public Color Danger { get; set; } = new(0.85f, 0.25f, 0.2f);
}

/// <summary>
/// The interface's look: its colours by role (<see cref="Colors"/>) and widget art drawn by code: rounded rectangles
/// for panels and buttons (nine-sliced), discs, soft glows and shadows, a chevron and a fade. White, so a tint gives
/// them their colour. <see cref="Paint"/> draws more art the same way.
/// </summary>
public sealed class UiSkin : IRuntimeModule
{
    public UiColors Colors { get; } = new();

    public UiSkin(Runtime runtime)
    {
        _ = runtime;
        Rounded = Sliced("ui/rounded", 96, 28, 0);
        RoundedSmall = Sliced("ui/rounded-small", 48, 12, 0);
        Pill = Sliced("ui/pill", 72, 30, 0);
        Shadow = Sliced("ui/shadow", 128, 36, 20);
        Circle = Disc("ui/circle", 128, 0);
        Glow = Disc("ui/glow", 128, 1);
        Chevron = MakeChevron("ui/chevron", 48);
        Fade = MakeFade("ui/fade", 8, 256);
    }

    /// <summary>Large rounded corners: panels and cards.</summary>
    public Sprite Rounded { get; }

    /// <summary>Small rounded corners: fields, list rows, slider tracks.</summary>
    public Sprite RoundedSmall { get; }

    /// <summary>Fully round ends: buttons.</summary>
    public Sprite Pill { get; }

    /// <summary>A soft blurred rounded rectangle drawn under cards.</summary>
    public Sprite Shadow { get; }

    public Sprite Circle { get; }

    /// <summary>A disc fading from the centre: lamp light, glows.</summary>
    public Sprite Glow { get; }

    /// <summary>A downward chevron (dropdown arrows).</summary>
    public Sprite Chevron { get; }

    /// <summary>Opaque at the bottom, clear at the top: horizons, vignettes.</summary>
    public Sprite Fade { get; }

    private static Sprite Sliced(string name, int size, int radius, int blur) =>
        DrawnArt.Get(DrawnArt.Key(name, size, radius, blur), () => DrawSliced(name, size, radius, blur));

    private static Sprite DrawSliced(string name, int size, int radius, int blur)
    {
        var px = new byte[size * size * 4];
        var inset = blur;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Signed distance to a rounded box, then an edge one pixel wide (or the blur's width).
                var qx = Math.Abs(x + 0.5f - size / 2f) - (size / 2f - inset - radius);
                var qy = Math.Abs(y + 0.5f - size / 2f) - (size / 2f - inset - radius);
                var outside = new Vector2(Math.Max(qx, 0), Math.Max(qy, 0)).Length();
                var d = outside + Math.Min(Math.Max(qx, qy), 0) - radius;
                var a = blur > 0 ? Smooth(1 - (d + blur) / (2f * blur)) : Math.Clamp(0.5f - d, 0, 1);
                Put(px, size, x, y, a);
            }
        }
        var border = radius + inset + 2;
        return new Sprite(name, new Texture(name, size, size, px), border: new Vector4(border, border, border, border));
    }

    private static Sprite Disc(string name, int size, int soft) =>
        DrawnArt.Get(DrawnArt.Key(name, size, soft), () => DrawDisc(name, size, soft));

    private static Sprite DrawDisc(string name, int size, int soft)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length();
                var a = soft > 0 ? MathF.Pow(Math.Clamp(1 - d / r, 0, 1), 2f) : Math.Clamp(r - d, 0, 1);
                Put(px, size, x, y, a);
            }
        }
        return new Sprite(name, new Texture(name, size, size, px));
    }

    private static Sprite MakeChevron(string name, int size) => DrawnArt.Get(DrawnArt.Key(name, size), () => DrawChevron(name, size));

    private static Sprite DrawChevron(string name, int size)
    {
        var px = new byte[size * size * 4];
        // Two strokes meeting at the bottom middle, drawn as distance to the segments.
        var a1 = new Vector2(size * 0.18f, size * 0.32f);
        var tip = new Vector2(size * 0.5f, size * 0.68f);
        var a2 = new Vector2(size * 0.82f, size * 0.32f);
        var half = size * 0.09f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Math.Min(SegmentDistance(p, a1, tip), SegmentDistance(p, tip, a2));
                Put(px, size, x, y, Math.Clamp(half - d + 0.5f, 0, 1));
            }
        }
        return new Sprite(name, new Texture(name, size, size, px));
    }

    private static Sprite MakeFade(string name, int w, int h) => DrawnArt.Get(DrawnArt.Key(name, w, h), () => DrawFade(name, w, h));

    private static Sprite DrawFade(string name, int w, int h)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Texture rows run top first: the top row is clear, the bottom one opaque.
            var a = Smooth((y + 0.5f) / h);
            for (var x = 0; x < w; x++)
            {
                Put(px, w, x, y, a);
            }
        }
        return new Sprite(name, new Texture(name, w, h, px));
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// A white sprite of <paramref name="width"/> × <paramref name="height"/> whose alpha at each pixel is
    /// <paramref name="alpha"/> of the pixel's centre in 0..1 texture units (y down from the top row). It is drawn once
    /// per process (see <see cref="DrawnArt"/>): the name and size must tell it apart from every other painting.
    /// </summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, float> alpha, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(alpha);
        var at = pivot ?? new Vector2(0.5f, 0.5f);
        return DrawnArt.Get(DrawnArt.Key(name, width, height, at.X, at.Y), () => DrawPainting(name, width, height, alpha, at));
    }

    private static Sprite DrawPainting(string name, int width, int height, Func<float, float, float> alpha, Vector2 pivot)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                Put(px, width, x, y, alpha((x + 0.5f) / width, (y + 0.5f) / height));
            }
        }
        return new Sprite(name, new Texture(name, width, height, px), pivot: pivot);
    }

    /// <summary>Smooth step of <paramref name="t"/> clamped to 0..1.</summary>
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static void Put(byte[] px, int width, int x, int y, float alpha)
    {
        var i = (y * width + x) * 4;
        px[i] = 255;
        px[i + 1] = 255;
        px[i + 2] = 255;
        px[i + 3] = (byte)Math.Round(Math.Clamp(alpha, 0, 1) * 255);
    }
}

/// <summary>A soft shadow under its object's rectangle, drawn before the object's own graphic.</summary>
public sealed class UiShadow : Component, IUiDrawable
{
    public Color color = new(0f, 0f, 0f, 0.45f);

    /// <summary>Canvas units, down and right of the rectangle.</summary>
    public System.Numerics.Vector2 offset = new(0, -10);

    /// <summary>Canvas units the shadow spreads beyond the rectangle.</summary>
    public float spread = 18;

    public void Draw(ScreenDrawList list)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null)
        {
            return;
        }
        var skin = Runtime.GetModule<UiSkin>();
        var r = rect.ScreenRect;
        var s = rect.ScreenScale.X;
        var grow = spread * s;
        var dest = new Rect(r.X - grow + offset.X * s, r.Y - grow + offset.Y * s, r.Width + 2 * grow, r.Height + 2 * grow);
        list.AddSliced(skin.Shadow.Texture, skin.Shadow.Source, dest, color, skin.Shadow.Border, s * 0.9f);
    }
}
