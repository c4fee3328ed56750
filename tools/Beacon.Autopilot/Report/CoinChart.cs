namespace Beacon.Autopilot.Report;

/// <summary>
/// Tonight's coins per night, one line per run, on a light card: a zero line, a grid with its values, night numbers
/// along the bottom and a legend. Small enough to sit in a review.
/// </summary>
public static class CoinChart
{
    private static readonly (byte R, byte G, byte B) Paper = (250, 246, 236);
    private static readonly (byte R, byte G, byte B) Ink = (40, 40, 52);
    private static readonly (byte R, byte G, byte B) Grid = (222, 214, 198);
    private static readonly (byte R, byte G, byte B) Zero = (150, 140, 125);

    // Each player kind keeps its colour from chart to chart.
    private static readonly string[] Kinds = ["idle", "casual", "sharp", "mixed"];
    /// <summary>
    /// Read by the same index as Kinds, so a new kind needs its colour at the matching place,
    /// before the last entry, which ColourOf keeps for unlisted names.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] Colours =
    [
        (120, 120, 130), // idle: grey
        (33, 120, 180),  // casual: blue
        (214, 120, 20),  // sharp: amber
        (40, 150, 90),   // mixed: green
        (170, 50, 60),   // anything else
    ];

    private static (byte R, byte G, byte B) ColourOf(string player)
    {
        var i = Array.IndexOf(Kinds, player);
        return Colours[i < 0 ? Colours.Length - 1 : i];
    }

