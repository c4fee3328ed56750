using System.Numerics;

namespace Beacon.Engine;

/// <summary>A component told when a collision of its object's shapes begins (after the physics step).</summary>
public interface ICollisionListener
{
    void OnCollisionBegin(Collision collision);
}

/// <summary>A component told when a trigger area and another shape start or stop overlapping.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Shape other);

    void OnTriggerLeave(Shape other);
}

/// <summary>One point where two shapes touch, in world units.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal);

/// <summary>
/// A collision as one side sees it. The normal points away from the other shape, towards this one, so an impulse
/// along it pushes this body clear. The record is reused: read it during the call, copy what you keep.
/// </summary>
public sealed class Collision
{
    private ContactPoint first;
    private ContactPoint second;

    internal Collision() { }

    /// <summary>A collision made by hand, for tools and tests that drive a listener directly.</summary>
    public Collision(Shape shape, Shape other, Vector2 normal, int contactCount = 0, Vector2 point0 = default, Vector2 point1 = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(contactCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(contactCount, 2);
        Set(shape, other, normal, contactCount, point0, point1);
    }

    /// <summary>This side's shape.</summary>
    public Shape Shape { get; private set; } = null!;

    public Shape Other { get; private set; } = null!;

    public SceneObject OtherObject => Other.Object;

    public PhysicsBody? OtherBody => Other.Body;

    /// <summary>0 to 2 points.</summary>
    public int ContactCount { get; private set; }

    /// <summary>The unit normal of the contact, for this side.</summary>
    public Vector2 Normal { get; private set; }

    public ContactPoint GetContact(int index) => index switch
    {
        0 when ContactCount > 0 => first,
        1 when ContactCount > 1 => second,
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"the collision has {ContactCount} contact points"),
    };

    internal void Set(Shape own, Shape other, Vector2 normal, int count, Vector2 p0, Vector2 p1)
    {
        Shape = own;
        Other = other;
        Normal = normal;
        ContactCount = count;
        first = new ContactPoint(p0, normal);
        second = new ContactPoint(p1, normal);
    }
}
