using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Beacon.Desktop;

/// <summary>
/// Holds frames to a cap (<see cref="FramePacing"/> decides it; vertical sync is off whenever there is one). The
/// framework's sleep counts whole milliseconds, so the wait used to end in a spin of one and a half to two and a half
/// of them, about a twentieth of a core at 30 frames a second and a tenth at 60. Where the C library's own sleep is
/// found (Linux) the wait sleeps to within a quarter of a millisecond and spins only that; a sleep that wakes late
/// delays that one frame, never the ones after it, since frames keep to their schedule.
/// </summary>
internal sealed unsafe class FrameLimiter
{
    private const double FineSpin = 0.00025;

    private static readonly Lazy<nint> NanoSleep = new(() => LibC.Export("nanosleep"));

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrame;
    private double nextDue;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Waits until the next frame is due (at once for a cap of 0) and returns the real seconds since the previous one.</summary>
    public float WaitForNextFrame(int targetFrameRate)
    {
        var now = clock.Elapsed.TotalSeconds;
        if (targetFrameRate > 0)
        {
            var interval = 1.0 / targetFrameRate;
            if (nextDue - now > interval || now - nextDue > interval)
            {
                // A new rate or a stall: start the schedule afresh rather than rush to catch up.
                nextDue = now;
            }
            var fine = NanoSleep.Value;
            while (now < nextDue)
            {
                var left = nextDue - now;
                if (fine != 0 && left > FineSpin)
                {
                    // Whole seconds apart: the call refuses 10^9 nanoseconds or more, and would not sleep at all.
                    var ns = (long)((left - FineSpin) * 1e9);
                    var span = new TimeSpec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
                    ((delegate* unmanaged<TimeSpec*, TimeSpec*, int>)fine)(&span, null);
                }
                else if (fine == 0 && left > 0.002)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
                }
                else
                {
                    Thread.SpinWait(64);
                }
                now = clock.Elapsed.TotalSeconds;
            }
            nextDue += interval;
        }
        var delta = lastFrame == 0 ? 0 : now - lastFrame;
        lastFrame = now;
        return (float)delta;
    }
}
