/*
 * Formats the rows of finished nights for three readers: a person at the console, the balance
 * document and a spreadsheet. Text and Markdown print the strings from NightRow.Cells, while Csv
 * writes the row's numbers itself, so a new column has to be added there as well. All three take
 * their column titles from NightRow.Headers.
 */
using System.Globalization;
using System.Text;

namespace Beacon.Autopilot.Report;

/// <summary>The night table as aligned text for the console, as Markdown and as CSV.</summary>
public static class Tables
{
    public static string Text(IReadOnlyList<NightRow> rows)
    {
        var cells = rows.Select(r => r.Cells()).ToList();
        // Each column is as wide as its longest cell or its title. Max throws on an empty
        // sequence, so with no rows the titles alone decide.
        var widths = NightRow.Headers.Select((h, i) => Math.Max(h.Length, cells.Count == 0 ? 0 : cells.Max(c => c[i].Length))).ToArray();
        var sb = new StringBuilder();
        Line(sb, NightRow.Headers, widths);
        foreach (var c in cells)
        {
            Line(sb, c, widths);
        }
        return sb.ToString();
    }

    public static string Markdown(IReadOnlyList<NightRow> rows)
    {
        var sb = new StringBuilder();
        sb.Append("| ").AppendJoin(" | ", NightRow.Headers).AppendLine(" |");
        // The colon at the right of the dashes right-aligns a column, which suits numbers.
        sb.Append('|').AppendJoin("", NightRow.Headers.Select(_ => "---:|")).AppendLine();
        foreach (var r in rows)
        {
            sb.Append("| ").AppendJoin(" | ", r.Cells()).AppendLine(" |");
        }
        return sb.ToString();
    }

    /// <summary>One header line, then a row per night of every run; the first two columns name the player and seed.</summary>
    public static string Csv(IEnumerable<RunResult> runs)
    {
        var sb = new StringBuilder();
        // Ends lines with a bare newline, so the file has the same line ends on every platform.
        // Nothing is quoted, so player names must not hold commas.
        sb.Append("player,seed,").AppendJoin(',', NightRow.Headers.Select(h => h.Replace(' ', '_'))).Append(",all_max").Append('\n');
        foreach (var run in runs)
        {
            foreach (var r in run.Rows)
            {
                sb.Append(run.Player).Append(',').Append(run.Seed.ToString(CultureInfo.InvariantCulture));
                // The order here must match NightRow.Headers, which supplied the titles above; the
                // maxed flag follows as its own 0 or 1.
                int[] values =
                [
                    r.Day, r.NightSeconds, r.BoatsLaunched, r.BoatsDocked, r.BoatsEscaped, r.BoatsSunk, r.CreaturesLaunched,
                    r.CreaturesKilled, r.BulletsFired, r.WrecksHarpooned, r.TonightCoins, r.TotalCoins, r.UpgradesBought,
                ];
                foreach (var v in values)
                {
                    sb.Append(',').Append(v.ToString(CultureInfo.InvariantCulture));
                }
                sb.Append(',').Append(r.AllUpgradesMaxed ? "1" : "0").Append('\n');
            }
        }
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, string[] cells, int[] widths)
    {
        for (var i = 0; i < cells.Length; i++)
        {
            // PadLeft lines the cells up on the right and never shortens one.
            sb.Append(i == 0 ? "" : "  ").Append(cells[i].PadLeft(widths[i]));
        }
        sb.AppendLine();
    }
}
