using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.Data;

namespace Beacon.Game.Entities;

/// <summary>
/// The ranged creature: it hunts like the others, but once its prey is inside <see cref="attackRadius"/> it stops
/// steering, faces the prey, turns its barrel and fires a bullet every <see cref="attackInterval"/> seconds.
/// </summary>
public class EnemyCannonController : EnemyBaseController
{
    /// <summary>What one bullet costs a boat.</summary>
    public const int BulletDamage = 3;

    /// <summary>A bullet flies the creature-to-prey offset in a second, but never slower than this.</summary>
    public const float MinBulletSpeed = 1f;

    public float attackRadius = 5f;
    public float attackInterval = 2f;
    public SceneObject? cannonTransform;
    public SceneObject? cannonMuzzleTransform;
    public float attackTimer;
    public int filp = 1;

    public EnemyCannonController() => collisionRadius = 5f;

    /// <summary>Faces the way it swims by mirroring the whole creature, barrel included, then steers as every creature.</summary>
    public override void MoveToTarget(Vector2 direction)
    {
        Face(direction.X);
        Steer(direction);
    }

    public override void Chase()
    {
        if (!TrackPrey(out var offset))
        {
            return;
        }
        MoveToTarget(offset);
        if (offset.Length() < attackRadius)
        {
            enemyStatus = EnemyStatus.Attack;
        }
    }

    /// <summary>Drifts while it shells the prey; the shot timer carries over between attacks.</summary>
    public override void Attack()
    {
        // Prey that went back to the pool leaves nothing to shell.
        if (!TrackPrey(out var d))
        {
            return;
        }
        if (d.Length() >= attackRadius)
        {
            enemyStatus = EnemyStatus.Chase;
        }
        Face(d.X);
        Aim(d);
        attackTimer += Runtime.Clock.FixedDeltaTime;
        if (attackTimer > attackInterval)
        {
            AudioManager.Instance?.PlaySFX(SoundNames.CannonShot);
            attackTimer = 0f;
            Fire(d);
        }
    }

    private void Face(float directionX)
    {
        filp = directionX < 0f ? -1 : 1;
        Object.LocalScale = new Vector3(filp, 1f, 1f);
    }

    /// <summary>
    /// Turns the barrel, drawn pointing left, onto the prey. Facing right it turns by the heading plus 180°; facing
    /// left the creature is mirrored, which also mirrors the barrel's turn, so it turns the other way to stay on the prey.
    /// </summary>
    private void Aim(Vector2 d)
    {
        if (cannonTransform == null)
        {
            return;
        }
        var heading = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        cannonTransform.Rotation = filp == 1 ? heading + 180f : -heading;
    }

    private void Fire(Vector2 d)
    {
        var template = GameDataManager.Instance.prefabs.bulletPrefab
            ?? throw new ContentException("the template list has no bulletPrefab");
        var muzzle = (cannonMuzzleTransform ?? Object).Position;
        var shot = PoolManager.Instance.GetObj(template, new Vector2(muzzle.X, muzzle.Y));
        shot.Position = muzzle;
        var bullet = shot.GetComponent<BulletController>()
            ?? throw new ContentException($"bullet template '{template.Name}' has no {nameof(BulletController)}");
        // Prey right on top of the muzzle would give a shot that hangs in the water: it leaves at the slowest speed.
        var length = d.Length();
        if (length < MinBulletSpeed)
        {
            d = length > 1e-4f ? d / length * MinBulletSpeed : new Vector2(filp * MinBulletSpeed, 0f);
        }
        bullet.moveDir = d;
        bullet.moveSpeed = 1f;
        bullet.collisionWeight = BulletDamage;
    }
}
