/*
 * Measures what one headless frame costs in bytes and time when 1,000 components count frames and
 * 1,000 routines sit waiting. Run builds the scene in one host, steps it until compiled code has
 * settled, then reads the counters around a second batch of steps. The frame thread's bytes per
 * frame go to Budgets.Check with a limit argument of 0, while the whole-process figure and the
 * time are only printed.
 */
using System.Collections;
using System.Diagnostics;
using Beacon.Engine;

namespace Beacon.Bench;

/// <summary>Bytes allocated and time per headless frame for a busy scene of plain components and waiting routines.</summary>
public static class FrameLoopBench
{
    private sealed class Busy : Component
    {
        public int Frames;

        protected override void FrameStep() => Frames++;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One wait object is yielded again on each pass of the loop, so the routine makes no new
        /// one when it resumes.
        /// </summary>
        private readonly WaitSeconds wait = new(1000f);

        public void Begin() => StartRoutine(WaitLong());

        private IEnumerator WaitLong()
        {
            while (true)
            {
                yield return wait;
            }
        }
    }

    public static void Run()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            new SceneObject("busy" + i).AddComponent<Busy>();
        }
        for (var i = 0; i < 1000; i++)
        {
            new SceneObject("waiter" + i).AddComponent<Waiter>().Begin();
        }
        // Warm-up long enough for the JIT's later tiers to settle, so they are not counted as frame allocations.
        host.Step(3000);

        const int frames = 3000;
        // Made before either counter is read, because the stopwatch is itself a heap object and
        // would show up in the figures.
        var watch = new Stopwatch();
        var everyThreadBefore = GC.GetTotalAllocatedBytes(precise: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.Step(frames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var everyThread = GC.GetTotalAllocatedBytes(precise: true) - everyThreadBefore;

        // The cast keeps fractions: 1,500 bytes over 3,000 frames give 0.5, where integer division
        // would give 0.
        var perFrame = allocated / (double)frames;
        Console.WriteLine("frame loop: 1,000 components with a frame step + 1,000 routines waiting on seconds");
        Console.WriteLine($"  bytes allocated per frame, frame thread: {perFrame:0.##} ({allocated} bytes over {frames} frames; "
            + $"{Budgets.Check("frame loop bytes per frame", perFrame, 0)})");
        Console.WriteLine($"  bytes allocated per frame, every thread: {everyThread / (double)frames:0.##}");
        Console.WriteLine($"  time per frame: {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.#} µs");
    }
}
