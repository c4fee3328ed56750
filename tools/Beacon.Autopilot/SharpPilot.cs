using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Entities;

namespace Beacon.Autopilot;

/// <summary>
/// Plays as a careful player: burns a creature that hunts the boat it is about to light, gathers a second waiting boat
/// close by before setting off, harpoons a wreck that lies in a follower's way home (with nobody following, a log
/// that closes a lane, or any wreck when it has nothing else to do), leads its followers home, and lights the boat closest to giving up. In the shop it follows a plan:
/// the beam's speed and handling first, then the light's damage and rate, then the harpoon, each row to its top
/// before the next, saving up when the next level is too dear.
/// </summary>
public sealed class SharpPilot : Pilot
{
    /// <summary>The shop plan, in order of worth.</summary>
    public static readonly int[] DefaultPlan =
    [
        Upgrades.Speed, Upgrades.Acceleration, Upgrades.Deceleration, Upgrades.Damage, Upgrades.Interval,
        Upgrades.HarpoonSpeed, Upgrades.HarpoonForce,
    ];

    public int[] Plan { get; init; } = DefaultPlan;

    /// <summary>True: each row to its top before the next; false: the levels spread, fewest first.</summary>
    public bool Strict { get; init; } = true;

    /// <summary>A creature this close to a boat the beam is busy with is burnt first.</summary>
    public const float GuardRadius = 7f;

    /// <summary>A wreck this close to a follower's way home is cleared first.</summary>
    public const float WayWidth = 2.5f;

    /// <summary>Most boats led home together, and how far the beam goes out of its way for one more.</summary>
    public int MaxGroup { get; init; } = 2;
    public float GatherReach { get; init; } = 7f;

    /// <summary>Burns the creature hunting the boat it is about to light before lighting it.</summary>
    public bool Guard { get; init; } = true;

    public const string HarpoonButton = "harpoonBtn";
    public const string BackButton = "backBtn";

    private BoatBaseController? chosen;
    private int chosenLaunch;
    private int harpoonStep;
    // What the harpoon is fired at: a wreck or a lane's blocker.
    private SceneObject? wreck;
    private int wreckLaunch;
    private int harpoonCooldown;

    public override string Name => "sharp";

    public override int? NextPurchase()
    {
        // Strict: the plan's first row below its top, or nothing (it saves up). Otherwise the levels spread: of the rows
        // it can buy, the one it has fewest levels of, ties by the plan.
        int? best = null;
        for (var i = 0; i < Plan.Length; i++)
        {
            var row = Plan[i];
            if (Strict && Upgrades.Level(row) < Upgrades.Max(row))
            {
                return Upgrades.CanBuy(row) ? row : null;
            }
            if (Upgrades.CanBuy(row) && (best == null || Upgrades.Level(row) < Upgrades.Level(best.Value)))
            {
                best = row;
            }
        }
        return best;
    }

    public override void Night()
    {
        if (harpoonStep > 0)
        {
            Harpoon();
            return;
        }
        if (Sea.InHarpoonMode)
        {
            // Harpoon mode outside a shot of its own (a night that opened in it, or a Back press the sunrise took
            // away): the stick is gone until Back works, so nothing else is worth doing.
            Hands.Release();
            if (!Hands.Busy)
            {
                Hands.Press(BackButton);
            }
            return;
        }
        if (harpoonCooldown > 0)
        {
            harpoonCooldown--;
        }
        if (Sea.Beam is not { } beam)
        {
            Hands.Release();
            return;
        }
        var follower = Steering.Follower(Sea);
        if (harpoonCooldown == 0 && HarpoonTarget(follower, beam) is { } w)
        {
            wreck = w;
            wreckLaunch = w.LaunchNumber;
            harpoonStep = 1;
            Harpoon();
            return;
        }
        Vector2? goal;
        var followers = Followers();
        var target = Chosen(beam);
        if (follower == null && Guard && target != null && Hunter(target, beam) is { } raider)
        {
            // The boat it is about to light is being hunted: burn the hunter first.
            goal = Sea.Where(raider);
        }
        else if (followers < MaxGroup && Chosen(beam) is { } next && (follower == null || Vector2.Distance(Sea.Where(next), beam) < GatherReach))
        {
            // Another waiting boat close by joins the group before it sets off.
            goal = Sea.Where(next);
        }
        else if (follower != null)
        {
            chosen = null;
            goal = Steering.DockGoal(follower);
        }
        else if (Hunter(null, beam) is { } creature)
        {
            // Nothing to lead or light: burn whatever hunts near the beam.
            goal = Sea.Where(creature);
        }
        else
        {
            goal = null;
        }
        Hands.Steer(goal is { } g ? Steering.Towards(beam, g) : Vector2.Zero);
    }

