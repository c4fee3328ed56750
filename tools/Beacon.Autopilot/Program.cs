using System.Globalization;
using System.Text;
using Beacon.Autopilot.Report;

namespace Beacon.Autopilot;

/// <summary>
/// Plays nights headless with scripted players and reports them. Usage:
///   autopilot [--nights N] [--players idle,casual,sharp] [--seed S] [--seeds K] [--out DIR] [--balance FILE.md]
///   autopilot --soak N [--seed S] [--out DIR]
/// Prints a row per night, the wall time and the simulated-to-real ratio; writes nights.csv and coins.png to DIR.
/// With --seeds K each player plays seeds S to S+K-1, and the goals and the chart are over all of them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var o = Options.Parse(args);
            return o.SoakNights > 0 ? RunSoak(o) : RunPlayers(o);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: autopilot [--nights N] [--players idle,casual,sharp] [--seed S] [--seeds K] [--out DIR] [--balance FILE.md] | --soak N");
            return 2;
        }
    }

    private static int RunPlayers(Options o)
    {
        if (o.Seeds > 1)
        {
            return RunSeeds(o);
        }
        var runs = new List<RunResult>();
        // Each player's wall time is its own: a night played first by every player, uncounted, compiles the code
        // they all share, so whoever comes first does not pay for the others.
        foreach (var name in o.Players)
        {
            using var warm = new Session(Pilot.ByName(name), o.Seed);
            warm.PlayNight();
        }
        foreach (var name in o.Players)
        {
            var seed = o.Seed;
            Console.WriteLine($"== {name}, seed {seed}, {o.Nights} nights");
            Console.WriteLine(string.Join("  ", NightRow.Headers));
            using var session = new Session(Pilot.ByName(name), seed);
            var run = session.Play(o.Nights, row => Console.WriteLine(string.Join("  ", row.Cells())));
            runs.Add(run);
            Console.WriteLine(Summary(run));
            Console.WriteLine();
        }
        Console.WriteLine();
        foreach (var run in runs)
        {
            Console.WriteLine($"== {run.Player}");
            Console.Write(Tables.Text(run.Rows));
        }
        var verdicts = Goals.Check(runs);
        Console.WriteLine();
        foreach (var v in verdicts)
        {
            Console.WriteLine($"{(v.Held ? "held  " : "MISSED")} {v.Goal}: {v.Detail}");
        }
        var chart = CoinChart.Draw(runs).EncodePng();
        WriteOutputs(o, runs, chart, chartName => BalanceDoc(o, runs, verdicts, chartName));
        return 0;
    }

    // Every player on every seed, one line per run; the goals counted over seeds and the chart drawn as bands.
    private static int RunSeeds(Options o)
    {
        // Every run has a runtime of its own, so seeds and players play side by side; the lines come out in order.
        var jobs = Enumerable.Range(o.Seed, o.Seeds).SelectMany(seed => o.Players.Select(name => (seed, name))).ToArray();
        var done = new RunResult[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            using var session = new Session(Pilot.ByName(jobs[i].name), jobs[i].seed);
            done[i] = session.Play(o.Nights);
        });
        var runs = done.ToList();
        foreach (var run in runs)
        {
            Console.WriteLine(Summary(run) + $", seed {run.Seed}, total at the end {run.Rows[^1].TotalCoins}");
        }
        var shares = Goals.Over(runs);
        Console.WriteLine();
        foreach (var g in shares)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(g.Held ? "held  " : "MISSED")} {g.Goal}: {g.HeldOn} of {g.Seeds} seeds ({g.Fraction:P0})"));
        }
        var chart = CoinChart.DrawBands(Bands(o, runs)).EncodePng();
        WriteOutputs(o, runs, chart, chartName => SeedsDoc(o, runs, shares, chartName));
        return 0;
    }

    private static List<(string Player, List<NightSpread> Nights)> Bands(Options o, List<RunResult> runs) =>
        o.Players.Select(p => (p, Spread.Of(runs.Where(r => r.Player == p).ToList(), r => r.TonightCoins))).ToList();

    private static void WriteOutputs(Options o, List<RunResult> runs, byte[] chart, Func<string, string> balanceDoc)
    {
        Directory.CreateDirectory(o.Out);
        File.WriteAllText(Path.Combine(o.Out, "nights.csv"), Tables.Csv(runs));
        File.WriteAllBytes(Path.Combine(o.Out, "coins.png"), chart);
        Console.WriteLine($"wrote {Path.Combine(o.Out, "nights.csv")} and {Path.Combine(o.Out, "coins.png")}");
        if (o.Balance != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(o.Balance))!;
            Directory.CreateDirectory(dir);
            var chartName = Path.GetFileNameWithoutExtension(o.Balance) + "-coins.png";
            File.WriteAllBytes(Path.Combine(dir, chartName), chart);
            File.WriteAllText(o.Balance, balanceDoc(chartName));
            Console.WriteLine($"wrote {o.Balance} and {chartName} beside it");
        }
    }

    private static int RunSoak(Options o)
    {
        Console.WriteLine($"== soak: the mixed player, seed {o.Seed}, {o.SoakNights} nights");
        var soak = new Soak(o.Seed);
        using var session = soak.Session;
        var checkpoint = Math.Min(20, o.SoakNights);
        var run = soak.Run(o.SoakNights, checkpoint, (row, n) =>
        {
            if (n == 1 || n % 10 == 0)
            {
                Console.WriteLine($"night {n}: " + string.Join("  ", row.Cells()) + $"  ({soak.Faults.Count} faults so far)");
            }
        });
        Console.WriteLine(Summary(run));
        Console.WriteLine($"managed memory after night {checkpoint}: {soak.MemoryAtCheckpoint:N0} bytes; after night {o.SoakNights}: {soak.MemoryAtEnd:N0} bytes"
            + (soak.MemoryGrowth is { } g ? $" ({(g - 1) * 100:+0.0;-0.0}%)" : ""));
        foreach (var f in soak.Faults.Take(50))
        {
            Console.WriteLine("fault: " + f);
        }
        var memoryOk = soak.MemoryGrowth is not { } growth || growth <= 1.10;
        Console.WriteLine(soak.Faults.Count == 0 && memoryOk ? "soak passed" : $"soak FAILED: {soak.Faults.Count} faults, memory {(memoryOk ? "ok" : "grew over 10%")}");
        Directory.CreateDirectory(o.Out);
        File.WriteAllText(Path.Combine(o.Out, "soak.csv"), Tables.Csv([run]));
        return soak.Faults.Count == 0 && memoryOk ? 0 : 1;
    }

    private static string Summary(RunResult run) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{run.Player}: {run.Rows.Count} nights, {run.SimulatedSeconds:0} s played in {run.Wall.TotalSeconds:0.00} s of wall time, {run.Ratio:0}x real time");

    private static string BalanceDoc(Options o, List<RunResult> runs, List<Goals.Verdict> verdicts, string chartName)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance");
        sb.AppendLine();
        sb.AppendLine("Made by the autopilot; do not edit by hand. To make it again:");
        sb.AppendLine();
        sb.AppendLine("```");
        sb.AppendLine($"dotnet run -c Release --project tools/Beacon.Autopilot -- --nights {o.Nights} --players {string.Join(',', o.Players)} --seed {o.Seed} --out /tmp/autopilot --balance docs/balance.md");
        sb.AppendLine("```");
        sb.AppendLine();
        sb.AppendLine($"Each player starts a new game with seed {o.Seed} (the game's random source and the player's own choices), so the");
        sb.AppendLine("run repeats exactly. A change of the tables in `src/Beacon.Game/Content/Data` shows here as changed rows.");
        sb.AppendLine();
        sb.AppendLine($"![Coins earned each night]({chartName})");
        sb.AppendLine();
        sb.AppendLine("## Goals");
        sb.AppendLine();
        foreach (var v in verdicts)
        {
            sb.AppendLine($"- {(v.Held ? "Held" : "**Missed**")}: {v.Goal} ({v.Detail}).");
        }
        sb.AppendLine();
        sb.AppendLine("`day` is the night's number (1 is the first night); `upgrades` the levels bought in the shop just before it,");
        sb.AppendLine("\"(all max)\" once every upgrade is at its top. `wrecks` are wrecks harpooned; `bullets` the cannon creatures' shots.");
        foreach (var run in runs)
        {
            sb.AppendLine();
            sb.AppendLine($"## {run.Player} (seed {run.Seed})");
            sb.AppendLine();
            sb.Append(Tables.Markdown(run.Rows));
        }
        return sb.ToString();
    }

    private static string SeedsDoc(Options o, List<RunResult> runs, List<Goals.Share> shares, string chartName)
    {
        var sb = new StringBuilder();
        var last = o.Seed + o.Seeds - 1;
        sb.AppendLine("# Balance");
        sb.AppendLine();
        sb.AppendLine("Made by the autopilot; do not edit by hand. To make it again:");
        sb.AppendLine();
        sb.AppendLine("```");
        sb.AppendLine($"dotnet run -c Release --project tools/Beacon.Autopilot -- --nights {o.Nights} --players {string.Join(',', o.Players)} --seed {o.Seed} --seeds {o.Seeds} --out /tmp/autopilot --balance docs/balance.md");
        sb.AppendLine("```");
        sb.AppendLine();
        sb.AppendLine($"Each player starts a new game on each of the seeds {o.Seed} to {last} (the game's random source and the player's own");
        sb.AppendLine("choices), so every run repeats exactly, and plays its nights through the same input a person gives. A goal counts");
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"as held only when it holds on at least {Goals.Share.Needed:P0} of the seeds; the figure beside it is the honest share."));
        sb.AppendLine("A change of the tables in `src/Beacon.Game/Content/Data` shows here as moved shares and medians.");
        sb.AppendLine();
        sb.AppendLine($"![Coins earned each night: the median over the seeds, and the band from the 10th to the 90th percentile]({chartName})");
        sb.AppendLine();
        sb.AppendLine("## Goals");
        sb.AppendLine();
        foreach (var g in shares)
        {
            var missed = g.Misses.Count == 0 ? "" : "; missed on " + string.Join("; ", g.Misses.Take(5).Select(m => $"seed {m.Seed}: {m.Detail}"))
                + (g.Misses.Count > 5 ? $"; and {g.Misses.Count - 5} more" : "");
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"- {(g.Held ? "Held" : "**Missed**")} on {g.HeldOn} of {g.Seeds} seeds ({g.Fraction:P0}): {g.Goal}{missed}."));
        }
        if (Bands(o, runs).FirstOrDefault(b => b.Player == "sharp").Nights is { Count: >= 40 } sharp)
        {
            // The peak of the median night, not of any one seed's luck.
            var (best, from) = Goals.BestStretch(sharp.Select(n => (n.Day, n.Median)).ToList());
            var lastFive = sharp.TakeLast(5).Average(n => n.Median);
            sb.AppendLine();
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"The sharp player's median night: its best five nights running are {from}-{from + 4} at {best:0.#} coins a night; its last five ({sharp[^5].Day}-{sharp[^1].Day}) earn {lastFive:0.#} ({lastFive / best:P0} of that)."));
        }
        sb.AppendLine();
        sb.AppendLine("Each cell below is the median over the seeds, with the 10th and 90th percentiles in brackets. `day` is the night's");
        sb.AppendLine("number (1 is the first night); `upgrades` the levels bought in the shop just before it; `all max` how many seeds had");
        sb.AppendLine("every upgrade at its top by then.");
        foreach (var player in o.Players)
        {
            sb.AppendLine();
            sb.AppendLine($"## {player} (seeds {o.Seed}-{last})");
            sb.AppendLine();
            sb.Append(Spread.Markdown(runs.Where(r => r.Player == player).ToList()));
        }
        return sb.ToString();
    }

    private sealed class Options
    {
        public int Nights { get; private set; } = 30;
        public string[] Players { get; private set; } = ["idle", "casual", "sharp"];
        public int Seed { get; private set; } = 1;
        public int Seeds { get; private set; } = 1;
        public string Out { get; private set; } = "autopilot-out";
        public string? Balance { get; private set; }
        public int SoakNights { get; private set; }

        public static Options Parse(string[] args)
        {
            var o = new Options();
            for (var i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--nights":
                        o.Nights = Positive(Next(), "--nights");
                        break;
                    case "--players":
                        o.Players = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                        foreach (var p in o.Players)
                        {
                            _ = Pilot.ByName(p);
                        }
                        break;
                    case "--seed":
                        o.Seed = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new ArgumentException("--seed needs a whole number");
                        break;
                    case "--seeds":
                        o.Seeds = Positive(Next(), "--seeds");
                        break;
                    case "--out":
                        o.Out = Next();
                        break;
                    case "--balance":
                        o.Balance = Next();
                        break;
                    case "--soak":
                        o.SoakNights = Positive(Next(), "--soak");
                        break;
                    default:
                        throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            return o;
        }

        private static int Positive(string text, string name) =>
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{name} needs a whole number above 0");
    }
}
