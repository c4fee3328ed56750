/*
 * Draws a polyline as quads, one or more per segment, with width and texture coordinate following
 * the distance travelled along it. Enabling the component registers it with the render world's
 * draw list, whose rebuild calls DrawWorld. That measures the whole line first, then walks the
 * segments and hands each to AddSegment, which cuts it where the texture repeats. Stored points
 * pass through Point on the way, so lengths are flat world distances that ignore z. PositionCount
 * must cover an index before SetPosition accepts it, whereas SetPositions sets the count itself.
 */
using System.Numerics;

namespace Beacon.Engine;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once, times the material's texture scale.</summary>
    Stretch,

    /// <summary>The texture repeats every world unit along the line, times the material's texture scale.</summary>
    Tile,
}

/// <summary>A strip of quads through a list of points (ropes, beams), textured along its length.</summary>
public sealed class LineRenderer : Component, IWorldDrawer
{
    // Each repeat of the texture is its own quad, so a tiled line samples an atlas region without wrapping.
    private const int MaxPiecesPerSegment = 64;

    /// <summary>
    /// Capacity, not content: only the first positionsUsed entries belong to the line, so loops
    /// must stop there and not at the array's length.
    /// </summary>
    private Vector3[] positions = new Vector3[2];

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color color = Color.White;
    public bool useWorldSpace = true;
    public LineTextureMode textureMode = LineTextureMode.Stretch;
    public Material material = new();
    public int sortingOrder;

    public int SortingOrder => sortingOrder;

    public int PositionCount
    {
        get => positionsUsed;
        set
        {
            var n = Math.Max(0, value);
            if (n > positions.Length)
            {
                // At least doubles, so adding points one at a time rarely reallocates: going from
                // 2 to 3 points makes room for 4. Lowering the count keeps the array, and raising
                // it again brings the old points back until they are overwritten.
                Array.Resize(ref positions, Math.Max(n, positions.Length * 2));
            }
            positionsUsed = n;
        }
    }

    private int positionsUsed = 2;

    /// <summary>Both ends' width.</summary>
    public float Width
    {
        get => startWidth;
        set => startWidth = endWidth = value;
    }

    public void SetPosition(int index, Vector3 position)
    {
        // As unsigned, a negative index becomes huge, so one comparison rejects both ends of the
        // range.
        if ((uint)index >= (uint)positionsUsed)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"{Object.Name}: line point {index} of {positionsUsed}");
        }
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positionsUsed
        ? positions[index]
        : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        // Needs the count set first, because that is what makes the array long enough for the
        // copy.
        points.CopyTo(positions);
    }

    protected override void OnEnable() => Runtime.GetModule<RenderWorld>().DrawList.Register(this);

    protected override void OnDisable() => Runtime.GetModule<RenderWorld>().DrawList.Unregister(this);

    /// <summary>The line's length in world units.</summary>
    public float Length
    {
        get
        {
            float total = 0;
            for (var i = 1; i < positionsUsed; i++)
            {
                total += Vector2.Distance(Point(i - 1), Point(i));
            }
            return total;
        }
    }

    private Vector2 Point(int i)
    {
        var p = positions[i];
        return useWorldSpace ? new Vector2(p.X, p.Y) : Vector2.Transform(new Vector2(p.X, p.Y), Object.LocalToWorld);
    }

    public void DrawWorld(WorldDrawList list)
    {
        if (positionsUsed < 2)
        {
            return;
        }
        var total = Length;
        // Rejects a line whose points all coincide, since the widths and the stretched texture
        // divide by this total.
        if (total <= 0)
        {
            return;
        }
        var texture = material.mainTexture;
        var source = texture == null ? default : new Rect(0, 0, texture.Width, texture.Height);
        var scale = material.MainTextureScale.X;
        var tint = color * material.color;
        float along = 0;
        for (var i = 1; i < positionsUsed; i++)
        {
            var a = Point(i - 1);
            var b = Point(i);
            var length = Vector2.Distance(a, b);
            // Repeated points have no direction to normalise; skipping them leaves the distance
            // along the line unchanged.
            if (length <= 0)
            {
                continue;
            }
            var u0 = TextureU(along, total, scale);
            var u1 = TextureU(along + length, total, scale);
            var w0 = Lerp(startWidth, endWidth, along / total);
            var w1 = Lerp(startWidth, endWidth, (along + length) / total);
            AddSegment(list, texture, source, a, b, w0, w1, u0, u1, tint);
            along += length;
        }
    }

    /// <summary>
    /// One unit along a 4-unit line at scale 2 gives 0.5 when stretched and 2 when tiled.
    /// </summary>
    private float TextureU(float distance, float total, float scale) =>
        textureMode == LineTextureMode.Stretch ? distance / total * scale : distance * scale;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void AddSegment(WorldDrawList list, Texture? texture, Rect source, Vector2 a, Vector2 b,
        float widthA, float widthB, float u0, float u1, Color tint)
    {
        var dir = Vector2.Normalize(b - a);
        var normal = new Vector2(-dir.Y, dir.X);
        // A scale of zero or less leaves no forward texture range to cut up, so the segment
        // becomes one quad in the plain tint, as it does without a texture.
        if (texture == null || u1 <= u0)
        {
            list.Add(Piece(null, default, a, b, normal * (widthA / 2), normal * (widthB / 2), tint));
            return;
        }
        // Split where the texture repeats; each piece maps a sub-range of [0, 1] of the texture.
        var pieces = 0;
        var u = u0;
        while (u < u1 && pieces < MaxPiecesPerSegment)
        {
            var next = Math.Min(MathF.Floor(u) + 1f, u1);
            // The last allowed piece takes all that remains, so the segment is covered to its end.
            // With 100 repeats, 63 pieces hold one each and the last spans 37.
            if (pieces == MaxPiecesPerSegment - 1)
            {
                next = u1;
            }
            var t0 = (u - u0) / (u1 - u0);
            var t1 = (next - u0) / (u1 - u0);
            var f0 = u - MathF.Floor(u);
            // Measured from the floor of u, not of next, so a piece ending on a repeat gets 1 and
            // not 0. A range of 0.5 to 2.25 yields 0.5–1, 0–1 and 0–0.25.
            var f1 = next - MathF.Floor(u);
            var src = new Rect(source.X + f0 * source.Width, source.Y, (f1 - f0) * source.Width, source.Height);
            var p0 = Vector2.Lerp(a, b, t0);
            var p1 = Vector2.Lerp(a, b, t1);
            list.Add(Piece(texture, src, p0, p1, normal * (Lerp(widthA, widthB, t0) / 2), normal * (Lerp(widthA, widthB, t1) / 2), tint));
            u = next;
            pieces++;
        }
    }

    private static WorldQuad Piece(Texture? texture, Rect source, Vector2 a, Vector2 b, Vector2 halfA, Vector2 halfB, Color tint) => new()
    {
        texture = texture,
        source = source,
        bottomLeft = a - halfA,
        bottomRight = b - halfB,
        topRight = b + halfB,
        topLeft = a + halfA,
        color = tint,
    };
}