    /// <summary>Harpoon mode on, a tap on the wreck, harpoon mode off: one click per frame step of the hands.</summary>
    private void Harpoon()
    {
        if (Hands.Busy)
        {
            return;
        }
        switch (harpoonStep)
        {
            case 1:
                harpoonStep = Hands.Press(HarpoonButton) ? 2 : 0;
                break;
            case 2:
                if (wreck != null && wreck.LaunchNumber == wreckLaunch && StillOut(wreck) && Sea.ToScreen(Sea.Flat(wreck.Position)) is { } at)
                {
                    Hands.Click(at);
                }
                harpoonStep = 3;
                break;
            default:
                // Done only once Back has taken: a press can miss (the button not shown yet, or gone at sunrise), and
                // a pilot that believed it would be left in harpoon mode with no stick for good.
                if (!Sea.InHarpoonMode || Hands.Press(BackButton))
                {
                    harpoonStep = 0;
                    harpoonCooldown = 90;
                }
                break;
        }
    }

    // A wreck in a follower's way; with nobody following, a closed lane first (it opens a lane's boats for the rest
    // of the night), then any wreck when there is nothing to light.
    private SceneObject? HarpoonTarget(BoatBaseController? follower, Vector2 beam)
    {
        if (follower != null)
        {
            return WreckInTheWay(follower)?.Object;
        }
        if (Sea.Blockers.Count > 0)
        {
            return Sea.Blockers[0].Object;
        }
        return Sea.Wrecks.Count > 0 && Chosen(beam) == null ? Sea.Wrecks[0].Object : null;
    }

    private bool StillOut(SceneObject o)
    {
        for (var i = 0; i < Sea.Wrecks.Count; i++)
        {
            if (Sea.Wrecks[i].Object == o)
            {
                return true;
            }
        }
        for (var i = 0; i < Sea.Blockers.Count; i++)
        {
            if (Sea.Blockers[i].Object == o)
            {
                return true;
            }
        }
        return false;
    }

    private int Followers()
    {
        var n = 0;
        for (var i = 0; i < Sea.Boats.Count; i++)
        {
            n += Sea.Boats[i].boatStatus == BoatStatus.Follow ? 1 : 0;
        }
        return n;
    }

    private BoatBaseController? Chosen(Vector2 beam)
    {
        if (chosen == null || chosen.Object.LaunchNumber != chosenLaunch || !Sea.Boats.Contains(chosen) || !Steering.Winnable(chosen))
        {
            chosen = Steering.NextToLight(Sea, beam, urgentFirst: true);
            chosenLaunch = chosen?.Object.LaunchNumber ?? 0;
        }
        return chosen;
    }

    /// <summary>The creature hunting closest to the boat in hand (or to the beam when there is none).</summary>
    private EnemyBaseController? Hunter(BoatBaseController? boat, Vector2 beam)
    {
        var centre = boat != null ? Sea.Where(boat) : beam;
        EnemyBaseController? best = null;
        var bestDist = GuardRadius;
        for (var i = 0; i < Sea.Creatures.Count; i++)
        {
            var e = Sea.Creatures[i];
            if (e.enemyStatus is not (EnemyStatus.Chase or EnemyStatus.Attack))
            {
                continue;
            }
            var d = Vector2.Distance(Sea.Where(e), centre);
            if (d < bestDist)
            {
                bestDist = d;
                best = e;
            }
        }
        return best;
    }

    private BoatBaseController? WreckInTheWay(BoatBaseController follower)
    {
        var from = Sea.Where(follower);
        var to = Sea.Berth(follower.targetIndex);
        for (var i = 0; i < Sea.Wrecks.Count; i++)
        {
            var w = Sea.Wrecks[i];
            if (DistanceToSegment(Sea.Where(w), from, to) < WayWidth)
            {
                return w;
            }
        }
        return null;
    }

    internal static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
