using System.Diagnostics;
using Beacon.Autopilot;
using Beacon.Engine;

namespace Beacon.Bench;

/// <summary>
/// A whole default night played headless by the sharp autopilot: nights 1 to 11 and one night 12 are played first
/// (the warm-up, and the upgrades a sharp player would own by then), then night 12 again is measured from the shop's
/// start button to the sunrise result: wall time against the time a player would spend, frames, physics steps, and
/// managed bytes per frame.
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
        // Night 12 once more as the last of the warm-up, so the pools have grown to what such a night takes; then
        // back to day 12 for the measured one.
        var progress = Beacon.Game.Data.GameDataManager.Instance.globalData;
        progress.day = Day - 1;
        session.PlayNight();
        progress.day = Day - 1;
        var counter = new SceneObject("bench step counter").AddComponent<StepCounter>();

        // Steady play is the stretch with the controls up; the shop, the sunset and sunrise sequences and the result
        // panel (made afresh each night) are counted apart.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var framesBefore = session.Frames;
        long steadyBytes = 0, steadyFrames = 0, allocatingFrames = 0;
        var lastBytes = bytesBefore;
        var wasUp = false;
        session.AfterFrame = () =>
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            var up = session.ControlsUp;
            if (up && wasUp)
            {
                steadyFrames++;
                steadyBytes += now - lastBytes;
                allocatingFrames += now != lastBytes ? 1 : 0;
            }
            wasUp = up;
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
        };
        var watch = Stopwatch.StartNew();
        var row = session.PlayNight();
        watch.Stop();
        session.AfterFrame = null;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var frames = session.Frames - framesBefore;
        var simulated = frames * (double)Session.FrameTime;
        var ratio = simulated / watch.Elapsed.TotalSeconds;

        Console.WriteLine($"played night: night {Day} headless, the sharp autopilot (seed {Seed}): {row.NightSeconds} s countdown, "
            + $"{row.BoatsLaunched} boats ({row.BoatsDocked} docked), {row.CreaturesLaunched} creatures, {row.BulletsFired} shots");
        Console.WriteLine($"  frames: {frames} ({simulated:0.0} s at 30 per second, shop to sunrise result), physics steps: {counter.Steps}");
        Console.WriteLine($"  wall time: {watch.Elapsed.TotalMilliseconds:0} ms, {ratio:0}x real time (goal 1000x, not enforced)");
        var perFrame = steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;
        Console.WriteLine($"  managed bytes per frame with the controls up: {perFrame:0.##} ({steadyBytes} bytes in {allocatingFrames} of {steadyFrames} frames; "
            + $"{Budgets.Check("played night: bytes per frame", perFrame, 0)})");
        Console.WriteLine($"  the whole night with shop, sequences and result: {bytes} bytes, {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        return steadyBytes == 0;
    }
}
