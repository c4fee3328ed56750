using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Beacon.Bench;

/// <summary>
/// Runs the frame-loop measurements, then the micro benchmarks. "--quick" skips BenchmarkDotNet;
/// "--bdn ARGS" passes the rest to BenchmarkDotNet's switcher; "--startup" times the first window frame (needs a display);
/// "--draw" measures the window's drawing of a busy frame (it starts Xvfb itself when there is no display).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--draw-child", var mode, var output])
        {
            return DrawBench.RunChild(mode, output);
        }
        if (args.Contains("--draw"))
        {
            return DrawBench.Run();
        }
        if (args.Length > 1 && args[0] == "--first-frame")
        {
            return StartupBench.RunChild(args[1]);
        }
        if (args.Length > 0 && args[0] == "--startup")
        {
            StartupBench.Run();
            return 0;
        }
        if (args.Length > 0 && args[0] == "--bdn")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }
        FrameLoopBench.Run();
        PhysicsBench.Run();
        TitleFrameBench.Run();
        if (args.Contains("--quick"))
        {
            return 0;
        }
        var config = DefaultConfig.Instance.AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableOptimizationsValidator);
        BenchmarkRunner.Run<EventDispatchBench>(config);
        return 0;
    }
}
