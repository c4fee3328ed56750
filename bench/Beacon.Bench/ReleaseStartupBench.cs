/*
 * Measures how long fresh game processes take to present their first title frame, comparing a
 * published release with the Release build. Run finds the repository, publishes a release if none
 * was given, then has FirstFrame launch each kind once with kept folders and once with fresh ones
 * per round. The launch timestamp travels to the child in an environment variable, and the child's
 * answer comes back as a "first-frame" line on its standard output. StartupBench's helpers turn
 * the collected times into spreads and ratios, which are printed and not enforced.
 */
using System.Diagnostics;
using System.Globalization;

namespace Beacon.Bench;

/// <summary>
/// Launch to the first presented title frame of the game as a player starts it: the release folder's own executable
/// (self-contained, precompiled by the publish) beside the Release build's output started through dotnet (precompiled
/// by the build's own step), in interleaved rounds of fresh processes, later starts in folders that earlier starts of
/// the same kind filled, first starts in empty ones. The release folder is made with tools/release.sh unless one is
/// given. Needs a display (Xvfb will do).
/// </summary>
public static class ReleaseStartupBench
{
    public static void Run(string? releaseFolder, int rounds = 7)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("release start-up: skipped, no display (set DISPLAY, for example under Xvfb)");
            return;
        }
        var repo = RepositoryRoot();
        // The process id keeps two benches running at once out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "beacon-release-startup-" + Environment.ProcessId);
        try
        {
            var published = releaseFolder ?? Publish(repo, Path.Combine(root, "release"));
            var exe = Path.Combine(published, OperatingSystem.IsWindows() ? "Beacon.exe" : "Beacon");
            var built = Path.Combine(repo, "src", "Beacon.Desktop", "bin", "Release", "net10.0", "Beacon.Desktop.dll");
            // The dotnet command line sets DOTNET_HOST_PATH for processes it starts, so the same
            // host is reused; otherwise PATH decides.
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            (string Label, string File, string[] Args)[] kinds =
            [
                ("build", dotnet, [built]),
                ("release", exe, []),
            ];
            var times = new Dictionary<string, List<double>>();
            // Round -1 fills the kept folders and is not counted, so a later start in round 0
            // already finds them used.
            for (var r = -1; r < rounds; r++)
            {
                foreach (var (label, file, args) in kinds)
                {
                    foreach (var first in (bool[])[false, true])
                    {
                        var folder = first ? Path.Combine(root, $"fresh-{label}-{r}") : Path.Combine(root, "kept-" + label);
                        var ms = FirstFrame(file, args, folder);
                        if (first)
                        {
                            Directory.Delete(folder, recursive: true);
                        }
                        var key = label + (first ? ", first start" : ", later start");
                        // A null time, from a child that timed out or printed no figure, is left
                        // out rather than counted as zero.
                        if (r >= 0 && ms is { } t)
                        {
                            (times.TryGetValue(key, out var list) ? list : times[key] = []).Add(t);
                        }
                    }
                }
            }
            Console.WriteLine($"release start-up: launch to the first presented title frame, {rounds} interleaved rounds (min / median / max)");
            foreach (var (key, list) in times)
            {
                Console.WriteLine($"  {key,-22} {StartupBench.Spread(list, "0")} ms");
            }
            foreach (var start in (string[])["later start", "first start"])
            {
                // A kind without a single time has no entry, and its comparison is then skipped.
                if (times.TryGetValue("release, " + start, out var release) && times.TryGetValue("build, " + start, out var build))
                {
                    // Times are paired in list order and divided: 330 ms for the release over 300
                    // ms for the build gives 1.10.
                    Console.WriteLine($"  release against build, {start}: {StartupBench.Spread(StartupBench.Ratios(release, build), "0.00")}× (goal 1.1×)");
                }
            }
        }
        finally
        {
            // Only the bench's own root goes, including a release published into it. It may not
            // exist yet if an earlier step threw.
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the bench's output folder until a parent holds the solution file, so the
        // current directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Beacon.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    // The archive as players get it, unpacked.
    private static string Publish(string repo, string output)
    {
        // The same identifier is passed to the script and matched in the unpacked folder's name
        // below, so the two must agree.
        var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx-arm64" : "linux-x64";
        var start = new ProcessStartInfo("bash") { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["tools/release.sh", "--out", output, rid])
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        // Both pipes are drained while waiting; a child that filled an unread one would block and
        // never exit.
        var log = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("tools/release.sh failed:\n" + log.Result + err.Result);
        }
        // Single throws unless exactly one folder matches, so a stray second release cannot be
        // measured by mistake.
        return Directory.GetDirectories(output, "Beacon-*-" + rid).Single();
    }

    private static double? FirstFrame(string file, string[] args, string folder)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // Added after the caller's arguments, because dotnet needs the assembly path before the
        // game's own options.
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(folder, "data"));
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, "cache");
        start.Environment["MESA_SHADER_CACHE_DIR"] = Path.Combine(folder, "shaders");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // Taken last before the launch, so the process's own start-up is counted.
        start.Environment[Desktop.Program.FirstFrameVariable] = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }
        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(entireProcessTree: true);
            return null;
        }
        _ = err.Result;
        var found = lines.FirstOrDefault(l => l.StartsWith("first-frame ", StringComparison.Ordinal));
        // "first-frame 412.5" gives 412.5, parsed culture-independently.
        return found == null ? null : double.Parse(found["first-frame ".Length..], CultureInfo.InvariantCulture);
    }
}
