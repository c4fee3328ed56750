using System.Numerics;

namespace Beacon.Engine;

public enum BodyType
{
    /// <summary>Moved by forces, impulses and contacts; writes its pose back to its object after each step.</summary>
    Dynamic,

    /// <summary>Moved only by its object (or its own velocity); pushes dynamic bodies, feels nothing.</summary>
    Kinematic,

    /// <summary>Never moves by physics.</summary>
    Static,
}

/// <summary>
/// The object's body in the physics world. Shapes on this object and on descendants without a body of their own
/// belong to it. Mass is set here, not from the shapes' areas. Switching the object off takes the body out of the
/// world; switching it on puts it back where the object is.
/// </summary>
public sealed class PhysicsBody : Component
{
    [Authored] private BodyType bodyType = BodyType.Dynamic;
    [Authored] private float mass = 1f;
    [Authored] private float linearDrag;
    [Authored] private float angularDrag = 0.05f;
    [Authored] private bool fixedRotation;

    internal BodyLink? link;
    private Vector2 pendingVelocity;

    public BodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
            {
                return;
            }
            bodyType = value;
            link?.ApplyType();
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), $"mass of {Object.Name} must be above 0");
            link?.ApplyMass();
        }
    }

    /// <summary>Fraction of speed lost per second.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            linearDrag = value;
            link?.ApplySettings();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = value;
            link?.ApplySettings();
        }
    }

    /// <summary>Contacts never turn the body.</summary>
    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            fixedRotation = value;
            link?.ApplySettings();
            link?.ApplyMass();
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => link != null ? link.Body.LinearVelocity.ToNumerics() : pendingVelocity;
        set
        {
            if (link != null)
            {
                link.Body.LinearVelocity = value.ToAether();
            }
            else
            {
                pendingVelocity = value;
            }
        }
    }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity
    {
        get => link != null ? link.Body.AngularVelocity * AetherMath.RadToDeg : 0f;
        set
        {
            if (link != null)
            {
                link.Body.AngularVelocity = value * AetherMath.DegToRad;
            }
        }
    }

    /// <summary>The body's world position as the physics world has it.</summary>
    public Vector2 BodyPosition => link != null ? link.Body.Position.ToNumerics() : Object.Position2D;

    /// <summary>True while the body takes part in the physics world.</summary>
    public bool IsSimulated => link is { inWorld: true };

    /// <summary>A force applied through the next physics step (world units, at the centre of mass).</summary>
    public void AddForce(Vector2 force)
    {
        if (link is { inWorld: true } && bodyType == BodyType.Dynamic)
        {
            link.Body.ApplyForce(force.ToAether());
        }
    }

    /// <summary>An instant change of momentum: velocity changes by impulse / mass at once.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (link is { inWorld: true } && bodyType == BodyType.Dynamic)
        {
            link.Body.ApplyLinearImpulse(impulse.ToAether());
        }
    }

    internal Vector2 TakePendingVelocity()
    {
        var v = pendingVelocity;
        pendingVelocity = Vector2.Zero;
        return v;
    }

    private PhysicsWorld World => Runtime.GetModule<PhysicsWorld>();

    // A new life starts at rest: last life's speed and spin stay behind.
    protected override void OnNewLaunch()
    {
        pendingVelocity = Vector2.Zero;
        if (link != null)
        {
            link.Body.ResetDynamics();
        }
    }

    protected override void OnEnable() => World.EnableBody(this);

    protected override void OnDisable() => World.DisableBody(this);

    protected override void OnDestroy() => World.RemoveBody(this);
}