    public static Picture Draw(IReadOnlyList<RunResult> runs, int width = 960, int height = 480)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var nights = Math.Max(1, runs.Count == 0 ? 1 : runs.Max(r => r.Rows.Count));
        var all = runs.SelectMany(r => r.Rows.Select(x => x.TonightCoins)).DefaultIfEmpty(0).ToList();
        var (pic, toX, toY) = Frame(runs.Select(r => r.Player).ToList(), nights, all.Min(), all.Max(), "COINS EARNED EACH NIGHT", width, height);
        for (var i = 0; i < runs.Count; i++)
        {
            var c = ColourOf(runs[i].Player);
            var rows = runs[i].Rows;
            for (var n = 0; n < rows.Count; n++)
            {
                var x = toX(n + 1);
                var y = toY(rows[n].TonightCoins);
                if (n > 0)
                {
                    pic.Line(toX(n), toY(rows[n - 1].TonightCoins), x, y, c, 3);
                }
                pic.Fill(x - 3, y - 3, x + 3, y + 3, c);
            }
        }
        return pic;
    }

    /// <summary>
    /// Tonight's coins over many seeds: per player the median as a line and the 10th to 90th percentiles as a pale band
    /// behind it, so a reader sees both what a night usually earns and how far seeds stray.
    /// </summary>
    public static Picture DrawBands(IReadOnlyList<(string Player, List<NightSpread> Nights)> players, int width = 960, int height = 480)
    {
        ArgumentNullException.ThrowIfNull(players);
        var nights = Math.Max(1, players.Count == 0 ? 1 : players.Max(p => p.Nights.Count));
        var lows = players.SelectMany(p => p.Nights.Select(n => (int)Math.Floor(n.P10))).DefaultIfEmpty(0).Min();
        var highs = players.SelectMany(p => p.Nights.Select(n => (int)Math.Ceiling(n.P90))).DefaultIfEmpty(0).Max();
        var (pic, toX, toY) = Frame(players.Select(p => p.Player).ToList(), nights, lows, highs, "COINS EACH NIGHT: MEDIAN AND 10-90 BAND", width, height);
        foreach (var (player, spread) in players)
        {
            var c = ColourOf(player);
            var pale = ((byte)((c.R + (2 * Paper.R)) / 3), (byte)((c.G + (2 * Paper.G)) / 3), (byte)((c.B + (2 * Paper.B)) / 3));
            for (var n = 1; n < spread.Count; n++)
            {
                var (x0, x1) = (toX(n), toX(n + 1));
                // Each column once: a segment's last column is the next one's first.
                var end = n == spread.Count - 1 ? x1 : x1 - 1;
                for (var x = x0; x <= end; x++)
                {
                    var t = x1 == x0 ? 0 : (x - x0) / (double)(x1 - x0);
                    var lo = spread[n - 1].P10 + (t * (spread[n].P10 - spread[n - 1].P10));
                    var hi = spread[n - 1].P90 + (t * (spread[n].P90 - spread[n - 1].P90));
                    for (var y = toY(hi); y <= toY(lo); y++)
                    {
                        // Where two bands overlap the pixel takes the mix of both, so neither hides the other.
                        var under = pic.Get(x, y);
                        pic.Set(x, y, under == Paper || under == Grid ? pale
                            : ((byte)((under.R + pale.Item1) / 2), (byte)((under.G + pale.Item2) / 2), (byte)((under.B + pale.Item3) / 2)));
                    }
                }
            }
        }
        foreach (var (player, spread) in players)
        {
            var c = ColourOf(player);
            for (var n = 0; n < spread.Count; n++)
            {
                var x = toX(n + 1);
                var y = toY(spread[n].Median);
                if (n > 0)
                {
                    pic.Line(toX(n), toY(spread[n - 1].Median), x, y, c, 3);
                }
                pic.Fill(x - 3, y - 3, x + 3, y + 3, c);
            }
        }
        return pic;
    }

    // The card: grid, axes, labels and the legend; returns the mapping from night and value to pixels.
    private static (Picture Pic, Func<double, int> X, Func<double, int> Y) Frame(
        IReadOnlyList<string> players, int nights, int min, int max, string title, int width, int height)
    {
        var pic = new Picture(width, height, Paper);
        const int scale = 2;
        const int left = 70, right = 20, top = 50, bottom = 50;
        var plotW = width - left - right;
        var plotH = height - top - bottom;

        var (lo, hi, step) = Axis(Math.Min(0, min), Math.Max(10, max));

        int X(double night) => left + (int)Math.Round(nights <= 1 ? plotW / 2.0 : (night - 1) * plotW / (nights - 1));
        int Y(double v) => top + plotH - (int)Math.Round((v - lo) * plotH / (hi - lo));

        for (var v = lo; v <= hi; v += step)
        {
            pic.Line(left, Y(v), left + plotW, Y(v), v == 0 ? Zero : Grid, v == 0 ? 2 : 1);
            var label = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            PixelFont.Draw(pic, left - 8 - PixelFont.Measure(label, scale), Y(v) - 5, label, scale, Ink);
        }
        var every = nights <= 15 ? 1 : nights <= 40 ? 5 : nights <= 100 ? 10 : 50;
        for (var n = 1; n <= nights; n++)
        {
            if (n == 1 || n % every == 0)
            {
                pic.Line(X(n), top + plotH, X(n), top + plotH + 5, Ink);
                var label = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                PixelFont.Draw(pic, X(n) - (PixelFont.Measure(label, scale) / 2), top + plotH + 10, label, scale, Ink);
            }
        }
        pic.Line(left, top, left, top + plotH, Ink);
        pic.Line(left, top + plotH, left + plotW, top + plotH, Ink);
        PixelFont.Draw(pic, left, 14, title, 3, Ink);
        PixelFont.Draw(pic, left + (plotW / 2) - (PixelFont.Measure("NIGHT", scale) / 2), height - 18, "NIGHT", scale, Ink);

        var legendX = width - right - 10;
        for (var i = players.Count - 1; i >= 0; i--)
        {
            var name = players[i].ToUpperInvariant();
            legendX -= PixelFont.Measure(name, 3) + 40;
            var c = ColourOf(players[i]);
            pic.Fill(legendX, 18, legendX + 20, 24, c);
            PixelFont.Draw(pic, legendX + 28, 14, name, 3, Ink);
        }
        return (pic, n => X(n), v => Y(v));
    }

    /// <summary>A range that holds both ends, split into a round step (1, 2 or 5 times a power of ten).</summary>
    internal static (int Lo, int Hi, int Step) Axis(int min, int max)
    {
        var span = Math.Max(1, max - min);
        var raw = span / 6.0;
        var pow = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        // Takes the first round step that gives about six divisions or fewer. For 0 to 370, raw is
        // 61.7 and pow 10, so 10, 20 and 50 are too small and 100 is chosen, giving an axis of 0
        // to 400. Tiny spans give fractions, which are raised to 1.
        var step = (int)Math.Max(1, new[] { 1, 2, 5, 10 }.Select(m => m * pow).First(s => s >= raw));
        var lo = (int)Math.Floor(min / (double)step) * step;
        var hi = (int)Math.Ceiling(max / (double)step) * step;
        // With equal ends on a multiple of the step, such as 0 and 0, both round to the same
        // value, so one step is added to keep the range from being empty.
        return (lo, hi == lo ? lo + step : hi, step);
    }
}
