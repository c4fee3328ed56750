namespace Beacon.Game.Records;

/// <summary>
/// The records board as it is saved, beside the progress but in a file of its own, so the progress files keep their
/// layout. Field names are the file's element names.
/// </summary>
public class RecordsData
{
    /// <summary>Nights banked since the board began.</summary>
    public int nightsPlayed;

    /// <summary>Most coins banked in one night, and the day that night was played.</summary>
    public int bestNightCoins;
    public int bestNightDay;

    public int mostDocked;
    public int mostBurned;

    /// <summary>Nights in a row without an escape: the run going on now, and the longest there has been.</summary>
    public int streak;
    public int longestStreak;

    /// <summary>The most coins owned at once (the total right after a banking, before any spending).</summary>
    public int mostCoinsHeld;

    /// <summary>Every coin the nights have brought in, losses not taken off.</summary>
    public long coinsEarned;
}
