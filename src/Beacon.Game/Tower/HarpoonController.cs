using System.Collections;
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Economy;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Game.Tower;

/// <summary>
/// The tower's harpoon: a tap on something grabbable fires the head at it, the head hooks it and reels it back to the
/// tower, and there it leaves play with a pop and a puff of smoke. One shot at a time.
/// </summary>
public sealed class HarpoonController : Component, IUnclaimedTapListener
{
    /// <summary>The reel never goes slower than this, so a target heavier than the pull still arrives.</summary>
    public const float MinReelSpeed = 0.5f;

    public SceneObject? harpoon;
    public LineRenderer? lineRenderer;

    /// <summary>The rope's jolt at a catch (none: the rope stays straight).</summary>
    public RopeShake? ropeShake;
    public float harpoonFoce = 5f;
    public float harpoonSpeed = 5f;
    public bool harpoonMode;
    public Vector2 originPos;
    public GrabbableObject? currentTarget;
    public bool startShot;

    /// <summary>Shown where a tap in harpoon mode found nothing to take.</summary>
    public MissMark? missMark;

    // The life of the target the shot was fired at: an object returned or handed out again is not this shot's.
    private int targetLaunch;
    private Routine? flight;
    private Routine? reel;

    // Kept across shots and restarted, with their step objects, so a shot allocates nothing.
    private Routine? flightHandle;
    private Routine? reelHandle;
    private Steps? flightSteps;
    private Steps? reelSteps;
    private bool flightBegun;
    private bool reelBegun;
    private bool reelShaking;
    private Vector2 stepStart;
    private float stepTimer;
    private float stepTime;
    private bool originKnown;
    private BodyType hookedBodyType;
    private Action? updateData;
    private Action? endShotOnNewNight;

    protected override void OnEnable()
    {
        Runtime.UnclaimedTaps = this;
        UpdateData();
        updateData ??= UpdateData;
        EventCenter.Instance.AddEventListener(GameEvents.UpgradeDataChanged, updateData);
    }

    protected override void OnDisable()
    {
        if (Runtime.UnclaimedTaps == this)
        {
            Runtime.UnclaimedTaps = null;
        }
        EventCenter.Instance.RemoveEventListener(GameEvents.UpgradeDataChanged, updateData!);
    }

    /// <summary>A tap in harpoon mode on something the harpoon cannot take: a knock and a mark where it landed.</summary>
    public void OnUnclaimedTap(Vector2 worldPoint)
    {
        if (!harpoonMode || !IsActiveAndEnabled)
        {
            return;
        }
        AudioManager.Instance?.PlaySFX(SoundNames.HarpoonMiss);
        missMark?.Show(worldPoint);
    }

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
        harpoonFoce = (float)UpgradeCatalogue.HarpoonForce.Value(table, levels);
        harpoonSpeed = (float)UpgradeCatalogue.HarpoonSpeed.Value(table, levels);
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
        flight = StartRoutine(ShotToTarget(), flightHandle);
        flightHandle = flight ?? flightHandle;
    }

    /// <summary>The flight out to the target; the same object each shot, so firing allocates nothing.</summary>
    public IEnumerator ShotToTarget()
    {
        flightSteps ??= new Steps(FlightStep);
        flightBegun = false;
        return flightSteps;
    }

    /// <summary>The reel back to the tower with the target hooked; the same object each shot.</summary>
    public IEnumerator BackToTower()
    {
        reelSteps ??= new Steps(ReelStep);
        reelBegun = false;
        return reelSteps;
    }

    // One step of the flight: true while the head is still on its way.
    private bool FlightStep()
    {
        if (!flightBegun)
        {
            flightBegun = true;
            CaptureOrigin();
            var head = harpoon!;
            startShot = true;
            head.SetActive(true);
            var tower = Object.Position2D;
            var aim = currentTarget!.Object.Position2D;
            head.Rotation = MathF.Atan2(aim.Y - tower.Y, aim.X - tower.X) * (180f / MathF.PI);
            stepStart = head.Position2D;
            stepTimer = 0f;
            stepTime = Vector2.Distance(stepStart, aim) / harpoonSpeed;
        }
        var target = currentTarget!;
        if (!StillSameLife())
        {
            EndShot();
            return false;
        }
        if (stepTimer < stepTime)
        {
            AdvanceHead(target.Object.Position2D);
            return true;
        }
        target.Object.SetParent(harpoon!);
        var body = target.GetComponent<PhysicsBody>();
        if (body != null)
        {
            hookedBodyType = body.BodyType;
            body.BodyType = BodyType.Kinematic;
            body.Velocity = Vector2.Zero;
        }
        flight = null;
        reel = StartRoutine(BackToTower(), reelHandle);
        reelHandle = reel ?? reelHandle;
        return false;
    }

    // One step of the reel: true while the target is still on its way to the tower.
    private bool ReelStep()
    {
        var target = currentTarget!;
        if (!reelBegun)
        {
            reelBegun = true;
            stepStart = harpoon!.Position2D;
            stepTimer = 0f;
            stepTime = Vector2.Distance(originPos, stepStart) / ReelSpeed(target.weight);
            ShakeSingleton.Instance?.StartShake(ShakeMagnitude.轻微, stepTime);
            reelShaking = true;
            AudioManager.Instance?.PlaySFX(SoundNames.Catch);
            ropeShake?.Shake();
            AudioManager.Instance?.PlaySFX(SoundNames.RopePull);
        }
        if (!StillSameLife())
        {
            EndShot();
            return false;
        }
        if (stepTimer < stepTime)
        {
            AdvanceHead(originPos);
            return true;
        }
        reel = null;
        reelShaking = false;
        if (NightManager.Instance is { } night)
        {
            night.tally.Reeled();
        }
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
        harpoon!.SetActive(false);
        return false;
    }

    /// <summary>The reel speed for a target of this weight: the pull less the weight, floored.</summary>
    public float ReelSpeed(float weight) => MathF.Max(harpoonFoce + (harpoonSpeed * 0.5f) - weight, MinReelSpeed);

    /// <summary>
    /// Ends a shot in progress without returning anything: the routines stop, the head is hidden at rest with the rope
    /// back to its anchor, the camera's shake ends with the reel, and a target still in play is let go where it is.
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
        // The shake lasts as long as the reel was to take: a reel cut short must not leave the camera shaking on.
        if (reelShaking)
        {
            reelShaking = false;
            ShakeSingleton.Instance?.ResetMagnitude();
        }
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

    // The head's share of the way from where this part of the shot began, as much of it as the time so far covers.
    private void AdvanceHead(Vector2 to)
    {
        stepTimer += Runtime.Clock.DeltaTime;
        PlaceHead(stepStart + ((to - stepStart) * Math.Clamp(stepTimer / stepTime, 0f, 1f)));
    }

    private void PlaceHead(Vector2 p)
    {
        harpoon!.Position = new Vector3(p, 0f);
        // The head holds the rope's last point, however many a shaking rope has.
        lineRenderer?.SetPosition(lineRenderer.PositionCount - 1, new Vector3(p, 0f));
    }

    private void CaptureOrigin()
    {
        if (!originKnown && harpoon != null)
        {
            originPos = harpoon.Position2D;
            originKnown = true;
        }
    }

    /// <summary>A routine body that runs one step method per frame until it returns false.</summary>
    private sealed class Steps(Func<bool> step) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext() => step();

        public void Reset() { }
    }
}
