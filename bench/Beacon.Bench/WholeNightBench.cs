using System.Diagnostics;
using Beacon.Autopilot;
using Beacon.Engine;

namespace Beacon.Bench;

/// <summary>
/// A whole default night played headless by the sharp autopilot: nights 1 to 11 and one night 12 are played first
/// (the upgrades a sharp player would own by then), then night 12 from that progress a few times over (the warm-up,
/// which grows the pools), then once more, measured from the shop's start button to the sunrise result: wall time against the time a player would spend, frames, physics steps, and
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

    /// <summary>Where the measured night 12 starts the game's and the pilot's random sources (the warm-ups follow it).</summary>
    public const int ReplaySeed = (Seed * 1000) + Day;

    /// <summary>Plays of night 12 before the measured one.</summary>
    public const int WarmUps = 3;

    /// <summary>
    /// Bytes and frames with the controls up, counted frame by frame. A frame in which the pool made a new copy, and
    /// the frame after it (where the copy's body first joins the physics world), are the pool's growth and are counted
    /// apart: a copy's first making allocates by nature, and the warm-up makes it rare.
    /// </summary>
    internal sealed class SteadyMeter
    {
        public long Bytes;
        public long Frames;
        public long AllocatingFrames;
        public long GrowthBytes;
        public long GrowthFrames;
        private long last = GC.GetAllocatedBytesForCurrentThread();
        private long copies = -1;
        private int contactPeak = -1;
        private bool grew;
        private bool wasUp;
        private long glyphs = -1;

        /// <summary>In a window: the text renderer's glyphs made so far, its growth counted apart too.</summary>
        public Func<long>? Glyphs { get; init; }

        public double PerFrame => Frames == 0 ? 0 : Bytes / (double)Frames;

        public string GrowthLine => $"{GrowthFrames} frames growing the pools (ours{(Glyphs != null ? ", the text renderer's glyphs" : "")} or the physics library's contacts), {GrowthBytes} bytes, counted apart";

        /// <summary>Counts the frame just run; <paramref name="up"/> says whether the controls are up.</summary>
        public void AfterFrame(bool up)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            var made = Beacon.Game.Core.PoolManager.Instance.CopiesMade;
            var peak = Runtime.Current.GetModule<PhysicsWorld>().ContactPeak;
            var glyphsNow = Glyphs?.Invoke() ?? 0;
            var growing = (made != copies && copies >= 0) || (peak != contactPeak && contactPeak >= 0) || (glyphsNow != glyphs && glyphs >= 0);
            if (up && wasUp)
            {
                if (growing || grew)
                {
                    GrowthFrames++;
                    GrowthBytes += now - last;
                }
                else
                {
                    Frames++;
                    Bytes += now - last;
                    AllocatingFrames += now != last ? 1 : 0;
                }
            }
            grew = growing;
            copies = made;
            contactPeak = peak;
            glyphs = glyphsNow;
            wasUp = up;
            last = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    public static bool Run()
    {
        using var session = new Session(new SharpPilot(), Seed);
        for (var n = 1; n < Day; n++)
        {
            session.PlayNight();
        }
        // Night 12 from the same progress a few times over, each from its own seed: these warm-ups make the pool
        // copies such nights take (growth, not steady play; the first one's figure is printed, unchecked). Then night
        // 12 once more from the same progress is the one measured.
        var data = Beacon.Game.Data.GameDataManager.Instance;
        var start = new Beacon.Game.Data.GlobalData();
        data.globalData.CopyTo(start);
        var first = new SteadyMeter();
        for (var w = 0; w < WarmUps; w++)
        {
            start.CopyTo(data.globalData);
            session.Reseed(ReplaySeed + 1 + w);
            session.AfterFrame = w == 0 ? () => first.AfterFrame(session.ControlsUp) : null;
            session.PlayNight();
        }
        start.CopyTo(data.globalData);
        session.Reseed(ReplaySeed);
        var counter = new SceneObject("bench step counter").AddComponent<StepCounter>();

        // Steady play is the stretch with the controls up; the shop, the sunset and sunrise sequences and the result
        // panel (made afresh each night) are counted apart.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var framesBefore = session.Frames;
        var steady = new SteadyMeter();
        session.AfterFrame = () => steady.AfterFrame(session.ControlsUp);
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
        Console.WriteLine($"  measured after {WarmUps} warm-up plays of night {Day} from the same progress (seeds {ReplaySeed + 1} to {ReplaySeed + WarmUps}; measured: {ReplaySeed}), so the pools hold the copies such a night takes");
        Console.WriteLine($"  frames: {frames} ({simulated:0.0} s at 30 per second, shop to sunrise result), physics steps: {counter.Steps}");
        Console.WriteLine($"  wall time: {watch.Elapsed.TotalMilliseconds:0} ms, {ratio:0}x real time (goal 1000x, not enforced)");
        var perFrame = steady.PerFrame;
        Console.WriteLine($"  managed bytes per frame with the controls up: {perFrame:0.##} ({steady.Bytes} bytes in {steady.AllocatingFrames} of {steady.Frames} frames; "
            + $"{Budgets.Check("played night: bytes per frame", perFrame, 0)}); {steady.GrowthLine}");
        Console.WriteLine($"  the first warm-up, pools growing as it needs copies (not checked): {first.PerFrame:0.##} ({first.Bytes} bytes in {first.AllocatingFrames} of {first.Frames} frames; {first.GrowthLine})");
        Console.WriteLine($"  the whole night with shop, sequences and result: {bytes} bytes, {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        return steady.Bytes == 0;
    }
}
