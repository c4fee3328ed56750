using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Flow;

namespace Beacon.Game.Entities;

/// <summary>
/// A sea creature: it swims in from its hole, looks for prey on <see cref="targetLayer"/>, chases it, burns while it
/// stays in the beam and goes back to the pool when it dies. The state machine runs once per physics step, the light
/// damage once per frame, ramming when a collision begins.
/// </summary>
public class EnemyBaseController : EntityController
{
    /// <summary>Within this distance of its goal a creature is stopped dead instead of pushed.</summary>
    public const float ArriveDistance = 0.1f;

    public LayerMask targetLayer;
    public float collisionRadius = 5f;
    public EnemyStatus enemyStatus = EnemyStatus.Enter;
    public EntityController? attackTargetEntity;
    public EnemyInfo? enemyInfo;
    public Vector2 enterTargetPos;
    public float enterTimer;
    public bool inLight;
    public float lightTimer;
    public float damageInterval;
    public int lightDamage;
    public float enterTime;

    // The prey's life when it was found: once it is returned or handed out again it is no longer this hunt's.
    private int attackTargetLaunch;
    // Sized for a crowded sea, so a search that finds more shapes than before does not grow it mid-night.
    private readonly List<Shape> seen = new(32);
    private PhysicsWorld? physics;

    protected override void OnCreate()
    {
        base.OnCreate();
        physics = Runtime.GetModule<PhysicsWorld>();
        InitData();
    }

    /// <summary>Loads this type's row: hit points, speed, ramming damage, detection range and mass.</summary>
    public virtual void InitData()
    {
        var rows = GameDataManager.Instance.enemyData.list;
        if (objectId < 0 || objectId >= rows.Count)
        {
            throw new ContentException($"creature '{Object.Name}' has objectId {objectId} but the creature table has {rows.Count} rows");
        }
        enemyInfo = rows[objectId];
        maxHP = currentHP = enemyInfo.entityHP;
        moveSpeed = enemyInfo.entitySpeed;
        collisionWeight = enemyInfo.collisionWeight;
        collisionRadius = enemyInfo.detectionRange;
        rb!.Mass = enemyInfo.mass;
    }

    /// <summary>The light damage: every frame in the beam counts towards the next tick, across separate exposures.</summary>
    protected override void FrameStep()
    {
        if (!inLight)
        {
            return;
        }
        anim!.SetTrigger(GetHurtTrigger);
        lightTimer += Runtime.Clock.DeltaTime;
        if (lightTimer > damageInterval)
        {
            var alive = enemyStatus != EnemyStatus.Dead;
            TakeDamage(lightDamage);
            lightTimer = 0f;
            if (alive && enemyStatus == EnemyStatus.Dead && NightManager.Instance is { } night)
            {
                night.tally.Burned();
            }
        }
    }

    protected override void PhysicsStep() => SwitchStatus();

    /// <summary>Runs on every launch: a fresh entry swim at full health with a dynamic body, out of any light.</summary>
    public virtual void OnEnter()
    {
        enemyStatus = EnemyStatus.Enter;
        currentHP = maxHP;
        rb!.BodyType = BodyType.Dynamic;
        // Out of the hole at rest, whatever speed it had when its last life ended.
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0f;
        enterTime = Rng.Range(4, 10);
        enterTargetPos = EnemyTools.GetRandomVector();
        enterTimer = 0f;
        // A creature switched off inside the beam must not come back burning; the timer's carry-over stays.
        inLight = false;
        attackTargetEntity = null;
        // The hole opens as the creature comes up, so its arrival is seen.
        MyParticleSystem.PlayAt(GameDataManager.Instance.prefabs.riseRipplePar, Object.Position2D);
    }

    public void Init() => OnEnter();

    public override void SwitchStatus()
    {
        switch (enemyStatus)
        {
            case EnemyStatus.Enter:
                Enter();
                break;
            case EnemyStatus.Idle:
                Idle();
                break;
            case EnemyStatus.Chase:
                Chase();
                break;
            case EnemyStatus.Attack:
                Attack();
                break;
        }
    }

    public virtual void Enter()
    {
        var seenShape = isTargetView();
        if (seenShape != null)
        {
            Hunt(seenShape);
        }
        if (enterTimer < enterTime)
        {
            enterTimer += Runtime.Clock.FixedDeltaTime;
            MoveToTarget(enterTargetPos - Object.Position2D);
        }
        else
        {
            enemyStatus = EnemyStatus.Idle;
        }
    }

    /// <summary>Drifts with no force until prey comes into view.</summary>
    public virtual void Idle()
    {
        var seenShape = isTargetView();
        if (seenShape != null)
        {
            Hunt(seenShape);
        }
    }

    /// <summary>Steers at the prey until it dies; prey that is far away is still followed.</summary>
    public virtual void Chase()
    {
        if (TrackPrey(out var offset))
        {
            MoveToTarget(offset);
        }
    }

    /// <summary>Only the ranged creature attacks from afar.</summary>
    public virtual void Attack() { }

