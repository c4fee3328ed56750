using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Beacon.Bench;

/// <summary>
/// Runs the frame-loop measurements, then the micro benchmarks, and exits with a failure when a budget that does not
/// depend on the machine's speed is broken (<see cref="Budgets"/>). "--quick" skips BenchmarkDotNet and checks the
/// window's draw calls in one title and one busy window (on an Xvfb of its own, see WindowDisplay);
/// "--bdn ARGS" passes the rest to BenchmarkDotNet's switcher; "--startup" times the first presented window frame and
/// ("--rounds N" for other than 7 rounds) and
/// then (unless "--no-steady" follows), as "--steady" alone does, the frame rate, CPU use and memory of the title and a night left open beside empty
/// windows at the same rates (both need a display; "--quick" prints a shorter round of the steady figures too);
/// "--release-startup [DIR]" times the release's first title frame against the build's (DIR: an unpacked release;
/// without it one is made); "--tower" runs only the tower's frame; "--draw" measures the window's drawing of a busy frame (on an Xvfb it starts itself).
/// </summary>
public static class Program
{
    // Named, because the game (and so the bench) runs without generated code, which BenchmarkDotNet would otherwise
    // take for an ahead-of-time compiled process and build its benchmarks that way.
    private static readonly BenchmarkDotNet.Toolchains.IToolchain Toolchain = BenchmarkDotNet.Toolchains.CsProj.CsProjCoreToolchain.NetCoreApp10_0;

    public static int Main(string[] args)
    {
        if (args is ["--draw-child", var mode, var output])
        {
            return DrawBench.RunChild(mode, output);
        }
        if (args is ["--night-window-child", var recording, var nightOut])
        {
            return WindowNightBench.RunReplayChild(recording, nightOut);
        }
        if (args is ["--empty-window-child", var emptyOut])
        {
            return WindowNightBench.RunEmptyChild(emptyOut);
        }
        if (args.Contains("--window-night"))
        {
            WindowNightBench.Run();
            return Budgets.Report();
        }
        if (args.Contains("--played-night"))
        {
            WholeNightBench.Run();
            return Budgets.Report();
        }
        if (args.Contains("--tower"))
        {
            TowerBench.Run();
            return Budgets.Report();
        }
        if (args.Contains("--draw"))
        {
            DrawBench.Run();
            WindowNightBench.Run();
            return Budgets.Report();
        }
        if (args is ["--first-frame" or "--steady-child", ..] && Environment.GetEnvironmentVariable("XDG_DATA_HOME") is null or "")
        {
            // A child started by hand would play in the player's own data folder: the bench gives each its own.
            Console.Error.WriteLine($"{args[0]} is the bench's own child; it needs XDG_DATA_HOME set to a folder of its own");
            return 2;
        }
        if (args.Length > 1 && args[0] == "--first-frame")
        {
            return StartupBench.RunChild(args[1], args.Length > 2 ? long.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : null);
        }
        if (args is ["--steady-child", var steadyMode, var warm, var measure, var rate])
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            return StartupBench.RunSteadyChild(steadyMode, double.Parse(warm, inv), double.Parse(measure, inv), int.Parse(rate, inv));
        }
        if (args.Length > 0 && args[0] == "--steady")
        {
            StartupBench.RunSteady();
            return 0;
        }
        if (args.Length > 0 && args[0] == "--release-startup")
        {
            ReleaseStartupBench.Run(args.Length > 1 ? args[1] : null);
            return 0;
        }
        if (args.Length > 0 && args[0] == "--startup")
        {
            var rounds = Array.IndexOf(args, "--rounds") is var at and > 0 && at + 1 < args.Length
                ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture)
                : 7;
            StartupBench.Run(rounds, steadyToo: !args.Contains("--no-steady"));
            return 0;
        }
        if (args.Length > 0 && args[0] == "--bdn")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..], DefaultConfig.Instance.AddJob(Job.Default.WithToolchain(Toolchain)));
            return 0;
        }
        FrameLoopBench.Run();
        PhysicsBench.Run();
        CreatureBench.Run();
        TowerBench.Run();
        TitleFrameBench.Run();
        NightFrameBench.Run();
        WholeNightBench.Run();
        BetweenNightsBench.Run();
        if (args.Contains("--quick"))
        {
            DrawBench.RunQuick();
            // Timings, printed and never enforced: they depend on the machine.
            using (var display = WindowDisplay.TryOpen(out var why))
            {
                if (display == null)
                {
                    Console.WriteLine($"steady figures skipped: {why}");
                }
                else
                {
                    var before = Environment.GetEnvironmentVariable("DISPLAY");
                    Environment.SetEnvironmentVariable("DISPLAY", display.Name);
                    StartupBench.RunSteady(rounds: 2, quick: true);
                    Environment.SetEnvironmentVariable("DISPLAY", before);
                }
            }
            return Budgets.Report();
        }
        var config = DefaultConfig.Instance.AddJob(Job.ShortRun.WithToolchain(Toolchain)).WithOptions(ConfigOptions.DisableOptimizationsValidator);
        BenchmarkRunner.Run<EventDispatchBench>(config);
        return Budgets.Report();
    }
}
