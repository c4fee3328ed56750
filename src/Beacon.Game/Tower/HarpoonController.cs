using System.Collections;
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;

namespace Beacon.Game.Tower;

/// <summary>
/// The tower's harpoon: a tap on something grabbable fires the head at it, the head hooks it and reels it back to the
/// tower, and there it leaves play with a pop and a puff of smoke. One shot at a time.
/// </summary>
public sealed class HarpoonController : Component
{
    /// <summary>The reel never goes slower than this, so a target heavier than the pull still arrives.</summary>
    public const float MinReelSpeed = 0.5f;

    public SceneObject? harpoon;
    public LineRenderer? lineRenderer;
    public float harpoonFoce = 5f;
    public float harpoonSpeed = 5f;
    public bool harpoonMode;
    public Vector2 originPos;
    public GrabbableObject? currentTarget;
    public bool startShot;

    // The life of the target the shot was fired at: an object returned or handed out again is not this shot's.
    private int targetLaunch;
    private Routine? flight;
    private Routine? reel;
    private bool originKnown;
    private BodyType hookedBodyType;
    private Action? updateData;
    private Action? endShotOnNewNight;

    protected override void OnEnable()
    {
        UpdateData();
        updateData ??= UpdateData;
        EventCenter.Instance.AddEventListener(GameEvents.UpgradeDataChanged, updateData);
    }

    protected override void OnDisable() =>
        EventCenter.Instance.RemoveEventListener(GameEvents.UpgradeDataChanged, updateData!);

    protected override void OnCreate()
    {
        // A shot must not outlive the night it was fired in, even while the controls are switched off.
        endShotOnNewNight = EndShot;
        EventCenter.Instance.AddEventListener(GameEvents.NewNight, endShotOnNewNight);
    }

    protected override void OnDestroy() =>
        EventCenter.Instance.RemoveEventListener(GameEvents.NewNight, endShotOnNewNight!);

    protected override void Start()
    {
        CaptureOrigin();
        if (!startShot && harpoon != null)
        {
            harpoon.SetActive(false);
        }
    }

    public void UpdateData()
    {
        var table = GameDataManager.Instance.beaconData;
        var levels = GameDataManager.Instance.globalData;
        harpoonFoce = table.harpoonForce + (table.levelHrpoonForce * levels.HarpoonForceLevel);
        harpoonSpeed = table.harpoonSpeed + (table.levelHarpoonSpeed * levels.HarpoonSpeedLevel);
    }

    public void ShotHarpoon(GrabbableObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Switched off while a timeline plays or the shop is open: a tap then is not a shot.
        if (startShot || !harpoonMode || !IsActiveAndEnabled || !InPlay(target.Object))
        {
            return;
        }
        currentTarget = target;
        targetLaunch = target.Object.LaunchNumber;
        flight = StartRoutine(ShotToTarget());
    }

    public IEnumerator ShotToTarget()
    {
        CaptureOrigin();
        var target = currentTarget!;
        var head = harpoon!;
        startShot = true;
        head.SetActive(true);
        var tower = Object.Position2D;
        var aim = target.Object.Position2D;
        head.Rotation = MathF.Atan2(aim.Y - tower.Y, aim.X - tower.X) * (180f / MathF.PI);
        var start = head.Position2D;
        var timer = 0f;
        var time = Vector2.Distance(start, aim) / harpoonSpeed;
        while (timer < time)
        {
            if (!StillSameLife())
            {
                EndShot();
                yield break;
            }
            timer += Runtime.Clock.DeltaTime;
            PlaceHead(start + ((target.Object.Position2D - start) * Math.Clamp(timer / time, 0f, 1f)));
            yield return null;
        }
        if (!StillSameLife())
        {
            EndShot();
            yield break;
        }
        target.Object.SetParent(head);
        var body = target.GetComponent<PhysicsBody>();
        if (body != null)
        {
            hookedBodyType = body.BodyType;
            body.BodyType = BodyType.Kinematic;
            body.Velocity = Vector2.Zero;
        }
        flight = null;
        reel = StartRoutine(BackToTower());
    }

    public IEnumerator BackToTower()
    {
        var target = currentTarget!;
        var start = harpoon!.Position2D;
        var timer = 0f;
        var time = Vector2.Distance(originPos, start) / ReelSpeed(target.weight);
        ShakeSingleton.Instance?.StartShake(ShakeMagnitude.轻微, time);
        AudioManager.Instance?.PlaySFX(SoundNames.RopePull);
        while (timer < time)
        {
            if (!StillSameLife())
            {
                EndShot();
                yield break;
            }
            timer += Runtime.Clock.DeltaTime;
            PlaceHead(start + ((originPos - start) * Math.Clamp(timer / time, 0f, 1f)));
            yield return null;
        }
        if (!StillSameLife())
        {
            EndShot();
            yield break;
        }
        reel = null;
        if (target.GetComponent<IPushToPool>() is { } pooled)
        {
            // Boats and creatures make their body dynamic again on their next life; debris does not, so a harpooned
            // piece would float on as an immovable block next night. It goes back with the body it came with.
            ReleaseBody(target);
            pooled.PushMe();
        }
        else
        {
            target.Object.Destroy();
        }
        AudioManager.Instance?.sfxSource?.Stop();
        AudioManager.Instance?.PlaySFX(SoundNames.Pop);
        var smoke = GameDataManager.Instance.prefabs.smokePar;
        if (smoke != null)
        {
            var puff = PoolManager.Instance.GetObj(smoke, originPos);
            puff.GetComponent<MyParticleSystem>()?.Init(smoke);
        }
        currentTarget = null;
        startShot = false;
        harpoon.SetActive(false);
    }

    /// <summary>The reel speed for a target of this weight: the pull less the weight, floored.</summary>
    public float ReelSpeed(float weight) => MathF.Max(harpoonFoce + (harpoonSpeed * 0.5f) - weight, MinReelSpeed);

    /// <summary>
    /// Ends a shot in progress without returning anything: the routines stop, the head is hidden at rest with the rope
    /// back to its anchor, and a target still in play is let go where it is.
    /// </summary>
    public void EndShot()
    {
        if (!startShot && flight == null && reel == null)
        {
            return;
        }
        StopRoutine(flight);
        StopRoutine(reel);
        flight = reel = null;
        var target = currentTarget;
        if (target != null && StillSameLife() && harpoon != null && target.Object.Parent == harpoon)
        {
            target.Object.SetParent(null);
            ReleaseBody(target);
        }
        currentTarget = null;
        startShot = false;
        if (harpoon != null)
        {
            PlaceHead(originPos);
            harpoon.SetActive(false);
        }
    }

    private void ReleaseBody(GrabbableObject target)
    {
        var body = target.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.BodyType = hookedBodyType;
        }
    }

    private bool StillSameLife()
    {
        var target = currentTarget;
        return target != null && target.Object.LaunchNumber == targetLaunch && InPlay(target.Object);
    }

    private static bool InPlay(SceneObject obj) => !obj.IsDestroyed && !PoolManager.Instance.IsParked(obj);

    private void PlaceHead(Vector2 p)
    {
        harpoon!.Position = new Vector3(p, 0f);
        lineRenderer?.SetPosition(1, new Vector3(p, 0f));
    }

    private void CaptureOrigin()
    {
        if (!originKnown && harpoon != null)
        {
            originPos = harpoon.Position2D;
            originKnown = true;
        }
    }
}
