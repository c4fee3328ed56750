using System.Diagnostics;

namespace Beacon.Desktop;

/// <summary>
/// Holds frames to a cap (<see cref="FramePacing"/> decides it; vertical sync is off whenever there is one): sleeps
/// most of the wait and spins the last millisecond, since the system's sleep is coarse.
/// </summary>
internal sealed class FrameLimiter
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrame;
    private double nextDue;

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
            while (now < nextDue)
            {
                var left = nextDue - now;
                if (left > 0.002)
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
