using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Economy;

namespace Beacon.Game.Tower;

/// <summary>
/// Steers the beam's target: joystick vectors become a smoothed velocity of the target's body, kept inside the play
/// area, and the tower's upgradeable beam values are worked out here from the upgrade table and the player's levels.
/// </summary>
public sealed class LightMoveController : Component
{
    public SceneObject? lightTarget;
    public BoxShape? outBox;
    public float speed = 5f;
    public float acceleration = 10f;
    public float deceleration = 10f;
    public int damage;
    public float damageInterval;
    public PhysicsBody? rb;
    public Vector2 targetVelocity;
    public BeaconData? beaconBaseData;

    /// <summary>
    /// Kept in fields so that OnDisable removes the same delegate instances that OnEnable added.
    /// </summary>
    private Action<Vector2>? onMoveLight;
    private Action? updateData;

    public SceneObject? LightTarget => lightTarget;

    protected override void OnEnable()
    {
        onMoveLight ??= OnMoveLight;
        updateData ??= UpdateData;
        EventCenter.Instance.AddEventListener(GameEvents.JoystickDrag, onMoveLight);
        EventCenter.Instance.AddEventListener(GameEvents.UpgradeDataChanged, updateData);
        // Start fills the table, so an enable before that skips this. A later enable picks up
        // upgrades whose event went unheard while the listener was off.
        if (beaconBaseData != null)
        {
            UpdateData();
        }
    }

    protected override void OnDisable()
    {
        EventCenter.Instance.RemoveEventListener(GameEvents.JoystickDrag, onMoveLight!);
        EventCenter.Instance.RemoveEventListener(GameEvents.UpgradeDataChanged, updateData!);
        // Switched off for a timeline or the shop: the target must not coast on (and take following boats with it)
        // while nobody can steer it.
        targetVelocity = Vector2.Zero;
        if (rb != null)
        {
            rb.Velocity = Vector2.Zero;
        }
    }

    protected override void Start()
    {
        beaconBaseData = GameDataManager.Instance.beaconData;
        UpdateData();
        rb = lightTarget?.GetComponent<PhysicsBody>()
            ?? throw new ContentException($"the beam mover '{Object.Name}' has no target with a {nameof(PhysicsBody)}");
        targetVelocity = Vector2.Zero;
    }

    public void UpdateData()
    {
        var table = beaconBaseData ?? GameDataManager.Instance.beaconData;
        var levels = GameDataManager.Instance.globalData;
        speed = (float)UpgradeCatalogue.Speed.Value(table, levels);
        acceleration = (float)UpgradeCatalogue.Acceleration.Value(table, levels);
        deceleration = (float)UpgradeCatalogue.Deceleration.Value(table, levels);
        damage = (int)UpgradeCatalogue.Damage.Value(table, levels);
        damageInterval = (float)UpgradeCatalogue.AttackInterval.Value(table, levels);
        Object.GetComponentInChildren<TargetLight>(includeInactive: true)?.InitData(damage, damageInterval);
    }

    /// <summary>
    /// Speed is applied when the vector arrives, so an upgrade takes effect with the next one. The
    /// result holds until another vector replaces it.
    /// </summary>
    public void OnMoveLight(Vector2 moveDir) => targetVelocity = moveDir * speed;

    protected override void PhysicsStep()
    {
        if (rb == null)
        {
            return;
        }
        Vector2 goal;
        float rate;
        if (targetVelocity.Length() > 0f)
        {
            goal = targetVelocity;
            rate = acceleration;
        }
        else
        {
            goal = RestingGlide();
            rate = deceleration;
        }
        var t = Math.Clamp(rate * Runtime.Clock.FixedDeltaTime, 0f, 1f);
        var v = rb.Velocity;
        rb.Velocity = v + ((goal - v) * t);
        RestrictMovement();
    }

    /// <summary>Half the size of what must stay in view round a resting target: its ring of light's middle.</summary>
    public static readonly Vector2 RestingHalfSize = new(1.2f, 1.2f);

    /// <summary>How fast a let-go target glides out from under a control, per unit it is still under.</summary>
    public const float GlideRate = 3f;

    // Let go under the stick or the HUD, the target would rest where the player cannot see it: it glides out.
    private Vector2 RestingGlide()
    {
        var keepOut = Runtime.GetModule<ControlKeepOut>();
        var p = rb!.Object.Position2D;
        if (!keepOut.Covered(p, RestingHalfSize))
        {
            return Vector2.Zero;
        }
        return (keepOut.Clear(p, RestingHalfSize) - p) * GlideRate;
    }

    public void RestrictMovement()
    {
        if (rb == null || outBox == null)
        {
            return;
        }
        var target = rb.Object;
        var p = target.Position;
        var bounds = outBox.Bounds;
        // Each axis is clamped separately, so a target pressed against one edge can still slide
        // along it. Velocity is left alone.
        if (!bounds.Contains(new Vector2(p.X, p.Y)))
        {
            p.X = Math.Clamp(p.X, bounds.X, bounds.X + bounds.Width);
            p.Y = Math.Clamp(p.Y, bounds.Y, bounds.Y + bounds.Height);
        }
        target.Position = p;
    }
}
