using System.Numerics;
using Beacon.Game.Entities;

namespace Beacon.Autopilot;

/// <summary>The strategies' shared moves: bring the beam to a point, light a boat, lead a follower home.</summary>
public static class Steering
{
    /// <summary>Within this the beam counts as there and the stick is let go, so the beam comes to rest.</summary>
    public const float Near = 0.35f;

    /// <summary>Inside this the stick is eased off in proportion, so the beam does not sail past.</summary>
    public const float EaseRadius = 3f;

    /// <summary>The stick's direction that brings the beam from <paramref name="beam"/> to <paramref name="goal"/>.</summary>
    public static Vector2 Towards(Vector2 beam, Vector2 goal)
    {
        var d = goal - beam;
        var dist = d.Length();
        if (dist < Near)
        {
            return Vector2.Zero;
        }
        return d / dist * MathF.Min(1f, MathF.Max(0.25f, dist / EaseRadius));
    }

    /// <summary>Where the beam must stand for a follower to come to rest in its own dock's berth.</summary>
    public static Vector2 DockGoal(BoatBaseController boat) => Sea.Berth(boat.targetIndex) - new Vector2(boat.offset.X, boat.offset.Y);

    /// <summary>A boat the light can still win: afloat and not yet following.</summary>
    public static bool Winnable(BoatBaseController b) => b.boatStatus is BoatStatus.Wait or BoatStatus.Enter or BoatStatus.Escape;

    public static BoatBaseController? Follower(Sea sea)
    {
        for (var i = 0; i < sea.Boats.Count; i++)
        {
            if (sea.Boats[i].boatStatus == BoatStatus.Follow)
            {
                return sea.Boats[i];
            }
        }
        return null;
    }

    /// <summary>
    /// The waiting boat to light next: the nearest, with a boat close to giving up counted as nearer. Boats still
    /// sailing in off the left edge are left until they arrive.
    /// </summary>
    public static BoatBaseController? NextToLight(Sea sea, Vector2 beam, bool urgentFirst)
    {
        BoatBaseController? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < sea.Boats.Count; i++)
        {
            var b = sea.Boats[i];
            if (!Winnable(b) || Sea.Where(b).X < -26f)
            {
                continue;
            }
            var score = Vector2.Distance(Sea.Where(b), beam);
            if (urgentFirst && b.waitTime > 0f)
            {
                score *= 0.4f + (0.6f * b.patienceTimer / b.waitTime);
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }
}

/// <summary>Lights the nearest waiting boat and leads it home, one at a time; buys the cheapest upgrade it can.</summary>
public sealed class CasualPilot : Pilot
{
    private BoatBaseController? chosen;
    private int chosenLaunch;
    private bool boughtThisVisit;
    private int lastDay = -1;

    public override string Name => "casual";

    public override int? NextPurchase()
    {
        var day = Beacon.Game.Data.GameDataManager.Instance.globalData.day;
        if (day != lastDay)
        {
            lastDay = day;
            boughtThisVisit = false;
        }
        if (boughtThisVisit)
        {
            return null;
        }
        boughtThisVisit = true;
        return Cheapest();
    }

    public override void Night()
    {
        if (Sea.Beam is not { } beam)
        {
            Hands.Release();
            return;
        }
        var goal = Goal(beam);
        Hands.Steer(goal is { } g ? Steering.Towards(beam, g) : System.Numerics.Vector2.Zero);
    }

    private System.Numerics.Vector2? Goal(System.Numerics.Vector2 beam)
    {
        if (Steering.Follower(Sea) is { } follower)
        {
            chosen = null;
            return Steering.DockGoal(follower);
        }
        if (chosen == null || chosen.Object.LaunchNumber != chosenLaunch || !Sea.Boats.Contains(chosen) || !Steering.Winnable(chosen))
        {
            chosen = Steering.NextToLight(Sea, beam, urgentFirst: false);
            chosenLaunch = chosen?.Object.LaunchNumber ?? 0;
        }
        return chosen == null ? null : Sea.Where(chosen);
    }
}
