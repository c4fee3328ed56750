using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Beacon.SaveTrials.Tests;

/// <summary>What the kill trials found: how each kill left the two files, and every way they were wrong.</summary>
internal sealed record KillFigures(
    int Trials, int BothOld, int VolumesNew, int BothNew, int SavesDone, int LeftoverTemporaries, int MostInOneLane,
    TimeSpan Wall, IReadOnlyList<string> Failures)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"kill trials: {Trials} kills, {SavesDone} saves finished; files left both at the previous version {BothOld}, " +
        $"volumes new and progress previous {VolumesNew}, both new {BothNew}; {LeftoverTemporaries} temporary files " +
        $"left by killed saves, at most {MostInOneLane} in one folder; {Failures.Count} failures; {Wall.TotalSeconds:0.0} s");
}

/// <summary>
/// Starts the game's save loop in a child process and kills it at a random moment, again and again, in a few lanes
/// side by side, each lane on its own data directory. After every kill both files must hold whole versions: the last
/// one the child reported saved, or the one it was saving (the volumes are written first). The next child must
/// start from them without a word of complaint.
/// </summary>
internal static class KillTrials
{
    private const int LongestWaitMs = 40;

    public static KillFigures Run(int trials, int lanes, int seed, string root)
    {
        var failures = new ConcurrentQueue<string>();
        int bothOld = 0, volumesNew = 0, bothNew = 0, saves = 0;
        var clock = Stopwatch.StartNew();
        lanes = Math.Max(1, Math.Min(lanes, trials));
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var dir = Path.Combine(root, "lane" + lane);
            SaveVersion.Write(dir, 0);
            var random = new Random(seed + lane);
            var onDisk = 0;
            for (var trial = lane; trial < trials; trial += lanes)
            {
                var outcome = RunOne(dir, onDisk, random.Next(LongestWaitMs + 1), out var done, out var problem);
                Interlocked.Add(ref saves, done);
                if (problem != null)
                {
                    failures.Enqueue($"lane {lane} trial {trial}: {problem}");
                    // Start the lane again from known files, so one fault is not reported by every later trial.
                    onDisk = 0;
                    SaveVersion.Write(dir, 0);
                    continue;
                }
                onDisk = outcome.Progress;
                Interlocked.Increment(ref outcome.Volumes == outcome.Progress ? ref bothOld : ref volumesNew);
                if (outcome.BothNew)
                {
                    Interlocked.Decrement(ref bothOld);
                    Interlocked.Increment(ref bothNew);
                }
            }
        });
        var perLane = Directory.GetDirectories(root).Select(d => Directory.GetFiles(d, "*.tmp").Length).ToList();
        return new KillFigures(trials, bothOld, volumesNew, bothNew, saves, perLane.Sum(), perLane.DefaultIfEmpty(0).Max(),
            clock.Elapsed, [.. failures]);
    }

    private readonly record struct Outcome(int Volumes, int Progress, bool BothNew);

    /// <summary>
    /// Two copies of the game on one folder: the first holds it and saves one version after another while this process
    /// reads both files as fast as it can; the second says in one line which process holds the folder and saves
    /// nothing. Then the first is killed outright, leaving its lock behind, and a third copy takes the folder over and
    /// saves. Returns the reads made, the first copy's saves, the second's log and every fault found.
    /// </summary>
    public static (int Reads, int ChildSaves, List<string> SecondLog, List<string> Bad) TwoCopies(string dir, TimeSpan length)
    {
        SaveVersion.Write(dir, 0);
        var bad = new List<string>();
        var reads = 0;
        var lines = new[] { new ConcurrentQueue<string>(), new ConcurrentQueue<string>(), new ConcurrentQueue<string>() };
        var ready = new[] { new ManualResetEventSlim(), new ManualResetEventSlim(), new ManualResetEventSlim() };
        var children = new List<Process>();
        try
        {
            children.Add(Start(dir, lines[0], ready[0]));
            if (!ready[0].Wait(TimeSpan.FromSeconds(30)))
            {
                bad.Add("the first copy never started: " + string.Join(" | ", lines[0]));
                return (0, 0, [], bad);
            }
            children.Add(Start(dir, lines[1], ready[1]));
            if (!ready[1].Wait(TimeSpan.FromSeconds(30)))
            {
                bad.Add("the second copy never started: " + string.Join(" | ", lines[1]));
                return (0, 0, [], bad);
            }
            var clock = Stopwatch.StartNew();
            // At least the given time, and on a loaded machine on until the first copy has saved enough to tell.
            while (bad.Count < 10 && (clock.Elapsed < length
                || (clock.Elapsed < TimeSpan.FromSeconds(30) && SavesIn(lines[0]) <= MinSaves)))
            {
                foreach (var file in (string[])[SaveVersion.ProgressFile, SaveVersion.VolumeFile])
                {
                    var bytes = File.ReadAllBytes(Path.Combine(dir, file));
                    reads++;
                    if (!IsWholeVersion(file, bytes))
                    {
                        bad.Add($"{file}: {bytes.Length} bytes that are no saved version");
                    }
                }
            }
            if (!lines[1].Contains(TrialProgram.RefusedLine))
            {
                bad.Add("the second copy's save was not refused: " + string.Join(" | ", lines[1]));
            }
            // Killed outright, the first copy leaves its lock file and its id behind; the OS has let go of the lock.
            children[0].Kill();
            children[0].WaitForExit();
            var firstSaved = LastSaved(lines[0]);
            children.Add(Start(dir, lines[2], ready[2]));
            if (!ready[2].Wait(TimeSpan.FromSeconds(30)))
            {
                bad.Add("the third copy never started: " + string.Join(" | ", lines[2]));
            }
            else if (!SpinWait.SpinUntil(() => LastSaved(lines[2]) > firstSaved + 1, TimeSpan.FromSeconds(20)))
            {
                bad.Add("the third copy did not take the folder over: " + string.Join(" | ", lines[2]));
            }
        }
        finally
        {
            foreach (var child in children)
            {
                if (!child.HasExited)
                {
                    child.Kill();
                }
                child.WaitForExit();
                child.Dispose();
            }
            foreach (var r in ready)
            {
                r.Dispose();
            }
        }
        var second = lines[1].Where(l => l.StartsWith(TrialProgram.LogPrefix, StringComparison.Ordinal))
            .Select(l => l[TrialProgram.LogPrefix.Length..]).ToList();
        bad.AddRange(lines[0].Concat(lines[2]).Where(l => l.StartsWith(TrialProgram.LogPrefix, StringComparison.Ordinal)));
        return (reads, SavesIn(lines[0]), second, bad);
    }

    /// <summary>How many saves the two-copies trial waits for before its figures can tell anything.</summary>
    public const int MinSaves = 100;

    private static int SavesIn(ConcurrentQueue<string> lines) => lines.Count(x => x.StartsWith(TrialProgram.SavedPrefix, StringComparison.Ordinal));

    private static int LastSaved(ConcurrentQueue<string> lines) => lines
        .Where(l => l.StartsWith(TrialProgram.SavedPrefix, StringComparison.Ordinal))
        .Select(l => int.Parse(l[TrialProgram.SavedPrefix.Length..], CultureInfo.InvariantCulture))
        .DefaultIfEmpty(-1).Max();

    // A whole version is the exact bytes of the version its own day (or volume) names.
    private static bool IsWholeVersion(string file, byte[] bytes)
    {
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        if (file == SaveVersion.ProgressFile)
        {
            var day = System.Text.RegularExpressions.Regex.Match(text, "<day>(\\d+)</day>");
            return day.Success && bytes.AsSpan().SequenceEqual(
                Beacon.Game.Data.XmlDataManager.Serialize(SaveVersion.Progress(int.Parse(day.Groups[1].Value, CultureInfo.InvariantCulture))));
        }
        for (var v = 0; v < 101; v++)
        {
            if (bytes.AsSpan().SequenceEqual(Beacon.Game.Data.XmlDataManager.Serialize(SaveVersion.Volumes(v))))
            {
                return true;
            }
        }
        return false;
    }

    private static Outcome RunOne(string dir, int onDisk, int waitMs, out int savesDone, out string? problem)
    {
        savesDone = 0;
        var lines = new ConcurrentQueue<string>();
        using var ready = new ManualResetEventSlim();
        using var child = Start(dir, lines, ready);
        try
        {
            if (!ready.Wait(TimeSpan.FromSeconds(30)))
            {
                problem = "the child never started: " + string.Join(" | ", lines);
                return default;
            }
            Thread.Sleep(waitMs);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        var all = lines.ToArray();
        var complaints = all.Where(l => l.StartsWith(TrialProgram.LogPrefix, StringComparison.Ordinal)).ToList();
        var started = all.First(l => l.StartsWith(TrialProgram.ReadyPrefix, StringComparison.Ordinal));
        var startedFrom = int.Parse(started[TrialProgram.ReadyPrefix.Length..], CultureInfo.InvariantCulture);
        if (complaints.Count > 0 || startedFrom != onDisk)
        {
            problem = $"the game started from version {startedFrom} of files holding {onDisk}: {string.Join(" | ", complaints)}";
            return default;
        }
        var saved = all.Where(l => l.StartsWith(TrialProgram.SavedPrefix, StringComparison.Ordinal))
            .Select(l => int.Parse(l[TrialProgram.SavedPrefix.Length..], CultureInfo.InvariantCulture))
            .DefaultIfEmpty(onDisk).Max();
        savesDone = saved - onDisk;
        var next = saved + 1;
        var progress = SaveVersion.ProgressIn(dir, saved, next);
        var volumes = SaveVersion.VolumesIn(dir, saved, next);
        // The volumes are written first: of the three legal states, only "progress new, volumes old" is impossible.
        if (progress == null || volumes == null || volumes < progress)
        {
            problem = $"after the save of {saved} the files hold volumes {Describe(volumes)} and progress {Describe(progress)}: " +
                Show(dir);
            return default;
        }
        problem = null;
        return new Outcome(volumes.Value, progress.Value, progress == next);
    }

    private static Process Start(string dir, ConcurrentQueue<string> lines, ManualResetEventSlim ready)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(TrialProgram).Assembly.Location);
        start.ArgumentList.Add("save-loop");
        start.ArgumentList.Add(dir);
        var child = new Process { StartInfo = start.WithoutDiagnostics() };
        child.OutputDataReceived += (_, e) => Keep(lines, e.Data, ready);
        child.ErrorDataReceived += (_, e) => Keep(lines, e.Data is null ? null : TrialProgram.LogPrefix + e.Data, ready);
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    private static void Keep(ConcurrentQueue<string> lines, string? line, ManualResetEventSlim ready)
    {
        if (line == null)
        {
            return;
        }
        lines.Enqueue(line);
        if (line.StartsWith(TrialProgram.ReadyPrefix, StringComparison.Ordinal))
        {
            ready.Set();
        }
    }

    private static string Describe(int? version) => version?.ToString(CultureInfo.InvariantCulture) ?? "none of them";

    private static string Show(string dir) => string.Join("; ", Directory.GetFiles(dir).Select(f =>
        $"{Path.GetFileName(f)} ({new FileInfo(f).Length} bytes)"));
}
