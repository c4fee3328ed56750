namespace Beacon.Autopilot;

/// <summary>The balance the tables aim for, checked against the players' rows; each goal says whether it held and why.</summary>
public static class Goals
{
    public sealed record Verdict(string Goal, bool Held, string Detail);

    /// <summary>The best mean of five nights running (day, figure), and the first of those nights.</summary>
    public static (double Mean, int From) BestStretch(IReadOnlyList<(int Day, double Value)> nights)
    {
        ArgumentNullException.ThrowIfNull(nights);
        var best = double.MinValue;
        var from = 0;
        for (var i = 0; i + 5 <= nights.Count; i++)
        {
            var mean = nights.Skip(i).Take(5).Average(n => n.Value);
            if (mean > best)
            {
                best = mean;
                from = nights[i].Day;
            }
        }
        return (best == double.MinValue ? 0 : best, from);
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

    /// <summary>The share of its middle game's nightly income a sharp player's nights past 30 must keep.</summary>
    public const double LateShare = 0.85;

    public static List<Verdict> Check(IReadOnlyList<RunResult> runs)
    {
        var list = new List<Verdict>();
        if (runs.FirstOrDefault(r => r.Player == "idle") is { } idle)
        {
            // Doing nothing never pays: the total never climbs to zero or above, and it is lower at the end than after
            // the first ten nights. A wreck shoved into its dock may pay a night now and then; that is the sea's luck.
            var above = idle.Rows.Where(r => r.TotalCoins > 0).Select(r => r.Day).ToList();
            var tenth = idle.Rows[Math.Min(9, idle.Rows.Count - 1)].TotalCoins;
            var end = idle.Rows[^1].TotalCoins;
            var falls = idle.Rows.Count <= 10 || end < tenth;
            list.Add(new("idle: doing nothing loses (the total never above zero, and lower at the end than after night 10)",
                above.Count == 0 && falls,
                above.Count > 0 ? $"above zero after nights {string.Join(",", above)}" : $"total after night 10 {tenth}, at the end {end}"));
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
            if (runs.FirstOrDefault(r => r.Player == "sharp") is { } rival && casual.Rows.Count >= 30 && rival.Rows.Count >= 30)
            {
                // Playing better pays: over the middle game the careful player earns clearly more, by a fifth at least.
                static int Sum(RunResult r) => r.Rows.Where(n => n.Day is >= 15 and <= 30).Sum(n => n.TonightCoins);
                var c = Sum(casual);
                var sh = Sum(rival);
                list.Add(new("casual earns at least a fifth less than sharp over nights 15-30", c * 1.25 <= sh,
                    $"casual {c}, sharp {sh}"));
            }
        }
        // Every active player brings a boat home on every night after the first: nobody is locked out of the game.
        foreach (var active in runs.Where(r => r.Player is "casual" or "sharp"))
        {
            var empty = active.Rows.Where(r => r.Day > 1 && r.BoatsDocked == 0).Select(r => r.Day).ToList();
            list.Add(new($"{active.Player}: docks a boat on every night after the first", empty.Count == 0,
                empty.Count == 0 ? $"fewest docked after night 1: {active.Rows.Where(r => r.Day > 1).Select(r => r.BoatsDocked).DefaultIfEmpty(0).Min()}"
                : $"docked nothing on nights {string.Join(",", empty)}"));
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
            if (sharp.Rows.Count >= 40)
            {
                // A single seed's best few nights are mostly luck; the middle game's nights as a whole are its pace.
                var mid = sharp.Rows.Where(r => r.Day is >= 16 and <= 30).Average(r => r.TonightCoins);
                var late = sharp.Rows.Where(r => r.Day > 30).Average(r => r.TonightCoins);
                list.Add(new(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"sharp: a long game still pays (nights 31 on earn at least {LateShare:P0} of nights 16-30, a night)"),
                    late >= LateShare * mid,
                    string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"nights 16-30 {mid:0.#} a night, nights 31-{sharp.Rows[^1].Day} {late:0.#} ({late / mid:P0})")));
            }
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
