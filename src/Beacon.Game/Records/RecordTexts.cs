using System.Globalization;
using Beacon.Game.UI;

namespace Beacon.Game.Records;

/// <summary>Every text the records show to the player, read from the string tables in the language in use.</summary>
public static class RecordTexts
{
    public static string BoardTitle => Language.Instance[TextKeys.RecordsTitle];

    public static string NewRecord => Language.Instance[TextKeys.RecordsNew];

    public static string NoneYet => Language.Instance[TextKeys.RecordsNoneYet];

    public static string StreakLost => Language.Instance[TextKeys.RecordsStreakLost];

    /// <summary>The key of a record's caption on the boards.</summary>
    public static string CaptionKey(RecordKind kind) => kind switch
    {
        RecordKind.BestNight => TextKeys.RecordsBestNight,
        RecordKind.MostDocked => TextKeys.RecordsMostDocked,
        RecordKind.LongestStreak => TextKeys.RecordsLongestStreak,
        RecordKind.MostBurned => TextKeys.RecordsMostBurned,
        RecordKind.MostCoinsHeld => TextKeys.RecordsMostCoinsHeld,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "a record without a caption"),
    };

    public static string Caption(RecordKind kind) => Language.Instance[CaptionKey(kind)];

    /// <summary>The board's last lines: how long the game has gone on and all it has brought in.</summary>
    public static string Footer(int nights, long earned) =>
        Language.Instance.Format(nights == 1 ? TextKeys.RecordsFooterOne : TextKeys.RecordsFooter, nights, earned);

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
