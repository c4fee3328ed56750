using System.Globalization;
using System.Text;

namespace Beacon.Autopilot.Report;

/// <summary>A figure's spread over seeds on one night: the 10th percentile, the median and the 90th.</summary>
public sealed record NightSpread(int Day, double P10, double Median, double P90)
{
    public string Cell() => string.Create(CultureInfo.InvariantCulture, $"{Median:0.#} ({P10:0.#}..{P90:0.#})");
}

/// <summary>Many seeds of the same players, summed up night by night.</summary>
public static class Spread
{
    /// <summary>Linear interpolation between the closest ranks, as spreadsheets do; <paramref name="sorted"/> ascending.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Count == 0)
        {
            return 0;
        }
        var rank = p * (sorted.Count - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + ((rank - lo) * (sorted[hi] - sorted[lo]));
    }

    /// <summary>One spread per night that every run reached, of <paramref name="figure"/>.</summary>
    public static List<NightSpread> Of(IReadOnlyList<RunResult> runs, Func<NightRow, int> figure)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var nights = runs.Count == 0 ? 0 : runs.Min(r => r.Rows.Count);
        var list = new List<NightSpread>(nights);
        for (var n = 0; n < nights; n++)
        {
            var values = runs.Select(r => (double)figure(r.Rows[n])).Order().ToList();
            list.Add(new NightSpread(runs[0].Rows[n].Day, Percentile(values, 0.1), Percentile(values, 0.5), Percentile(values, 0.9)));
        }
        return list;
    }

    /// <summary>A night-by-night table of one player's runs: each cell the median with the 10th and 90th percentiles.</summary>
    public static string Markdown(IReadOnlyList<RunResult> runs)
    {
        (string Name, Func<NightRow, int> Figure)[] columns =
        [
            ("boats", r => r.BoatsLaunched), ("docked", r => r.BoatsDocked), ("escaped", r => r.BoatsEscaped),
            ("sunk", r => r.BoatsSunk), ("creatures", r => r.CreaturesLaunched), ("killed", r => r.CreaturesKilled),
            ("tonight", r => r.TonightCoins), ("total", r => r.TotalCoins), ("upgrades", r => r.UpgradesBought),
        ];
        var spreads = columns.Select(c => Of(runs, c.Figure)).ToList();
        var sb = new StringBuilder();
        sb.Append("| day | ").AppendJoin(" | ", columns.Select(c => c.Name)).AppendLine(" | all max |");
        sb.Append("|---:|").AppendJoin("", columns.Select(_ => "---:|")).AppendLine("---:|");
        for (var n = 0; n < spreads[0].Count; n++)
        {
            var maxed = runs.Count(r => r.Rows[n].AllUpgradesMaxed);
            sb.Append("| ").Append(spreads[0][n].Day.ToString(CultureInfo.InvariantCulture)).Append(" | ")
                .AppendJoin(" | ", spreads.Select(s => s[n].Cell()))
                .Append(" | ").Append(string.Create(CultureInfo.InvariantCulture, $"{maxed}/{runs.Count}")).AppendLine(" |");
        }
        return sb.ToString();
    }
}
