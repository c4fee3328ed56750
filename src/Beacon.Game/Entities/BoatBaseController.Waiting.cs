using System.Numerics;
using Beacon.Game.Flow;
using Beacon.Game.Tower;

namespace Beacon.Game.Entities;

// A waiting boat's spot: where it came to rest, in the visible sea and out from under the controls.
public partial class BoatBaseController
{
    // A waiting boat stays where the player can see and reach it: in the visible sea, out from under the controls.
    private void KeepStation()
    {
        var keepOut = Runtime.GetModule<ControlKeepOut>();
        var here = Object.Position2D;
        if (!hasWaitSpot)
        {
            if (rb!.Velocity.Length() > RestSpeed && !keepOut.Covered(here, HalfSize()))
            {
                return;
            }
            restPoint = here;
            hasWaitSpot = true;
        }
        waitSpot = WaitingSpot();
        var d = waitSpot - here;
        if (d.LengthSquared() > DriftBack * DriftBack || keepOut.Covered(here, HalfSize()))
        {
            PushAlong(d, ArriveDistance);
        }
    }

    private Vector2 WaitingSpot()
    {
        var keepOut = Runtime.GetModule<ControlKeepOut>();
        var half = HalfSize();
        var spot = keepOut.Clear(restPoint, half);
        var boats = NightManager.Instance?.boats;
        if (boats == null)
        {
            return spot;
        }
        // Boats launched earlier keep their spots; a later one that would overlap moves up or down past them.
        for (var i = 0; i < boats.Count && boats[i] != this; i++)
        {
            var other = boats[i];
            if (other.boatStatus != BoatStatus.Wait || !other.hasWaitSpot || !other.IsActiveAndEnabled || other.Settled)
            {
                continue;
            }
            var gap = other.waitSpot - spot;
            if (MathF.Abs(gap.X) < SpotGap.X && MathF.Abs(gap.Y) < SpotGap.Y)
            {
                var away = gap.Y > 0f ? -1f : 1f;
                spot = keepOut.Clear(new Vector2(spot.X, other.waitSpot.Y + (away * SpotGap.Y)), half);
            }
        }
        return spot;
    }

    // The hull and the sign over it.
    private Vector2 HalfSize()
    {
        var hull = spriteRenderer?.sprite?.WorldSize ?? new Vector2(3f, 1.3f);
        return new Vector2(hull.X / 2f, (hull.Y / 2f) + 1f);
    }
}
