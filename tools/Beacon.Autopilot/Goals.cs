namespace Beacon.Autopilot;

/// <summary>The balance the tables aim for, checked against the players' rows; each goal says whether it held and why.</summary>
public static class Goals
{
    public sealed record Verdict(string Goal, bool Held, string Detail);

    internal static double Slope(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        if (x.Count < 2)
        {
            return 0;
        }
        var mx = x.Average();
        var my = y.Average();
        var sxx = x.Sum(v => (v - mx) * (v - mx));
        return sxx == 0 ? 0 : x.Zip(y, (a, b) => (a - mx) * (b - my)).Sum() / sxx;
    }

    /// <summary>A goal over many seeds: on how many it held, and the seeds it missed with why.</summary>
    public sealed record Share(string Goal, int HeldOn, int Seeds, IReadOnlyList<(int Seed, string Detail)> Misses)
    {
        /// <summary>The share of seeds a goal must hold on to count as held.</summary>
        public const double Needed = 0.9;

        public double Fraction => Seeds == 0 ? 0 : HeldOn / (double)Seeds;

        public bool Held => Fraction >= Needed;
    }

    /// <summary>Checks the goals seed by seed (each seed's runs on their own) and counts where each held.</summary>
    public static List<Share> Over(IReadOnlyList<RunResult> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var bySeed = runs.GroupBy(r => r.Seed).OrderBy(g => g.Key).ToList();
        var order = new List<string>();
        var held = new Dictionary<string, int>();
        var seen = new Dictionary<string, int>();
        var misses = new Dictionary<string, List<(int, string)>>();
        foreach (var seed in bySeed)
        {
            foreach (var v in Check(seed.ToList()))
            {
                if (!seen.ContainsKey(v.Goal))
                {
                    order.Add(v.Goal);
                    seen[v.Goal] = held[v.Goal] = 0;
                    misses[v.Goal] = [];
                }
                seen[v.Goal]++;
                if (v.Held)
                {
                    held[v.Goal]++;
                }
                else
                {
                    misses[v.Goal].Add((seed.Key, v.Detail));
                }
            }
        }
        return order.Select(g => new Share(g, held[g], seen[g], misses[g])).ToList();
    }

    public static List<Verdict> Check(IReadOnlyList<RunResult> runs)
    {
        var list = new List<Verdict>();
        if (runs.FirstOrDefault(r => r.Player == "idle") is { } idle)
        {
            var positive = idle.Rows.Where(r => r.TonightCoins > 0).Select(r => r.Day).ToList();
            var grew = idle.Rows.Where((r, i) => r.TotalCoins > (i == 0 ? 0 : idle.Rows[i - 1].TotalCoins)).Select(r => r.Day).ToList();
            list.Add(new("idle: every night at or below zero, the total never grows", positive.Count == 0 && grew.Count == 0,
                positive.Count + grew.Count == 0 ? $"tonight ranges {idle.Rows.Min(r => r.TonightCoins)}..{idle.Rows.Max(r => r.TonightCoins)}"
                : $"above zero on nights {string.Join(",", positive)}; total grew on {string.Join(",", grew)}"));
        }
        if (runs.FirstOrDefault(r => r.Player == "casual") is { } casual)
        {
            var first10 = casual.Rows.Take(10).ToList();
            var bad = first10.Where(r => r.TonightCoins <= 0).Select(r => r.Day).ToList();
            list.Add(new("casual: tonight above zero on each of nights 1-10", bad.Count == 0,
                bad.Count == 0 ? $"lowest {first10.Min(r => r.TonightCoins)}" : $"at or below zero on nights {string.Join(",", bad)}"));
            // The shop before night n is visited after night n-1: a first purchase before night 4 was paid by nights 1-3.
            var firstBuy = casual.Rows.FirstOrDefault(r => r.UpgradesBought > 0)?.Day;
            list.Add(new("casual: affords its first upgrade by night 3", firstBuy is int f && f <= 4,
                firstBuy is int d ? $"first bought in the shop before night {d}" : "never bought"));
            if (casual.Rows.Count >= 20)
            {
                // The trend of tonight's coins from night 15 on (least squares), and the means either side of it.
                var late = casual.Rows.Where(r => r.Day >= 15).ToList();
                var slope = Slope(late.Select(r => (double)r.Day).ToList(), late.Select(r => (double)r.TonightCoins).ToList());
                list.Add(new("casual: loses ground from about night 15", slope < 0,
                    $"tonight's trend from night 15: {slope:+0.0;-0.0} coins a night; mean of nights 11-15 {casual.Rows.Where(r => r.Day is >= 11 and <= 15).Average(r => r.TonightCoins):0.#}, "
                    + $"of the last ten {casual.Rows.TakeLast(10).Average(r => r.TonightCoins):0.#}"));
            }
        }
        if (runs.FirstOrDefault(r => r.Player == "sharp") is { } sharp && sharp.Rows.Count >= 2)
        {
            // Its total grows by every night's earnings; what it spends in the shop is its choice.
            var grows = sharp.Rows.All(r => r.TonightCoins > 0);
            list.Add(new("sharp: its earnings grow over the nights (every night above zero)", grows,
                $"tonight ranges {sharp.Rows.Min(r => r.TonightCoins)}..{sharp.Rows.Max(r => r.TonightCoins)}, total at the end {sharp.Rows[^1].TotalCoins}"));
            var maxedOn = sharp.Rows.FirstOrDefault(r => r.AllUpgradesMaxed)?.Day;
            list.Add(new("sharp: every upgrade at its top by about night 25-30, never before night 20",
                maxedOn is int m && m >= 20 && m <= 31,
                maxedOn is int n ? $"all at the top in the shop before night {n}" : "not all at the top"));
        }
        var any = runs.FirstOrDefault(r => r.Player == "sharp") ?? runs.FirstOrDefault();
        if (any != null && any.Rows.Count >= 20)
        {
            var first = any.Rows.Take(5).ToList();
            var last = any.Rows.Skip(any.Rows.Count - 5).ToList();
            bool Rise(Func<NightRow, int> f) => last.Average(f) > first.Average(f);
            var held = Rise(r => r.BoatsLaunched) && Rise(r => r.CreaturesLaunched) && Rise(r => r.BulletsFired);
            list.Add(new("pressure grows: boats, creatures and shots per night rise", held,
                $"first five nights / last five, {any.Player}: boats {first.Average(r => r.BoatsLaunched):0.#}/{last.Average(r => r.BoatsLaunched):0.#}, "
                + $"creatures {first.Average(r => r.CreaturesLaunched):0.#}/{last.Average(r => r.CreaturesLaunched):0.#}, "
                + $"shots {first.Average(r => r.BulletsFired):0.#}/{last.Average(r => r.BulletsFired):0.#}"));
        }
        return list;
    }
}
