using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.Tower;

namespace Beacon.Game.Entities;

/// <summary>
/// A boat: sails in along its lane to the waiting line, waits with falling patience, follows the beam's target once
/// lit for more than two seconds, pays at the dock its mark names, escapes at a cost when its patience runs out, and
/// sinks below zero hit points. Every launch settles once (pays, costs or returns) and releases its lane once.
/// </summary>
public partial class BoatBaseController : EntityController, ITriggerListener
{
    /// <summary>The tag of the beam's trigger area; boats tell the light from everything else by it alone.</summary>
    public const string LightTag = "Light";

    /// <summary>Lit for longer than this (strictly), a boat follows.</summary>
    public const float FollowAfter = 2f;

    /// <summary>Closer than this to its goal, a boat has arrived.</summary>
    public const float ArriveDistance = 0.1f;

    public const int PlainSign = 0;
    public const int LitSign = 1;
    public const int FollowSign = 2;
    public const int SunkSign = 3;

    public Vector3 offset;
    public Image? statusImage;
    public Image? targetImage;
    public Sprite[] signSprites = [];
    public Sprite[] boatSprites = [];
    public Sprite[] targetSprites = [];
    public float waitTime;
    public int boatCoins;
    public int targetIndex;
    public float patienceTimer;
    public BoatPath? boatPath;
    public SceneObject? target;
    public Vector2 enterPosition;
    public Vector2 escapePosition;
    public BoatInfo? boatInfo;
    public BoatStatus boatStatus;
    public GrabbableObject? grabbableObject;
    public Slider? slider;
    public float lightStayTimer;
    public bool lightStay;

    /// <summary>The "+N" / "-3" shown where the boat pays or escapes (a template; null shows nothing).</summary>
    public SceneObject? coinPopup;

    // The launch this boat last settled in (paid, cost or returned); a second settlement in it does nothing.
    private int settledLaunch = -1;

    /// <summary>The water kept between a following boat and the one it trails.</summary>
    public const float TrailGap = 0.8f;

    // How hard a follower gives way to one too close, against a pull of 1 towards its goal.
    private const float SeparationStrength = 3f;

    // The life that is following, and since when: the queue of followers is kept in the order they began.
    private int followLaunch = -1;
    private double followSince;

    // Whether this launch still holds its lane: released once, on sinking or on return, whatever the state.
    private bool holdsLane;

    /// <summary>The launch this boat has settled, so nothing pays or returns it twice in one life.</summary>
    public bool Settled => settledLaunch == Object.LaunchNumber;

    protected override void OnCreate()
    {
        base.OnCreate();
        InitData();
        target = FindTarget();
        boatStatus = BoatStatus.Enter;
        var prefabs = GameDataManager.Instance.prefabs;
        signSprites = prefabs.signSprites;
        boatSprites = prefabs.boatSprites[objectId].sprites;
        targetSprites = prefabs.targetSprites;
        grabbableObject = GetComponent<GrabbableObject>();
    }

    public virtual void InitData()
    {
        boatInfo = GameDataManager.Instance.boatData.list[objectId];
        maxHP = boatInfo.entityHP;
        currentHP = maxHP;
        moveSpeed = boatInfo.entitySpeed;
        collisionWeight = boatInfo.collisionWeight;
        waitTime = boatInfo.waitTime;
        boatCoins = boatInfo.boatCoins;
        rb!.Mass = boatInfo.mass;
    }

    private const int SmokeRoom = 32;
    private bool smokeRoomMade;

    /// <summary>Starts a launch on a lane; the night has already placed the boat at the lane's spawn point.</summary>
    public void Init(BoatPath boatPath)
    {
        ArgumentNullException.ThrowIfNull(boatPath);
        // Smoke puffs of a hard-hit boat ride on it as children: room for them now, not in the middle of a night.
        if (!smokeRoomMade)
        {
            Object.ReserveChildren(Object.Children.Count + SmokeRoom);
            smokeRoomMade = true;
        }
        this.boatPath = boatPath;
        holdsLane = true;
        enterPosition = new Vector2(GameDataManager.Instance.boatEnterXPos, boatPath.originPos.Y);
        boatStatus = BoatStatus.Enter;
        SetLook(0);
        currentHP = maxHP;
        SetGrabbable(false);
        rb!.BodyType = BodyType.Dynamic;
        patienceTimer = waitTime;
        SetFlip(false);
        SetPatience(1f);
        Object.Layer = Content.SeaLayers.Water;
        ChangeStatusImage(PlainSign, false);
        ChangeTargetImage();
        lightStay = false;
        hasWaitSpot = false;
    }

