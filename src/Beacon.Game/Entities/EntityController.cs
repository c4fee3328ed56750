using System.Globalization;
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;

namespace Beacon.Game.Entities;

/// <summary>
/// Base of boats and creatures: type, hit points, speed, collision weight and the entity's own renderer, body and
/// animator. The overridable members are declared in the order derived classes rely on; the collision step carries
/// the default contact rule, which boats keep.
/// </summary>
public class EntityController : Component, ICollision, IPushToPool, ICollisionListener
{
    /// <summary>The animator trigger every hit sets.</summary>
    public const string GetHurtTrigger = "getHurt";

    /// <summary>The push a contact gives the entity, along the contact normal.</summary>
    public const float ContactImpulse = 10f;

    public int objectId;
    public int collisionWeight;
    public int maxHP;
    public int currentHP;
    public float moveSpeed;
    public SpriteRenderer? spriteRenderer;
    public PhysicsBody? rb;
    public Animator? anim;

#pragma warning disable IDE1006 // the game's own name for it
    /// <summary>True at 0 hit points or fewer; a boat stays afloat at exactly 0.</summary>
    public bool dead => currentHP <= 0;
#pragma warning restore IDE1006

    public virtual int CollisionWeight
    {
        get => collisionWeight;
        set => collisionWeight = value;
    }

    // The pool's contract goes through the overridable PushMe, so the derived class's version runs.
    void IPushToPool.PushMe() => PushMe();

    /// <summary>Fetches the animator, the body and the sprite renderer, in that order, from the entity's own object.</summary>
    protected override void OnCreate()
    {
        anim = GetComponent<Animator>()
            ?? throw new ContentException($"entity '{Object.Name}' has no {nameof(Animator)} on its object");
        rb = GetComponent<PhysicsBody>()
            ?? throw new ContentException($"entity '{Object.Name}' has no {nameof(PhysicsBody)} on its object");
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public virtual void SwitchStatus() { }

    public virtual void TakeDamage(int damage) { }

    public virtual void OnEnterDead() { }

    /// <summary>The default contact rule: smoke and a push at the first contact point, then the other's weight as damage.</summary>
    public virtual void OnCollisionBegin(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        var otherObject = collision.OtherBody?.Object ?? collision.OtherObject;
        var other = otherObject.GetComponent<ICollision>();
        if (other != null)
        {
            if (collision.ContactCount > 0)
            {
                var contact = collision.GetContact(0);
                // Formatting costs on every contact: only when the line goes somewhere.
                var debug = Log.IsWritten(LogLevel.Debug);
                if (debug)
                {
                    Log.Debug("Collision Point: " + FormatVector(contact.Point));
                }
                var smokeTemplate = GameDataManager.Instance.prefabs.smokePar
                    ?? throw new ContentException("the template list has no smokePar");
                var smoke = PoolManager.Instance.GetObj(smokeTemplate);
                smoke.GetComponentInParent<MyParticleSystem>()?.Init(smokeTemplate);
                smoke.Position = new Vector3(contact.Point.X, contact.Point.Y, 0f);
                smoke.SetParent(Object);
                if (debug)
                {
                    Log.Debug(FormatVector(contact.Normal));
                }
                rb!.AddImpulse(ContactImpulse * contact.Normal);
            }
            TakeDamage(other.CollisionWeight);
        }
        anim!.SetTrigger(GetHurtTrigger);
    }

    public virtual void PushMe() { }

    /// <summary>A big smoke puff taken from the pool at this entity (under <paramref name="parent"/>), told its template so it goes back.</summary>
    protected SceneObject TakeBigSmoke(SceneObject? parent = null)
    {
        var template = GameDataManager.Instance.prefabs.smokeBigPar
            ?? throw new ContentException("the template list has no smokeBigPar");
        var smoke = PoolManager.Instance.GetObj(template, Object.Position2D, 0f, parent);
        smoke.GetComponentInParent<MyParticleSystem>()?.Init(template);
        return smoke;
    }

    /// <summary>
    /// A force of <see cref="moveSpeed"/> along <paramref name="direction"/>; false, with no push, once it is no
    /// longer than <paramref name="arriveDistance"/>. Boats and creatures steer by it alike.
    /// </summary>
    protected bool PushAlong(Vector2 direction, float arriveDistance)
    {
        var length = direction.Length();
        if (length <= arriveDistance)
        {
            return false;
        }
        rb!.AddForce(direction / length * moveSpeed);
        return true;
    }

    /// <summary>"(x, y)" with two decimals, as the debug log shows points and normals.</summary>
    public static string FormatVector(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2})");

    /// <summary>
    /// The same text as <see cref="FormatVector(Vector2)"/> written into <paramref name="into"/>, for a line logged
    /// without a string of its own; false when it does not fit.
    /// </summary>
    public static bool TryFormatVector(Vector2 v, Span<char> into, out int length)
    {
        // Each number on its own: an interpolated write with a culture would box them.
        length = 0;
        if (into.Length < 1)
        {
            return false;
        }
        into[length++] = '(';
        if (!v.X.TryFormat(into[length..], out var x, "F2", CultureInfo.InvariantCulture) || into.Length < length + x + 2)
        {
            return false;
        }
        length += x;
        into[length++] = ',';
        into[length++] = ' ';
        if (!v.Y.TryFormat(into[length..], out var y, "F2", CultureInfo.InvariantCulture) || into.Length < length + y + 1)
        {
            return false;
        }
        length += y;
        into[length++] = ')';
        return true;
    }
}
