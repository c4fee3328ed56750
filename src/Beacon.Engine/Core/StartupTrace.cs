using System.Diagnostics;
using System.Globalization;

namespace Beacon.Engine;

/// <summary>
/// With BEACON_STARTUP_TRACE=1, each step of a start prints the milliseconds since the process was launched and the
/// thread it ran on, to the standard error: where a slow start spends its time. Without it a mark costs a field read.
/// </summary>
public static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("BEACON_STARTUP_TRACE") is "1";

    // The launch on the Stopwatch's clock: the process's start time is only known to the wall clock.
    private static readonly long Launched = On ? LaunchTimestamp() : 0;

    public static bool Enabled => On;

    public static void Mark(string step)
    {
        if (!On)
        {
            return;
        }
        var ms = Stopwatch.GetElapsedTime(Launched).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {ms,7:0.0} ms  [{Environment.CurrentManagedThreadId,2}] {step}"));
    }

    private static long LaunchTimestamp()
    {
        using var self = Process.GetCurrentProcess();
        var since = DateTime.Now - self.StartTime;
        return Stopwatch.GetTimestamp() - (long)(since.TotalSeconds * Stopwatch.Frequency);
    }
}
