using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Beacon.Engine;

/// <summary>
/// A collision shape or, with <see cref="IsTrigger"/>, a trigger area. It belongs to the nearest
/// <see cref="PhysicsBody"/> on its object or an ancestor; without one it is a static shape of its own. Its geometry
/// is taken, relative to the body, when the shape first joins the world (at the next physics step or query after it is
/// first switched on); setting its size or offset later rebuilds it at once (a trigger's partners that it still
/// overlaps stay inside). The object's layer, which content must have declared, decides what it meets.
/// </summary>
public abstract class Shape : Component
{
    [Authored] private bool isTrigger;
    [Authored] private Vector2 offset;
    [Authored] private float friction = 0.2f;
    [Authored] private float bounciness;

    // Sized up front: a first touch in play would otherwise grow it.
    internal readonly List<Shape> touching = new(4);
    internal Fixture? fixture;
    internal BodyLink? link;
    internal int layerIndex;
    internal Action<SceneObject>? layerHandler;
    internal bool buildQueued;

    /// <summary>A trigger area reports enter and leave and never pushes (its contacts are switched off before the solver).</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>Centre of the shape in its object's local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            GeometryChanged();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (fixture != null)
            {
                fixture.Friction = value;
            }
        }
    }

    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            if (fixture != null)
            {
                fixture.Restitution = value;
            }
        }
    }

    /// <summary>The body the shape belongs to, or null for a shape of its own.</summary>
    public PhysicsBody? Body => link?.Component;

    /// <summary>The world-space box around the shape, from its object's transform now.</summary>
    public Rect Bounds => ComputeBounds(Object.LocalToWorld);

    /// <summary>A shape already in the world is rebuilt with its new geometry at once.</summary>
    private protected void GeometryChanged()
    {
        if (fixture != null)
        {
            World.RebuildShape(this);
        }
    }

    internal abstract AShape Build(Matrix3x2 toBody);

    private protected abstract Rect ComputeBounds(Matrix3x2 toWorld);

    /// <summary>The box around <paramref name="local"/> points moved by <paramref name="offset"/>, in world space.</summary>
    private protected static Rect BoundsOf(ReadOnlySpan<Vector2> local, Vector2 offset, Matrix3x2 m)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in local)
        {
            var w = Vector2.Transform(p + offset, m);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return Rect.FromMinMax(min, max);
    }

    private protected static float ScaleOf(Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    private PhysicsWorld World => Runtime.GetModule<PhysicsWorld>();

    protected override void OnEnable() => World.AttachShape(this);

    protected override void OnDisable() => World.DetachShape(this);

    protected override void OnDestroy() => World.RemoveShape(this);
}
