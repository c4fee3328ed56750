using System.Numerics;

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
}