    protected override void PhysicsStep()
    {
        SwitchStatus();
        // An escape that just ended put the boat back in the pool: the light's timer is no longer this life's.
        if (Settled)
        {
            return;
        }
        if (lightStay && boatStatus != BoatStatus.Follow)
        {
            lightStayTimer += Runtime.Clock.DeltaTime;
            if (lightStayTimer > FollowAfter && boatStatus != BoatStatus.Dead)
            {
                boatStatus = BoatStatus.Follow;
                ChangeStatusImage(FollowSign, true);
            }
        }
    }

    public override void SwitchStatus()
    {
        switch (boatStatus)
        {
            case BoatStatus.Enter:
                Enter();
                break;
            case BoatStatus.Wait:
                Wait();
                break;
            case BoatStatus.Follow:
                Follow();
                break;
            case BoatStatus.Escape:
                Escape();
                break;
        }
    }

    public virtual void Enter()
    {
        if (!SteerTo(enterPosition))
        {
            boatStatus = BoatStatus.Wait;
        }
    }

    public virtual void Wait()
    {
        patienceTimer -= Runtime.Clock.DeltaTime;
        SetPatience(1f - (patienceTimer / waitTime));
        if (patienceTimer <= 0f)
        {
            SetFlip(true);
            escapePosition = new Vector2(enterPosition.X, Object.Position2D.Y);
            boatStatus = BoatStatus.Escape;
            return;
        }
        KeepStation();
    }

    /// <summary>Pushed farther than this from its waiting spot (by a ram, say), a waiting boat sails back to it.</summary>
    public const float DriftBack = 2.5f;

    /// <summary>Slower than this, a boat that has coasted in past the waiting line has found its spot.</summary>
    public const float RestSpeed = 0.3f;

    /// <summary>Waiting spots closer than this, across and along, are spread apart.</summary>
    public static readonly Vector2 SpotGap = new(5f, 3f);

    /// <summary>
    /// Where this boat waits: where it came to rest past the waiting line, moved clear of the controls and of the
    /// boats waiting before it. Unset (<see cref="hasWaitSpot"/> false) while it still coasts in.
    /// </summary>
    public Vector2 waitSpot;
    public bool hasWaitSpot;

    private Vector2 restPoint;

    public virtual void Escape()
    {
        if (!SteerTo(escapePosition) && !Settled)
        {
            NightManager.Instance!.LostCoins(NightManager.EscapeCost);
            NightManager.Instance.tally.Escaped();
            Popup(-NightManager.EscapeCost);
            PushMe();
        }
    }

    public virtual void Follow()
    {
        target ??= FindTarget();
        if (target == null)
        {
            return;
        }
        if (followLaunch != Object.LaunchNumber)
        {
            followLaunch = Object.LaunchNumber;
            followSince = Runtime.Clock.Time;
        }
        // The first boat to follow keeps to the beam's target; each later one trails the boat that began before it,
        // a hull's length apart, so boats led together sail as a loose queue instead of ramming for the same point.
        var ahead = BoatAhead();
        var goal = ahead == null
            ? target.Position2D + new Vector2(offset.X, offset.Y)
            : TrailPoint(ahead);
        var d = goal - Object.Position2D;
        SetFlip(d.X < 0f);
        var apart = KeepApart();
        if (apart != Vector2.Zero)
        {
            // Too close to another follower: give way first, still leaning towards the goal.
            var lean = d.Length() > ArriveDistance ? Vector2.Normalize(d) : Vector2.Zero;
            PushAlong(lean + apart, 0f);
        }
        else if (!SteerTo(goal))
        {
            rb!.Velocity = Vector2.Zero;
        }
    }

    /// <summary>Pushes towards the goal; false once within <see cref="ArriveDistance"/> of it.</summary>
    private bool SteerTo(Vector2 goal) => PushAlong(goal - Object.Position2D, ArriveDistance);

    public override void TakeDamage(int damage)
    {
        AudioManager.Instance?.PlaySFX(SoundNames.BoatHit);
        // Spray where the hull was struck, so a hit is seen as well as heard.
        MyParticleSystem.PlayAt(GameDataManager.Instance.prefabs.splashPar, Object.Position2D);
        currentHP -= damage;
        if (currentHP < 0)
        {
            OnEnterDead();
            return;
        }
        if (currentHP < maxHP / 2)
        {
            if (spriteRenderer != null && boatSprites.Length > 0 && spriteRenderer.sprite == boatSprites[0])
            {
                DamageSmoke();
            }
            SetLook(1);
        }
    }

