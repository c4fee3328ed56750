using System.Diagnostics;
using Beacon.Autopilot;
using Beacon.Engine;

namespace Beacon.Bench;

/// <summary>
/// A whole default night played headless by the sharp autopilot: nights 1 to 11 are played first (the warm-up, and
/// the upgrades a sharp player would own by then), then night 12 is measured from the shop's start button to the
/// sunrise result: wall time against the time a player would spend, frames, physics steps, and managed bytes per frame.
/// </summary>
public static class WholeNightBench
{
    public const int Day = 12;
    public const int Seed = 12;

    /// <summary>Counts the physics steps the frame loop runs.</summary>
    private sealed class StepCounter : Component
    {
        public long Steps;

        protected override void PhysicsStep() => Steps++;
    }

    public static bool Run()
    {
        using var session = new Session(new SharpPilot(), Seed);
        for (var n = 1; n < Day; n++)
        {
            session.PlayNight();
        }
        var counter = new SceneObject("bench step counter").AddComponent<StepCounter>();

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var framesBefore = session.Frames;
        var allocatingFrames = 0;
        var lastBytes = bytesBefore;
        session.AfterFrame = () =>
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now != lastBytes)
            {
                allocatingFrames++;
            }
            lastBytes = now;
        };
        var watch = Stopwatch.StartNew();
        var row = session.PlayNight();
        watch.Stop();
        session.AfterFrame = null;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var frames = session.Frames - framesBefore;
        var simulated = frames * (double)Session.FrameTime;
        var ratio = simulated / watch.Elapsed.TotalSeconds;

        Console.WriteLine($"night {Day}, headless, the sharp autopilot (seed {Seed}): {row.NightSeconds} s countdown, "
            + $"{row.BoatsLaunched} boats ({row.BoatsDocked} docked), {row.CreaturesLaunched} creatures, {row.BulletsFired} shots");
        Console.WriteLine($"  frames: {frames} ({simulated:0.0} s at 30 per second, shop to sunrise result), physics steps: {counter.Steps}");
        Console.WriteLine($"  wall time: {watch.Elapsed.TotalMilliseconds:0} ms, {ratio:0}x real time (goal 1000x)");
        Console.WriteLine($"  managed bytes per frame: {bytes / (double)frames:0.##} ({bytes} bytes in {allocatingFrames} of {frames} frames, "
            + $"{GC.CollectionCount(0) - gcBefore} gen-0 collections; {Budgets.Check("whole night bytes per frame", bytes / (double)frames, 0)})");
        return bytes == 0;
    }
}
