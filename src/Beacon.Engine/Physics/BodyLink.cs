using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Beacon.Engine;

/// <summary>
/// One body of the physics library and the object it follows: a <see cref="PhysicsBody"/>, or a static body made
/// for a shape that has none. Remembers the last pose both sides agreed on, so only real moves are copied.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(Body body, SceneObject obj, PhysicsBody? component, bool continuous)
    {
        Body = body;
        body.IgnoreCCD = !continuous;
        Object = obj;
        Component = component;
        body.Tag = this;
    }

    public Body Body { get; }
    public SceneObject Object { get; }
    public PhysicsBody? Component { get; }
    public List<Shape> Shapes { get; } = [];

    public bool inWorld;
    public int index = -1;
    public NVector2 objectPosition;
    public float objectRotation;
    public AVector2 bodyPosition;
    public float bodyRotation;

    public BodyType Type => Component?.BodyType ?? BodyType.Static;

    public static nkast.Aether.Physics2D.Dynamics.BodyType ToLibrary(BodyType type) => type switch
    {
        BodyType.Dynamic => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
        BodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
    };

    /// <summary>Moves the body to where its object is now.</summary>
    public void PlaceAtObject()
    {
        var pos = Object.Position2D;
        var rot = Object.Rotation;
        objectPosition = pos;
        objectRotation = rot;
        bodyPosition = pos.ToAether();
        bodyRotation = rot * AetherMath.DegToRad;
        Body.SetTransform(bodyPosition, bodyRotation);
        if (Type != BodyType.Static)
        {
            // A sleeping body put somewhere new must look at its new neighbours.
            Body.Awake = true;
        }
    }

    /// <summary>Copies the body's pose to the object when the solver moved it.</summary>
    public void WritePoseBack()
    {
        var p = Body.Position;
        var r = Body.Rotation;
        if (p == bodyPosition && r == bodyRotation)
        {
            return;
        }
        bodyPosition = p;
        bodyRotation = r;
        var obj = Object;
        obj.Position = new System.Numerics.Vector3(p.X, p.Y, obj.Position.Z);
        obj.Rotation = r * AetherMath.RadToDeg;
        // Read back: under a parent the round trip through its matrix is not exact.
        objectPosition = obj.Parent == null ? new NVector2(p.X, p.Y) : obj.Position2D;
        objectRotation = obj.Rotation;
    }

    public void ApplySettings()
    {
        if (Component == null)
        {
            return;
        }
        Body.LinearDamping = Component.LinearDrag;
        Body.AngularDamping = Component.AngularDrag;
        Body.FixedRotation = Component.FixedRotation;
    }

    public void ApplyType()
    {
        var type = Type;
        Body.BodyType = ToLibrary(type);
        if (type == BodyType.Dynamic)
        {
            ApplyMass();
        }
        else
        {
            // A body taken over by its object (a hooked catch) must not drift on with its old speed.
            Body.LinearVelocity = AVector2.Zero;
            Body.AngularVelocity = 0f;
        }
        Body.Awake = true;
    }

    /// <summary>Sets the authored mass and scales the turning inertia that the shapes' areas gave to match.</summary>
    public void ApplyMass()
    {
        if (Component == null || Type != BodyType.Dynamic)
        {
            return;
        }
        Body.ResetMassData();
        var areaMass = Body.Mass;
        var centre = Body.LocalCenter;
        var centreSq = centre.X * centre.X + centre.Y * centre.Y;
        var inertiaAtCentre = Body.Inertia - areaMass * centreSq;
        var mass = Component.Mass;
        Body.Mass = mass;
        if (!Component.FixedRotation && inertiaAtCentre > 0f && areaMass > 0f)
        {
            Body.Inertia = inertiaAtCentre * (mass / areaMass) + mass * centreSq;
        }
    }
}
