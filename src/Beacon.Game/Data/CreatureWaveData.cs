namespace Beacon.Game.Data;

/// <summary>
/// Packs of creatures that rise together on the nights a row names, on top of the spawn table's steady launches: a
/// wave is a moment to get the light in place before it lands, not just more of the same.
/// </summary>
public class CreatureWaveData
{
    public List<CreatureWaveInfo> list = [];

    /// <summary>Adds the rows that come on the night counted from 1 as <paramref name="night"/> to <paramref name="into"/>, in table order.</summary>
    public void For(int night, List<CreatureWaveInfo> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Comes(night))
            {
                into.Add(list[i]);
            }
        }
    }
}

/// <summary>One wave: from a night on, every so many nights, this many creatures of one kind at a time into the night.</summary>
public class CreatureWaveInfo
{
    /// <summary>The first night (counted from 1) the wave comes.</summary>
    public int fromDay = 1;

    /// <summary>It comes again this many nights later, and so on.</summary>
    public int everyDays = 1;

    /// <summary>Seconds from the night's start; a wave timed after the night's end does not come.</summary>
    public float atSecond = 20f;

    /// <summary>A row of the creature table.</summary>
    public int enemyIndex;

    public int count = 3;

    public bool Comes(int night) => night >= fromDay && everyDays > 0 && (night - fromDay) % everyDays == 0;
}