    /// <summary>A continuous push towards the goal, faced by the sprite; stopped dead when nearly there.</summary>
    public virtual void MoveToTarget(Vector2 direction)
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.flipX = direction.X < 0f;
        }
        Steer(direction);
    }

    /// <summary>The shared half of steering: a force of <see cref="EntityController.moveSpeed"/> along the direction, or a stop.</summary>
    protected void Steer(Vector2 direction)
    {
        if (!PushAlong(direction, ArriveDistance))
        {
            rb!.Velocity = Vector2.Zero;
        }
    }

    /// <summary>
    /// The first solid shape of another entity on the prey layers within the detection circle. Trigger areas, shapes
    /// that belong to no entity and the creature's own shapes are passed over: none of them can be hunted.
    /// </summary>
#pragma warning disable IDE1006 // the game's own name for it
    public Shape? isTargetView()
#pragma warning restore IDE1006
    {
        seen.Clear();
        physics!.OverlapCircleAll(Object.Position2D, collisionRadius, targetLayer, seen, includeTriggers: false);
        Shape? found = null;
        for (var i = 0; i < seen.Count && found == null; i++)
        {
            var prey = EntityOf(seen[i]);
            if (prey != null && prey != this)
            {
                found = seen[i];
            }
        }
        seen.Clear();
        return found;
    }

    public override void TakeDamage(int damage)
    {
        currentHP -= damage;
        if (currentHP <= 0)
        {
            OnEnterDead();
        }
    }

    /// <summary>Dies once: smoke and "啵", then back to the pool.</summary>
    public override void OnEnterDead()
    {
        if (enemyStatus == EnemyStatus.Dead)
        {
            return;
        }
        DamageSmoke();
        enemyStatus = EnemyStatus.Dead;
        PushMe();
    }

    /// <summary>A big puff where the creature is, and its sound; over them the kill's own burst and sizzle.</summary>
    public virtual void DamageSmoke()
    {
        var smoke = TakeBigSmoke();
        smoke.Position = Object.Position;
        AudioManager.Instance?.PlaySFX(SoundNames.Pop);
        MyParticleSystem.PlayAt(GameDataManager.Instance.prefabs.killBurstPar, Object.Position2D);
        AudioManager.Instance?.PlaySFX(SoundNames.Kill);
    }

    /// <summary>
    /// Ramming replaces the entity rule: only a boat hurts a creature, with a push along the contact normal first.
    /// Bullets, obstacles and other creatures leave it as it is.
    /// </summary>
    public override void OnCollisionBegin(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        var boat = (collision.OtherBody?.Object ?? collision.OtherObject).GetComponent<BoatBaseController>();
        if (boat == null)
        {
            return;
        }
        if (collision.ContactCount > 0)
        {
            var n = collision.GetContact(0).Normal;
            // The line is built only when it goes somewhere.
            if (Log.IsWritten(LogLevel.Info))
            {
                // Formatted in place: the line is written without a string of its own.
                Span<char> line = stackalloc char[128];
                if (TryFormatVector(n, line, out var length))
                {
                    Log.Write(LogLevel.Info, line[..length]);
                }
                else
                {
                    Log.Info(FormatVector(n));
                }
            }
            rb!.AddImpulse(n * ContactImpulse);
        }
        TakeDamage(boat.CollisionWeight);
    }

    public override void PushMe()
    {
        var templates = GameDataManager.Instance.prefabs.enemys;
        if (objectId < 0 || objectId >= templates.Length)
        {
            throw new ContentException($"creature '{Object.Name}' has objectId {objectId} but there are {templates.Length} creature templates");
        }
        PoolManager.Instance.PushObj(templates[objectId], Object);
    }

    /// <summary>Called by the beam's trigger: the creature burns from now on, at the beam's pace.</summary>
    public virtual void EnterLight(float damageInterval, int lightDamage)
    {
        this.damageInterval = damageInterval;
        this.lightDamage = lightDamage;
        inLight = true;
    }

    /// <summary>Out of the beam; the time already gathered towards the next tick is kept.</summary>
    public virtual void ExitLight() => inLight = false;

    /// <summary>True when there is no prey, or it went back to the pool, was handed out again or was switched off.</summary>
    protected bool PreyGone() =>
        attackTargetEntity == null
        || !attackTargetEntity.IsActiveAndEnabled
        || attackTargetEntity.Object.LaunchNumber != attackTargetLaunch;

    /// <summary>
    /// Where the prey is from here; false when it has gone (it is then forgotten). Prey that has died sends the
    /// creature back to idle, though this step still acts on it.
    /// </summary>
    protected bool TrackPrey(out Vector2 offset)
    {
        if (PreyGone())
        {
            LoseTarget();
            offset = default;
            return false;
        }
        offset = attackTargetEntity!.Object.Position2D - Object.Position2D;
        if (attackTargetEntity.currentHP <= 0)
        {
            enemyStatus = EnemyStatus.Idle;
        }
        return true;
    }

    /// <summary>Forgets the prey and looks about again.</summary>
    protected void LoseTarget()
    {
        attackTargetEntity = null;
        enemyStatus = EnemyStatus.Idle;
    }

    private void Hunt(Shape seenShape)
    {
        attackTargetEntity = EntityOf(seenShape);
        attackTargetLaunch = attackTargetEntity!.Object.LaunchNumber;
        enemyStatus = EnemyStatus.Chase;
    }

    private static EntityController? EntityOf(Shape shape) =>
        (shape.Body?.Object ?? shape.Object).GetComponent<EntityController>();
}
