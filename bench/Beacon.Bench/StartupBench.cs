using System.Diagnostics;
using System.Globalization;
using Beacon.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Beacon.Bench;

/// <summary>
/// Time from a process's launch (the moment the bench starts it, so the runtime's own start counts, as it does for a
/// player) to its first frame handed to the screen (after it is presented): an empty MonoGame window beside the
/// game's window on the title scene, and the game's window left empty (the host's own share). All of them run from
/// this build's output, the same libraries precompiled the same way, and each starts the same way, recording which
/// methods it compiled at run time so the next start of its kind can compile them ahead. A "first start" runs in fresh
/// data and cache folders of its own (no saves, no such record, no shader cache); a later start in folders that
/// earlier starts of the bench filled. Never the player's own folders. Each run is a fresh process, taken in turns
/// so that disk and CPU warmth favour neither; one uncounted round fills the later starts' folders. Needs a display
/// (Xvfb will do).
/// </summary>
public static class StartupBench
{
    private static readonly string[] Modes = ["empty-first", "title-first", "empty", "title", "window"];

    public static void Run(int rounds = 7, bool steadyToo = true)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("start-up: skipped, no display (set DISPLAY, for example under Xvfb)");
            return;
        }
        var root = Path.Combine(Path.GetTempPath(), "beacon-startup-" + Environment.ProcessId);
        var kept = Folders(Path.Combine(root, "kept"));
        var times = Modes.ToDictionary(m => m, _ => new List<double>());
        try
        {
            for (var r = -1; r < rounds; r++)
            {
                foreach (var mode in Modes)
                {
                    var first = mode.EndsWith("-first", StringComparison.Ordinal);
                    var fresh = Path.Combine(root, $"fresh-{r}-{mode}");
                    var ms = Child(first ? mode[..^"-first".Length] : mode, first ? Folders(fresh) : kept);
                    if (first && Directory.Exists(fresh))
                    {
                        Directory.Delete(fresh, recursive: true);
                    }
                    if (ms is { } t && r >= 0)
                    {
                        times[mode].Add(t);
                    }
                }
            }
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
        Console.WriteLine($"start-up: launch to the first presented frame, {rounds} interleaved rounds of fresh processes (min / median / max)");
        foreach (var mode in Modes)
        {
            Console.WriteLine($"  {mode,-12} {Spread(times[mode], "0")} ms");
        }
        Console.WriteLine("  ratios, taken round by round against the empty window started the same way:");
        Console.WriteLine($"  title, later start: {Spread(Ratios(times["title"], times["empty"]), "0.00")}× (goal 1.2×)");
        Console.WriteLine($"  title, first start: {Spread(Ratios(times["title-first"], times["empty-first"]), "0.00")}× (goal 1.4×)");
        Console.WriteLine($"  the game's window left empty, later start: {Spread(Ratios(times["window"], times["empty"]), "0.00")}×");
        if (steadyToo)
        {
            RunSteady();
        }
    }

    /// <summary>A data, a cache and a shader cache folder under <paramref name="dir"/>, as the child's environment.</summary>
    private static Dictionary<string, string> Folders(string dir) => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(dir, "data"),
        ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache"),
        ["MESA_SHADER_CACHE_DIR"] = Path.Combine(dir, "shaders"),
    };

    private sealed record Steady(double Fps, double Cores, double Megabytes);

    /// <summary>
    /// Frames per second, CPU use (every thread of the process) and memory of windows left running, each in a process
    /// of its own, in interleaved rounds: the title screen at its own rate beside an empty MonoGame window at the same
    /// rate, and a busy night of day 20 at the game's 30 frames a second beside an empty window at that rate.
    /// <paramref name="quick"/> takes shorter spans.
    /// </summary>
    public static void RunSteady(int rounds = 5, bool quick = false)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("steady frames: skipped, no display (set DISPLAY, for example under Xvfb)");
            return;
        }
        var root = Path.Combine(Path.GetTempPath(), "beacon-steady-" + Environment.ProcessId);
        var env = Folders(root);
        var (warm, measure, nightWarm) = quick ? (1.0, 3.0, 6.0) : (2.0, 5.0, 10.0);
        var runs = new Dictionary<string, List<Steady>> { ["title"] = [], ["empty, title's rate"] = [], ["night, day 20"] = [], ["empty, night's rate"] = [] };
        try
        {
            for (var r = 0; r < rounds; r++)
            {
                var title = SteadyChild("steady-title", env, warm, measure, 0);
                var night = SteadyChild("steady-night", env, nightWarm, measure, 0);
                var emptyTitle = SteadyChild("steady-empty", env, warm, measure, (int)Math.Round(title.Fps));
                var emptyNight = SteadyChild("steady-empty", env, warm, measure, (int)Math.Round(night.Fps));
                // Children on a display that went away still print figures, of windows that never drew: the round
                // is dropped and the rest not run.
                if (!DisplayAlive(Environment.GetEnvironmentVariable("DISPLAY")))
                {
                    Console.WriteLine($"steady frames: the display {Environment.GetEnvironmentVariable("DISPLAY")} went away in round {r + 1}; its figures and later rounds are left out");
                    break;
                }
                runs["title"].Add(title);
                runs["empty, title's rate"].Add(emptyTitle);
                runs["night, day 20"].Add(night);
                runs["empty, night's rate"].Add(emptyNight);
            }
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
        Console.WriteLine($"steady frames: {measure:0} s measured after {warm:0} s ({nightWarm:0} s for the night), {runs["title"].Count} interleaved rounds, one process each (min / median / max)");
        foreach (var (label, list) in runs)
        {
            Console.WriteLine($"  {label,-20} {Spread(list.Select(s => s.Fps).ToList(), "0.0")} frames/s  {Spread(list.Select(s => s.Cores).ToList(), "0.00")} cores  {Spread(list.Select(s => s.Megabytes).ToList(), "0")} MB");
        }
        List<double> Of(string label, Func<Steady, double> f) => runs[label].Select(f).ToList();
        Console.WriteLine($"  title CPU: {Spread(Ratios(Of("title", s => s.Cores), Of("empty, title's rate", s => s.Cores)), "0.0")}× the empty window's (goal 2×)");
        Console.WriteLine($"  night CPU: {Spread(Ratios(Of("night, day 20", s => s.Cores), Of("empty, night's rate", s => s.Cores)), "0.0")}× the empty window's (goal 3×)");
        Console.WriteLine($"  title memory: {Spread(Ratios(Of("title", s => s.Megabytes), Of("empty, title's rate", s => s.Megabytes)), "0.00")}× the empty window's (goal 1.5×)");
        Console.WriteLine($"  night memory: {Spread(Ratios(Of("night, day 20", s => s.Megabytes), Of("empty, night's rate", s => s.Megabytes)), "0.00")}× the empty window's (goal 1.8×)");
    }

    /// <summary>
    /// Whether the local X server <paramref name="display"/> names (":N") still takes connections on its socket; a
    /// display elsewhere (host:N) is taken to be there.
    /// </summary>
    internal static bool DisplayAlive(string? display)
    {
        if (display is not [':', ..])
        {
            return display is { Length: > 0 };
        }
        var screen = display.IndexOf('.', StringComparison.Ordinal);
        if (!int.TryParse(screen < 0 ? display.AsSpan(1) : display.AsSpan(1, screen - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return true;
        }
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    private static Steady SteadyChild(string mode, Dictionary<string, string> env, double warm, double measure, int rate)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = BenchChild.Lines(["--steady-child", mode, warm.ToString(inv), measure.ToString(inv), rate.ToString(inv)], env);
        var parts = lines.FirstOrDefault(l => l.StartsWith("steady ", StringComparison.Ordinal))?.Split(' ');
        return parts is { Length: 4 }
            ? new Steady(double.Parse(parts[1], inv), double.Parse(parts[2], inv), double.Parse(parts[3], inv))
            : new Steady(double.NaN, double.NaN, double.NaN);
    }

    /// <summary>Counts frames, the process's CPU time and its resident memory over the measured span, prints "steady FPS CORES MB".</summary>
    private sealed class SteadyMeter(double warmUp, double measure)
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
            if (framesAtStart < 0 && t >= warmUp)
            {
                framesAtStart = frames;
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                watch.Restart();
                return false;
            }
            if (framesAtStart >= 0 && t >= measure)
            {
                using var self = Process.GetCurrentProcess();
                var cpu = self.TotalProcessorTime - cpuAtStart;
                var mb = self.WorkingSet64 / (1024.0 * 1024.0);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "steady {0:0.0} {1:0.000} {2:0.0}", (frames - framesAtStart) / t, cpu.TotalSeconds / t, mb));
                return true;
            }
            return false;
        }
    }

    /// <summary>Inside a steady child: the window of <paramref name="mode"/> left running, measured.</summary>
    public static int RunSteadyChild(string mode, double warmUp, double measure, int rate)
    {
        var meter = new SteadyMeter(warmUp, measure);
        if (mode == "steady-empty")
        {
            using var plain = new EmptyWindow(null, meter, rate);
            plain.Run();
            return 0;
        }
        using var game = mode == "steady-night"
            ? new BeaconWindow(new WindowOptions { Setup = r => NightBenchDriver.Start(r, paced: true), Seed = 1 })
            : Desktop.Program.Open();
        game.FramePresented += w =>
        {
            if (meter.Frame())
            {
                w.Exit();
            }
        };
        game.Run();
        return 0;
    }

    /// <summary>
    /// The child process's side: open one window, print the milliseconds from <paramref name="launched"/> (a
    /// <see cref="Stopwatch"/> timestamp of the parent, the same clock across processes) to its first presented frame, close.
    /// </summary>
    public static int RunChild(string mode, long? launched)
    {
        var watch = new Since(launched ?? Stopwatch.GetTimestamp());
        Beacon.Engine.StartupTrace.Mark("bench child " + mode);
        if (mode == "empty")
        {
            StartupProfile.Begin("empty");
            using var plain = new EmptyWindow(watch, null, 0);
            plain.Run();
            return 0;
        }
        if (mode == "window")
        {
            StartupProfile.Begin("window");
        }
        else if (Environment.GetEnvironmentVariable("BEACON_FIRST_FRAME_SHOT") is not { Length: > 0 })
        {
            // The title starts through the game's own entry point, as a player's launch does: the display check, the
            // log file and its first line come before the window. The entry point prints the time and closes.
            Environment.SetEnvironmentVariable(Desktop.Program.FirstFrameVariable, watch.Start.ToString(CultureInfo.InvariantCulture));
            return Desktop.Program.Main([]);
        }
        // Looking at the measured frame: the window is opened as the entry point opens it, to hook its drawing.
        using var game = mode == "window" ? new BeaconWindow() : Desktop.Program.Open();
        game.FrameDrawn += w =>
        {
            // To look at what the measured frame showed (before it is shown; the time is taken after).
            if (Environment.GetEnvironmentVariable("BEACON_FIRST_FRAME_SHOT") is { Length: > 0 } shot)
            {
                w.SaveScreenshot(shot);
            }
        };
        game.FramePresented += w =>
        {
            Console.WriteLine($"first-frame {watch.Elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)}");
            w.Exit();
        };
        game.Run();
        return 0;
    }

    private static double? Child(string mode, IReadOnlyDictionary<string, string> env)
    {
        // The child times its first frame from this moment, on the same clock.
        var lines = BenchChild.Lines(["--first-frame", mode, Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)], env);
        foreach (var line in lines)
        {
            if (line.StartsWith("first-frame ", StringComparison.Ordinal))
            {
                return double.Parse(line["first-frame ".Length..], CultureInfo.InvariantCulture);
            }
        }
        return null;
    }

    /// <summary>Each round's <paramref name="a"/> over its <paramref name="b"/>.</summary>
    internal static List<double> Ratios(List<double> a, List<double> b) =>
        a.Zip(b, (x, y) => x / y).Where(double.IsFinite).ToList();

    internal static string Spread(List<double> values, string format)
    {
        if (values.Count == 0)
        {
            return "no figure";
        }
        var sorted = values.Order().ToList();
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"{F(sorted[0])} / {F(sorted[sorted.Count / 2])} / {F(sorted[^1])}";
    }

    /// <summary>Milliseconds since a timestamp taken, perhaps, in another process.</summary>
    private readonly record struct Since(long Start)
    {
        public TimeSpan Elapsed => Stopwatch.GetElapsedTime(Start);
    }

    /// <summary>A MonoGame window that only clears; at <c>rate</c> frames a second when it is above zero, else at its defaults.</summary>
    private sealed class EmptyWindow : XnaGame
    {
        private readonly Since? watch;
        private readonly SteadyMeter? meter;

        public EmptyWindow(Since? watch, SteadyMeter? meter, int rate)
        {
            this.watch = watch;
            this.meter = meter;
            Beacon.Engine.StartupTrace.Mark("empty window constructed");
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
            if (rate > 0)
            {
                TargetElapsedTime = TimeSpan.FromSeconds(1.0 / rate);
            }
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            Beacon.Engine.StartupTrace.Mark("empty window presented");
            if (meter != null)
            {
                if (meter.Frame())
                {
                    Exit();
                }
                return;
            }
            Console.WriteLine($"first-frame {watch!.Value.Elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)}");
            Exit();
        }
    }
}