    public virtual void DamageSmoke()
    {
        var smoke = TakeBigSmoke(Object);
        smoke.LocalPosition = new Vector3(0f, 0f, smoke.LocalPosition.Z);
    }

    public override void OnEnterDead()
    {
        ReleaseLane();
        ChangeStatusImage(SunkSign, false);
        SetLook(2);
        if (boatStatus != BoatStatus.Dead)
        {
            boatStatus = BoatStatus.Dead;
            DamageSmoke();
            if (NightManager.Instance is { } night)
            {
                night.tally.Sunk();
            }
        }
        SetGrabbable(true);
        Object.Layer = Content.SeaLayers.Default;
    }

    public virtual void BoatDock(int targetIndex) => BoatDock(targetIndex, Object.Position2D);

    /// <summary>
    /// Offered a dock at a berth: the boat of that mark pays and goes back to its pool at once; its look glides into
    /// the berth and fades, and its coins fly to the counter, which shows them as they land.
    /// </summary>
    public void BoatDock(int targetIndex, Vector2 berth)
    {
        if (targetIndex == this.targetIndex && !Settled)
        {
            var night = NightManager.Instance!;
            var prefabs = GameDataManager.Instance.prefabs;
            CoinFlight.Launch(prefabs.coinFlight, berth, boatCoins);
            night.GetCoins(boatCoins);
            night.tally.Docked();
            Popup(boatCoins);
            DockSlide.Play(prefabs.dockSlide, spriteRenderer, berth);
            PushMe();
        }
    }

    public override void PushMe()
    {
        if (Settled)
        {
            return;
        }
        settledLaunch = Object.LaunchNumber;
        ReleaseLane();
        PoolManager.Instance.PushObj(GameDataManager.Instance.prefabs.boats[objectId], Object);
    }

    /// <summary>Makes the boat follow at once, whatever its state, with the same sign and sound as the light.</summary>
    public void ChangeStatusToFollow()
    {
        boatStatus = BoatStatus.Follow;
        ChangeStatusImage(FollowSign, true);
    }

    public void ChangeStatusImage(int index, bool playSFX)
    {
        if (playSFX)
        {
            AudioManager.Instance?.PlaySFX(SoundNames.Pop);
        }
        if (statusImage != null)
        {
            statusImage.sprite = signSprites[index];
        }
    }

    public void ChangeTargetImage()
    {
        targetIndex = Rng.Range(0, 3);
        if (targetImage != null)
        {
            targetImage.sprite = targetSprites[targetIndex];
        }
    }

    public void OnTriggerEnter(Shape other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Object.Tag != LightTag || boatStatus is BoatStatus.Follow or BoatStatus.Dead)
        {
            return;
        }
        lightStayTimer = 0f;
        patienceTimer = waitTime;
        SetPatience(1f);
        ChangeStatusImage(LitSign, true);
        lightStay = true;
    }

    public void OnTriggerLeave(Shape other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Object.Tag != LightTag || boatStatus is BoatStatus.Follow or BoatStatus.Dead)
        {
            return;
        }
        ChangeStatusImage(PlainSign, true);
        lightStay = false;
    }

    private void Popup(int amount)
    {
        if (coinPopup != null)
        {
            CoinPopup.Show(coinPopup, Object.Position2D + new Vector2(0f, 0.6f), amount);
        }
    }

    private void ReleaseLane()
    {
        if (holdsLane)
        {
            holdsLane = false;
            boatPath!.pathHaveBoat = false;
        }
    }

    private void SetLook(int index)
    {
        if (spriteRenderer != null && index < boatSprites.Length)
        {
            spriteRenderer.sprite = boatSprites[index];
        }
    }

    private void SetFlip(bool on)
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.flipX = on;
        }
    }

    private void SetPatience(float value)
    {
        if (slider != null)
        {
            slider.Value = value;
        }
    }

    private void SetGrabbable(bool on)
    {
        if (grabbableObject != null)
        {
            grabbableObject.canGrab = on;
        }
    }

    // The beam's target, the point a following boat steers to.
    private static SceneObject? FindTarget() => GameManager.Instance?.lightController?.LightTarget;
}
