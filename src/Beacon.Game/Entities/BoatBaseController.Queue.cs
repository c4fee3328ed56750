using System.Numerics;
using Beacon.Game.Flow;

namespace Beacon.Game.Entities;

// Boats led together: each keeps its place in a loose queue behind the beam and clear of the others.
public partial class BoatBaseController
{
    // Away from every other follower closer than their two half-hulls and a margin, harder the closer it is.
    private Vector2 KeepApart()
    {
        var push = Vector2.Zero;
        if (NightManager.Instance is not { } night)
        {
            return push;
        }
        var boats = night.boats;
        var here = Object.Position2D;
        var half = Content.BoatArt.Hulls[objectId].Length / 2f;
        for (var i = 0; i < boats.Count; i++)
        {
            var b = boats[i];
            if (b == this || b.boatStatus != BoatStatus.Follow || b.Settled || !b.Object.ActiveInHierarchy)
            {
                continue;
            }
            var reach = half + (Content.BoatArt.Hulls[b.objectId].Length / 2f) + TrailGap;
            var away = here - b.Object.Position2D;
            var distance = away.Length();
            if (distance < reach)
            {
                // Two boats on the same spot part sideways, each to its own side by launch order.
                var dir = distance > 1e-4f ? away / distance : new Vector2(0f, i < boats.IndexOf(this) ? 1f : -1f);
                push += dir * (SeparationStrength * (1f - (distance / reach)));
            }
        }
        return push;
    }

    /// <summary>The following boat that began to follow just before this one, or null when this one leads.</summary>
    private BoatBaseController? BoatAhead()
    {
        if (NightManager.Instance is not { } night)
        {
            return null;
        }
        var boats = night.boats;
        var mine = boats.IndexOf(this);
        BoatBaseController? best = null;
        var bestIndex = -1;
        for (var i = 0; i < boats.Count; i++)
        {
            var b = boats[i];
            if (b == this || b.boatStatus != BoatStatus.Follow || b.Settled || !b.Object.ActiveInHierarchy
                || b.followLaunch != b.Object.LaunchNumber || !Before(b, i, this, mine))
            {
                continue;
            }
            if (best == null || Before(best, bestIndex, b, i))
            {
                best = b;
                bestIndex = i;
            }
        }
        return best;
    }

    // Earlier to follow goes first; boats that began in the same step go in launch order.
    private static bool Before(BoatBaseController a, int aIndex, BoatBaseController b, int bIndex) =>
        a.followSince < b.followSince || (a.followSince == b.followSince && aIndex < bIndex);

    // Where to hold behind the boat ahead: on the line from it to this boat, the two half-hulls and a gap apart.
    private Vector2 TrailPoint(BoatBaseController ahead)
    {
        var gap = ((Content.BoatArt.Hulls[objectId].Length + Content.BoatArt.Hulls[ahead.objectId].Length) / 2f) + TrailGap;
        var from = ahead.Object.Position2D;
        var away = Object.Position2D - from;
        var length = away.Length();
        return length < 1e-4f ? from - new Vector2(gap, 0f) : from + (away * (gap / length));
    }
}
