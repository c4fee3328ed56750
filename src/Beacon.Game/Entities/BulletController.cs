using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;

namespace Beacon.Game.Entities;

/// <summary>
/// The cannon creature's shot: a straight flight at a fixed velocity, back to the pool on its first collision. Its
/// damage is dealt by the other party's contact rule, which reads <see cref="CollisionWeight"/>. A shot that meets
/// nothing goes back once it leaves the sea or has flown long enough to cross it, and every shot still out goes back
/// when a new night begins.
/// </summary>
public sealed class BulletController : Component, ICollision, ICollisionListener
{
    /// <summary>Long enough to cross the whole view at the slowest speed.</summary>
    public const float MaxFlightSeconds = 60f;

    /// <summary>How far past the view's edge a shot may fly before it is taken back.</summary>
    public const float PlayAreaMargin = 2f;

    public PhysicsBody? rb;
    public Vector2 moveDir;
    public float moveSpeed;
    public int collisionWeight;

    private float flightTime;
    private Action? onNewNight;

    public int CollisionWeight
    {
        get => collisionWeight;
        set => collisionWeight = value;
    }

    public void Init(Vector2 dir, float speed, int damage)
    {
        moveDir = dir;
        moveSpeed = speed;
        collisionWeight = damage;
    }

    protected override void OnEnable()
    {
        flightTime = 0f;
        onNewNight ??= ReturnToPool;
        EventCenter.Instance.AddEventListener(Core.GameEvents.NewNight, onNewNight);
    }

    protected override void OnDisable()
    {
        if (onNewNight != null)
        {
            EventCenter.Instance.RemoveEventListener(Core.GameEvents.NewNight, onNewNight);
        }
    }

    protected override void Start() => rb = GetComponent<PhysicsBody>();

    protected override void PhysicsStep()
    {
        rb!.Velocity = moveDir * moveSpeed;
        flightTime += Runtime.Clock.FixedDeltaTime;
        var p = Object.Position2D;
        if (flightTime > MaxFlightSeconds
            || MathF.Abs(p.X) > GameLayout.ViewHalfWidth + PlayAreaMargin
            || MathF.Abs(p.Y) > GameLayout.ViewHalfHeight + PlayAreaMargin)
        {
            ReturnToPool();
        }
    }

    /// <summary>Any contact ends the flight; a second contact in the same step finds the shot already back.</summary>
    public void OnCollisionBegin(Collision collision) => ReturnToPool();

    private void ReturnToPool()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var template = GameDataManager.Instance.prefabs.bulletPrefab
            ?? throw new ContentException("the template list has no bulletPrefab");
        PoolManager.Instance.PushObj(template, Object);
    }
}
