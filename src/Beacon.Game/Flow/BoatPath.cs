using System.Numerics;
using Beacon.Game.Core;
using Beacon.Game.Entities;

namespace Beacon.Game.Flow;

/// <summary>
/// One boat lane. A class on purpose: the night's lane array and the boat on the lane hold the same record, so the
/// boat's release is seen by the spawner.
/// </summary>
public sealed class BoatPath
{
    /// <summary>True while a boat holds the lane.</summary>
    public bool pathHaveBoat;

    /// <summary>Where a boat on this lane is launched; it then sails along this y to the waiting line.</summary>
    public Vector2 originPos;

    /// <summary>The first night (counted from 1) a boat is launched on this lane; before it the lane stays empty.</summary>
    public int openingDay = 1;

    /// <summary>Debris lying across the lane tonight, or null; the lane takes no boat while it is out.</summary>
    public Obstacle? blocker;

    // The blocker's life when it was laid: a pooled object reused later is not this lane's log any more.
    public int blockerLaunch;

    /// <summary>True while the lane's blocker is still out in the sea, not yet reeled in.</summary>
    public bool Blocked =>
        blocker != null && !blocker.IsDestroyed && blocker.Object.LaunchNumber == blockerLaunch
        && !PoolManager.Instance.IsParked(blocker.Object);
}
