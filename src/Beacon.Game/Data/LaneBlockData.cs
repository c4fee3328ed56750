namespace Beacon.Game.Data;

/// <summary>
/// Debris that closes lanes: on the nights a row names, that many open lanes start the night with a log across them,
/// and no boat comes in on a closed lane until the harpoon clears it.
/// </summary>
public class LaneBlockData
{
    public List<LaneBlockInfo> list = [];

    /// <summary>How many lanes close on the night counted from 1 as <paramref name="night"/>: the rows that come, added up.</summary>
    public int LanesFor(int night)
    {
        var lanes = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Comes(night))
            {
                lanes += list[i].lanes;
            }
        }
        return lanes;
    }
}

/// <summary>One row: from a night on, every so many nights, this many lanes closed at the night's start.</summary>
public class LaneBlockInfo
{
    public int fromDay = 1;
    public int everyDays = 1;
    public int lanes = 1;

    public bool Comes(int night) => night >= fromDay && everyDays > 0 && (night - fromDay) % everyDays == 0;
}
