using System.Globalization;

namespace Beacon.Game.Records;

/// <summary>Every text the records show to the player, in one place for translation.</summary>
public static class RecordTexts
{
    public const string BoardTitle = "Records";
    public const string NewRecord = "New record!";
    public const string NoneYet = "No nights played yet";
    public const string StreakNow = "Streak now";
    public const string NewMark = "NEW";

    public const string StreakCaption = "STREAK";
    public const string StreakLost = "Lost";

    public static string Caption(RecordKind kind) => kind switch
    {
        RecordKind.BestNight => "Best night",
        RecordKind.MostDocked => "Boats docked",
        RecordKind.LongestStreak => "Longest streak",
        RecordKind.MostBurned => "Creatures burned",
        RecordKind.MostCoinsHeld => "Coins held",
        _ => kind.ToString(),
    };

    /// <summary>The board's last lines: how long the game has gone on and all it has brought in.</summary>
    public static string Footer(int nights, long earned) => string.Create(CultureInfo.InvariantCulture,
        $"{nights} {(nights == 1 ? "night" : "nights")} played\n{earned} coins earned");

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
