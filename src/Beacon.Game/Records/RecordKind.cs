namespace Beacon.Game.Records;

/// <summary>The records the board keeps, in the order it shows them.</summary>
public enum RecordKind
{
    BestNight,
    MostDocked,
    MostBurned,
    MostCoinsHeld,

    /// <summary>Last, just over the streak going on now, which chases it.</summary>
    LongestStreak,
}

/// <summary>One record that fell tonight: what it was and what it is now.</summary>
public readonly record struct BrokenRecord(RecordKind Kind, int Was, int Now);
