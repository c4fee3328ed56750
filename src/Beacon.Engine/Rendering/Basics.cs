using System.Globalization;
using System.Numerics;

namespace Beacon.Engine;

/// <summary>A colour with straight (not premultiplied) alpha, components 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex) => FromHex(hex.AsSpan());

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the '#' optional), read without making a string.</summary>
    public static Color FromHex(ReadOnlySpan<char> hex)
    {
        var h = hex.TrimStart('#');
        float Part(ReadOnlySpan<char> h, int i) => int.Parse(h.Slice(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Part(h, 0), Part(h, 1), Part(h, 2), h.Length >= 8 ? Part(h, 3) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

/// <summary>An axis-aligned rectangle: (X, Y) is its minimum corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>Whether the two share an area; an empty rectangle overlaps nothing.</summary>
    public bool Overlaps(Rect other) =>
        Width > 0 && other.Width > 0 && X < other.Max.X && other.X < Max.X && Y < other.Max.Y && other.Y < Max.Y;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:0.###}, y:{Y:0.###}, width:{Width:0.###}, height:{Height:0.###})");
}

/// <summary>Decoded image pixels: RGBA, 8 bits each, straight alpha, the first row at the top.</summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"texture {name}: {pixels.Length} bytes do not make {width}x{height} RGBA pixels");
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Unique per texture, so hosts can keep their device copy by it.</summary>
    public int Id { get; }

    /// <summary>Raised by whoever rewrites <see cref="Pixels"/>, so hosts upload again.</summary>
    public int Version { get; set; }

    public override string ToString() => Name;
}

/// <summary>A region of a texture drawn as an image, in the world or on a canvas.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect? source = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Source = source ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>Pixels of the texture, measured from its top-left corner.</summary>
    public Rect Source { get; }

    /// <summary>The sprite's reference point, fractions of its size from its bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    public override string ToString() => Name;
}

/// <summary>How a camera maps the world to the screen; the main camera publishes itself through <see cref="Runtime.MainView"/>.</summary>
public interface IViewTransform
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    Vector2 WorldToScreen(Vector3 world);

    Vector3 ScreenToWorld(Vector2 screen);
}
