using System.Numerics;
using nkast.Aether.Physics2D.Common;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using Vector2 = System.Numerics.Vector2;

namespace Beacon.Engine;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Shape.Offset"/>.</summary>
public sealed class BoxShape : Shape
{
    [Authored] private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            GeometryChanged();
        }
    }

    internal override AShape Build(Matrix3x2 toBody)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        return PolygonShape.BuildConvex(corners, Offset, toBody, Object.Name);
    }

    // Read every physics step by play-area clamps: no allocation.
    private protected override Rect ComputeBounds(Matrix3x2 toWorld)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        return BoundsOf(corners, Offset, toWorld);
    }

    private void Corners(Span<Vector2> corners)
    {
        var h = Size * 0.5f;
        corners[0] = new Vector2(-h.X, -h.Y);
        corners[1] = new Vector2(h.X, -h.Y);
        corners[2] = new Vector2(h.X, h.Y);
        corners[3] = new Vector2(-h.X, h.Y);
    }
}

/// <summary>A circle of <see cref="Radius"/> around <see cref="Shape.Offset"/>; scaled by the larger scale axis.</summary>
public sealed class CircleShape : Shape
{
    [Authored] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            GeometryChanged();
        }
    }

    internal override AShape Build(Matrix3x2 toBody)
    {
        var c = Vector2.Transform(Offset, toBody);
        return new ACircle(Radius * ScaleOf(toBody), 1f) { Position = c.ToAether() };
    }

    private protected override Rect ComputeBounds(Matrix3x2 toWorld)
    {
        var c = Vector2.Transform(Offset, toWorld);
        var r = new Vector2(Radius * ScaleOf(toWorld));
        return Rect.FromMinMax(c - r, c + r);
    }
}

/// <summary>A convex polygon of 3 to 8 <see cref="Points"/> in local units, offset by <see cref="Shape.Offset"/>.</summary>
public sealed class PolygonShape : Shape
{
    public const int MaxPoints = 8;

    [Authored] private Vector2[] points = [];

    /// <summary>The corners; setting a new array rebuilds the shape, changing the elements in place does not.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value;
            GeometryChanged();
        }
    }

    internal override AShape Build(Matrix3x2 toBody) => BuildConvex(Points, Offset, toBody, Object.Name);

    private protected override Rect ComputeBounds(Matrix3x2 toWorld) => BoundsOf(Points, Offset, toWorld);

    internal static AShape BuildConvex(ReadOnlySpan<Vector2> local, Vector2 offset, Matrix3x2 toBody, string owner)
    {
        if (local.Length is < 3 or > MaxPoints)
        {
            throw new ArgumentException($"the polygon of {owner} has {local.Length} points; it needs 3 to {MaxPoints}");
        }
        var vertices = new Vertices(local.Length);
        foreach (var p in local)
        {
            vertices.Add(Vector2.Transform(p + offset, toBody).ToAether());
        }
        // A mirrored object turns the winding round; the library wants it counter-clockwise.
        if (vertices.GetSignedArea() < 0)
        {
            vertices.Reverse();
        }
        return new APolygon(vertices, 1f);
    }
}
