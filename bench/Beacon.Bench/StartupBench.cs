using System.Diagnostics;
using Beacon.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Beacon.Bench;

/// <summary>
/// Time from a process's launch (the moment the bench starts it, so the runtime's own start counts, as it does for a
/// player) to its first drawn frame: an empty MonoGame window beside the game's window on the title scene, and the
/// game's window left empty (the host's own share). All of them run from this build's output, the same libraries
/// precompiled the same way. Each run is a fresh process, taken in turns so that disk and CPU warmth favour neither.
/// Every process starts the same way, recording which methods it compiled at run time so the next start of its kind
/// can compile them ahead; "title, first start" has no such record, as on a first launch. One uncounted round makes
/// the records. Needs a display (Xvfb will do).
/// </summary>
public static class StartupBench
{
    private static readonly string[] Modes = ["empty", "window", "title", "title-first"];

    public static void Run(int rounds = 7)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("start-up: skipped, no display (set DISPLAY, for example under Xvfb)");
            return;
        }
        // The children keep their records (and find no saves) in a data directory of the bench's own.
        var data = Path.Combine(Path.GetTempPath(), "beacon-startup-" + Environment.ProcessId);
        var times = Modes.ToDictionary(m => m, _ => new List<double>());
        try
        {
            for (var r = -1; r < rounds; r++)
            {
                foreach (var mode in Modes)
                {
                    var home = mode == "title-first" ? Path.Combine(data, "first-" + r) : Path.Combine(data, "kept");
                    if (Child(mode, home) is { } ms && r >= 0)
                    {
                        times[mode].Add(ms);
                    }
                }
            }
        }
        finally
        {
            // Children that neither save nor keep a record leave nothing behind.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
        var empty = Median(times["empty"]);
        Console.WriteLine($"start-up to the first drawn frame, median of {rounds} fresh processes each");
        foreach (var mode in Modes)
        {
            var m = Median(times[mode]);
            var spread = times[mode].Count == 0 ? "" : $"{times[mode].Min(),4:0}–{times[mode].Max(),4:0}";
            Console.WriteLine($"  {mode,-14} {m,6:0} ms  ({m / empty:0.00}× the empty window; goal 1.5×)  range {spread} ms");
        }
        RunSteady();
    }

    /// <summary>
    /// Frames per second and CPU use of a window left running: a plain MonoGame window (its defaults: 60 frames a
    /// second, vertical sync) beside the game's title screen at its default target rate. A menu left open must not
    /// cost more than a plain window does.
    /// </summary>
    public static void RunSteady()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("steady frames: skipped, no display (set DISPLAY, for example under Xvfb)");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "beacon-steady-" + Environment.ProcessId);
        try
        {
            Console.WriteLine($"steady frames: {SteadyMeasure:0} s measured after {SteadyWarmUp:0} s, one process each");
            foreach (var mode in new[] { "steady-empty", "steady-title" })
            {
                var line = ChildLines(mode, data).FirstOrDefault(l => l.StartsWith("steady ", StringComparison.Ordinal));
                var parts = line?.Split(' ');
                var label = mode == "steady-empty" ? "empty window" : "title";
                Console.WriteLine(parts is { Length: 3 }
                    ? $"  {label,-14} {parts[1],6} frames/s  {parts[2],5} cores"
                    : $"  {label,-14} no figure (the window did not report)");
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private const double SteadyWarmUp = 2;
    private const double SteadyMeasure = 5;

    /// <summary>Counts frames and the process's CPU time over the measured span, prints "steady FPS CORES", closes.</summary>
    private sealed class SteadyMeter
    {
        private readonly Stopwatch watch = Stopwatch.StartNew();
        private TimeSpan cpuAtStart;
        private long framesAtStart = -1;
        private long frames;

        /// <summary>True when the measurement is over and the window should close.</summary>
        public bool Frame()
        {
            frames++;
            var t = watch.Elapsed.TotalSeconds;
            if (framesAtStart < 0 && t >= SteadyWarmUp)
            {
                framesAtStart = frames;
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                watch.Restart();
                return false;
            }
            if (framesAtStart >= 0 && t >= SteadyMeasure)
            {
                var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                Console.WriteLine(string.Format(inv, "steady {0:0.0} {1:0.00}", (frames - framesAtStart) / t, cpu.TotalSeconds / t));
                return true;
            }
            return false;
        }
    }

    /// <summary>
    /// The child process's side: open one window, print the milliseconds from <paramref name="launched"/> (a
    /// <see cref="Stopwatch"/> timestamp of the parent, the same clock across processes) to its first frame, close.
    /// </summary>
    public static int RunChild(string mode, long? launched)
    {
        var watch = new Since(launched ?? Stopwatch.GetTimestamp());
        if (mode == "steady-empty")
        {
            using var plain = new EmptyWindow(watch, new SteadyMeter());
            plain.Run();
            return 0;
        }
        if (mode == "steady-title")
        {
            var meter = new SteadyMeter();
            using var title = Desktop.Program.Open();
            title.FrameDrawn += w =>
            {
                if (meter.Frame())
                {
                    w.Exit();
                }
            };
            title.Run();
            return 0;
        }
        if (mode == "empty")
        {
            StartupProfile.Begin("empty");
            using var plain = new EmptyWindow(watch);
            plain.Run();
            return 0;
        }
        if (mode == "window")
        {
            StartupProfile.Begin("window");
        }
        // The title modes start exactly as the game's own entry point does.
        using var game = mode == "window" ? new BeaconWindow() : Desktop.Program.Open();
        game.FrameDrawn += w =>
        {
            Console.WriteLine($"first-frame {watch.Elapsed.TotalMilliseconds:0.0}");
            // To look at what the measured frame showed (after the time is taken).
            if (Environment.GetEnvironmentVariable("BEACON_FIRST_FRAME_SHOT") is { Length: > 0 } shot)
            {
                w.SaveScreenshot(shot);
            }
            w.Exit();
        };
        game.Run();
        return 0;
    }

    private static double? Child(string mode, string dataHome)
    {
        foreach (var line in ChildLines(mode, dataHome))
        {
            if (line.StartsWith("first-frame ", StringComparison.Ordinal))
            {
                return double.Parse(line["first-frame ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return null;
    }

    // The child times its first frame from this moment, on the same clock.
    private static string[] ChildLines(string mode, string dataHome) =>
        BenchChild.Lines(["--first-frame", mode, Stopwatch.GetTimestamp().ToString(System.Globalization.CultureInfo.InvariantCulture)], "XDG_DATA_HOME", dataHome);

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Milliseconds since a timestamp taken, perhaps, in another process.</summary>
    private readonly record struct Since(long Start)
    {
        public TimeSpan Elapsed => Stopwatch.GetElapsedTime(Start);
    }

    private sealed class EmptyWindow : XnaGame
    {
        private readonly Since watch;
        private readonly SteadyMeter? meter;

        public EmptyWindow(Since watch, SteadyMeter? meter = null)
        {
            this.watch = watch;
            this.meter = meter;
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            base.Draw(gameTime);
            if (meter != null)
            {
                if (meter.Frame())
                {
                    Exit();
                }
                return;
            }
            Console.WriteLine($"first-frame {watch.Elapsed.TotalMilliseconds:0.0}");
            Exit();
        }
    }
}
