using System.Globalization;
using System.Text;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Flow;

namespace Beacon.Game.Records;

/// <summary>
/// The player's records: kept in a file of their own through the same store as the progress (written through a
/// temporary file, an unreadable one kept aside with defaults and a warning), updated once for every banked night,
/// read by the title, the result and the HUD. It loads the first time something asks for it.
/// </summary>
public sealed class RecordsBoard : BaseManager<RecordsBoard>
{
    private readonly RecordsData data;
    private readonly List<BrokenRecord> broken = [];

    public RecordsBoard()
    {
        // The progress store takes the save folder for this run; the board must not read before it has.
        _ = GameDataManager.Instance;
        data = (RecordsData)XmlDataManager.Instance.LoadDynamicData(typeof(RecordsData), DataNames.RecordsFile);
        if (Correct(data) is { } changes)
        {
            Log.Warning("文件" + DataNames.RecordsFile + "已更新(values out of range corrected: " + changes + ")");
        }
    }

    /// <summary>The board as saved; screens read it, only <see cref="Bank"/> changes it.</summary>
    public RecordsData Data => data;

    /// <summary>The records the last banked night of this run broke, in board order; empty before one.</summary>
    public IReadOnlyList<BrokenRecord> BrokenTonight => broken;

    public int Value(RecordKind kind) => kind switch
    {
        RecordKind.BestNight => data.bestNightCoins,
        RecordKind.MostDocked => data.mostDocked,
        RecordKind.LongestStreak => data.longestStreak,
        RecordKind.MostBurned => data.mostBurned,
        RecordKind.MostCoinsHeld => data.mostCoinsHeld,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Counts a banked night into the board and saves it: <paramref name="day"/> is the day the night was played,
    /// <paramref name="total"/> the coins owned after it. A record falls only when the night beats it outright, so a
    /// tie or a night of nothing breaks none, and the first night counted only sets them. Without a tally only the coin records can move.
    /// </summary>
    public IReadOnlyList<BrokenRecord> Bank(int day, int tonight, int total, NightTally? tally)
    {
        broken.Clear();
        // The first night sets every record but beats none a player had: nothing is announced for it.
        var first = data.nightsPlayed == 0;
        data.nightsPlayed = SavedValues.AddSaturating(data.nightsPlayed, 1);
        if (tonight > 0)
        {
            data.coinsEarned = data.coinsEarned > long.MaxValue - tonight ? long.MaxValue : data.coinsEarned + tonight;
        }
        if (Beat(RecordKind.BestNight, tonight))
        {
            data.bestNightDay = day;
        }
        if (tally != null)
        {
            Beat(RecordKind.MostDocked, tally.docked);
            data.streak = tally.escaped == 0 ? SavedValues.AddSaturating(data.streak, 1) : 0;
            Beat(RecordKind.LongestStreak, data.streak);
            Beat(RecordKind.MostBurned, tally.burned);
        }
        Beat(RecordKind.MostCoinsHeld, total);
        if (first)
        {
            broken.Clear();
        }
        broken.Sort(static (a, b) => a.Kind.CompareTo(b.Kind));
        Save();
        return broken;
    }

    /// <summary>Writes the board; false when it could not be written, which the store logs.</summary>
    public bool Save() => XmlDataManager.Instance.SaveDynamicData(data, DataNames.RecordsFile);

    private bool Beat(RecordKind kind, int now)
    {
        var was = Value(kind);
        if (now <= was)
        {
            return false;
        }
        switch (kind)
        {
            case RecordKind.BestNight: data.bestNightCoins = now; break;
            case RecordKind.MostDocked: data.mostDocked = now; break;
            case RecordKind.LongestStreak: data.longestStreak = now; break;
            case RecordKind.MostBurned: data.mostBurned = now; break;
            case RecordKind.MostCoinsHeld: data.mostCoinsHeld = now; break;
        }
        broken.Add(new BrokenRecord(kind, was, now));
        return true;
    }

    /// <summary>
    /// Brings an edited or damaged board into range: no count below zero, and the longest streak at least the one
    /// going on. What was changed, or null when nothing was.
    /// </summary>
    public static string? Correct(RecordsData board)
    {
        ArgumentNullException.ThrowIfNull(board);
        StringBuilder? changes = null;
        board.nightsPlayed = AtLeast(board.nightsPlayed, 0, nameof(RecordsData.nightsPlayed), ref changes);
        board.bestNightCoins = AtLeast(board.bestNightCoins, 0, nameof(RecordsData.bestNightCoins), ref changes);
        board.bestNightDay = AtLeast(board.bestNightDay, 0, nameof(RecordsData.bestNightDay), ref changes);
        board.mostDocked = AtLeast(board.mostDocked, 0, nameof(RecordsData.mostDocked), ref changes);
        board.mostBurned = AtLeast(board.mostBurned, 0, nameof(RecordsData.mostBurned), ref changes);
        board.streak = AtLeast(board.streak, 0, nameof(RecordsData.streak), ref changes);
        board.longestStreak = AtLeast(board.longestStreak, board.streak, nameof(RecordsData.longestStreak), ref changes);
        board.mostCoinsHeld = AtLeast(board.mostCoinsHeld, 0, nameof(RecordsData.mostCoinsHeld), ref changes);
        if (board.coinsEarned < 0)
        {
            Note(ref changes, nameof(RecordsData.coinsEarned), board.coinsEarned.ToString(CultureInfo.InvariantCulture), "0");
            board.coinsEarned = 0;
        }
        return changes?.ToString();
    }

    private static int AtLeast(int value, int lowest, string name, ref StringBuilder? changes)
    {
        if (value >= lowest)
        {
            return value;
        }
        Note(ref changes, name, value.ToString(CultureInfo.InvariantCulture), lowest.ToString(CultureInfo.InvariantCulture));
        return lowest;
    }

    private static void Note(ref StringBuilder? changes, string name, string from, string to)
    {
        changes = changes == null ? new StringBuilder() : changes.Append(", ");
        changes.Append(name).Append(' ').Append(from).Append('→').Append(to);
    }
}
