using System.Diagnostics;
using System.Globalization;
using Beacon.Autopilot;
using Beacon.Desktop;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Data;
using Beacon.Game.Economy;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Bench;

/// <summary>
/// The sharp autopilot's night 12 drawn in the real window. The night is played headless first, from a new game
/// given the day and the levels and coins the same player had reached by then, as the headless played night is:
/// a few warm-up plays from that progress (they grow the pools, and are not measured), then the measured one, each
/// from a reseeded game; every frame's input is recorded. A window process then replays that input frame by frame at
/// the same fixed step, reseeding where the recording did, so it plays the same nights, and measures the last one's
/// drawing: draw calls and managed bytes per frame with the controls up (frames that grow the pools counted apart),
/// and the time per frame (update and draw, unpaced) beside an empty MonoGame window's. The same process times its
/// start-up: from launch to its first drawn frame and to the first drawn frame of the night, beside the empty
/// window's first frame.
/// </summary>
public static class WindowNightBench
{
    private const int Width = 1280;
    private const int Height = 720;

    public static int Run()
    {
        using var display = WindowDisplay.TryOpen(out var why);
        if (display == null)
        {
            Console.WriteLine($"window night: skipped, {why}");
            return 0;
        }
        var (recording, headless) = Record();
        var report = Child(display.Name, "--night-window-child", recording);
        var empty = Child(display.Name, "--empty-window-child");
        File.Delete(recording);

        Console.WriteLine($"window night: night {WholeNightBench.Day} of the sharp autopilot replayed in a {Width}x{Height} window ({report["frames"]} frames replayed: {WholeNightBench.WarmUps} warm-up plays of night {WholeNightBench.Day} from the same progress, then the measured one, as headless)");
        Console.WriteLine($"  same night as headless: {(report["tonight"] == headless.ToString(CultureInfo.InvariantCulture) ? "yes" : "NO")} "
            + $"(tonight's coins {report["tonight"]} in the window, {headless} headless)");
        var calls = double.Parse(report["draw_calls"], CultureInfo.InvariantCulture);
        var bytes = double.Parse(report["bytes_per_frame"], CultureInfo.InvariantCulture);
        Console.WriteLine($"  draw calls per frame, most: {calls:0} ({Budgets.Check("window night: draw calls", calls, 10)}); mean {report["mean_draw_calls"]}");
        Console.WriteLine($"  managed bytes per frame with the controls up: {bytes:0.##} ({report["steady_bytes"]} bytes in {report["allocating_frames"]} of {report["steady_frames"]} frames; "
            + $"{Budgets.Check("window night: bytes per frame", bytes, 0)}); {report["growth"]}");
        var ms = double.Parse(report["ms_per_frame"], CultureInfo.InvariantCulture);
        var emptyMs = double.Parse(empty["ms_per_frame"], CultureInfo.InvariantCulture);
        Console.WriteLine($"  time per frame (update + draw, software rendering under Xvfb): {ms:0.00} ms, the empty window {emptyMs:0.00} ms ({ms / emptyMs:0.0}x)");
        var first = double.Parse(report["first_frame_ms"], CultureInfo.InvariantCulture);
        var night = double.Parse(report["first_night_frame_ms"], CultureInfo.InvariantCulture);
        var emptyFirst = double.Parse(empty["first_frame_ms"], CultureInfo.InvariantCulture);
        Console.WriteLine($"  start-up from launch: first frame {first:0} ms, first night frame {night:0} ms (title, shop and the night's start at the autopilot's pace); "
            + $"the empty window's first frame {emptyFirst:0} ms ({night / emptyFirst:0.00}x)");
        return 0;
    }

    /// <summary>Plays the night headless with its input recorded; returns the recording's file and tonight's coins.</summary>
    private static (string File, int Tonight) Record()
    {
        // What the sharp player owns when night 12 begins.
        var reached = new GlobalData();
        using (var warm = new Session(new SharpPilot(), WholeNightBench.Seed))
        {
            for (var n = 1; n < WholeNightBench.Day; n++)
            {
                warm.PlayNight();
            }
            GameDataManager.Instance.globalData.CopyTo(reached);
        }
        var frames = new List<InputSnapshot>();
        using var session = new Session(new SharpPilot(), WholeNightBench.Seed, new SessionOptions
        {
            ScreenWidth = Width,
            ScreenHeight = Height,
            Record = frames,
            BeforeStart = data => reached.CopyTo(data.globalData),
        });
        // Night 12 from the same progress a few times over (the warm-ups, which grow the pools, each from its own
        // seed), then once more, measured: as headless, each begins from the progress reached and a reseeded game.
        var resets = new List<long>();
        NightRow? row = null;
        for (var w = 0; w <= WholeNightBench.WarmUps; w++)
        {
            var seed = w < WholeNightBench.WarmUps ? WholeNightBench.ReplaySeed + 1 + w : WholeNightBench.ReplaySeed;
            resets.Add(session.Frames);
            resets.Add(seed);
            reached.CopyTo(GameDataManager.Instance.globalData);
            session.Reseed(seed);
            row = session.PlayNight();
        }
        var path = Path.GetTempFileName();
        using (var w = new StreamWriter(path))
        {
            w.WriteLine(Line([WholeNightBench.Seed, session.BeforeStartFrame, reached.day, reached.coins,
                .. Array.ConvertAll(UpgradeCatalogue.All, u => u.Level(reached)), .. resets]));
            foreach (var f in frames)
            {
                w.WriteLine(Frame(f));
            }
        }
        return (path, row!.TonightCoins);
    }

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private static string Frame(InputSnapshot f)
    {
        var keys = string.Join(';', Keys.Where(k => k != Key.None && f.keys.Contains(k)).Select(k => ((int)k).ToString(CultureInfo.InvariantCulture)));
        return string.Create(CultureInfo.InvariantCulture, $"{f.pointerPosition.X:R} {f.pointerPosition.Y:R} {(f.pointerDown ? 1 : 0)} {(f.unfocused ? 1 : 0)} {keys}");
    }

    private static InputSnapshot ParseFrame(string line)
    {
        var p = line.Split(' ');
        var f = new InputSnapshot
        {
            pointerPosition = new System.Numerics.Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture)),
            pointerDown = p[2] == "1",
            unfocused = p[3] == "1",
        };
        if (p.Length > 4 && p[4].Length > 0)
        {
            foreach (var k in p[4].Split(';'))
            {
                f.keys.Set((Key)int.Parse(k, CultureInfo.InvariantCulture), true);
            }
        }
        return f;
    }

    private static string Line(long[] values) => string.Join(' ', values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    private static Dictionary<string, string> Child(string display, params string[] args) =>
        BenchChild.Report($"window night child '{args[0]}'", display, TimeSpan.FromMinutes(10), args);

    /// <summary>Inside the window process: replay the recording and write what was measured.</summary>
    public static int RunReplayChild(string recording, string output)
    {
        var lines = File.ReadAllLines(recording);
        var head = lines[0].Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var frames = lines.Skip(1).Select(ParseFrame).ToArray();
        var data = Path.Combine(Path.GetTempPath(), "beacon-window-night-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var report = new List<string>();
        var meter = new Meter();
        var next = 0;
        try
        {
            using var window = new BeaconWindow(new WindowOptions
            {
                Width = Width,
                Height = Height,
                Seed = head[0],
                Setup = runtime =>
                {
                    // As headless: saves in a directory of its own, and loads done by the next frame.
                    runtime.DataDirectory = data;
                    runtime.Assets.CompleteOnNextFrame = true;
                    GameBoot.Start(runtime);
                },
                Script = runtime =>
                {
                    // Where the recording began each night: the progress reached, and the game reseeded.
                    for (var r = FirstReset; r + 1 < head.Length; r += 2)
                    {
                        if (next == head[r])
                        {
                            Progress(head);
                            runtime.Random.Reseed(head[r + 1]);
                            meter.Measuring = r + 2 >= head.Length;
                        }
                    }
                    if (next == head[1])
                    {
                        Progress(head);
                    }
                    return next < frames.Length ? (Session.FrameTime, frames[next++]) : null;
                },
            });
            window.FrameDrawn += meter.OnFrame;
            window.FramePresented += meter.OnPresented;
            window.Run();
            report.Add($"frames={next}");
            report.Add($"tonight={NightManager.Instance?.TonightCoins ?? int.MinValue}");
            meter.Write(report);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        File.WriteAllLines(output, report);
        return 0;
    }

    // The recording's head: seed, start frame, day, coins, one level per upgrade, then the reseeds.
    private const int FirstLevel = 4;
    private static int FirstReset => FirstLevel + UpgradeCatalogue.Count;

    private static void Progress(int[] head)
    {
        var g = GameDataManager.Instance.globalData;
        (g.day, g.coins) = (head[2], head[3]);
        foreach (var u in UpgradeCatalogue.All)
        {
            u.SetLevel(g, head[FirstLevel + u.Index]);
        }
    }

    /// <summary>Inside the empty window's process: its first frame from launch, then the time per cleared frame.</summary>
    public static int RunEmptyChild(string output)
    {
        var report = new List<string>();
        using var empty = new EmptyWindow(report);
        empty.Run();
        File.WriteAllLines(output, report);
        return 0;
    }

    private sealed class Meter
    {
        /// <summary>Set once the warm-up night is over: only the measured night's frames count.</summary>
        public bool Measuring { get; set; }

        private readonly Stopwatch watch = new();
        private long drawn;
        private string? firstFrame;
        private string? firstNight;
        private readonly WholeNightBench.SteadyMeter bytes;
        private BeaconWindow? window;

        // A character first met at a size makes a glyph: growth of the text renderer's caches, as a pool's is.
        public Meter() => bytes = new() { Glyphs = () => window?.GlyphsMade ?? 0 };
        private long maxCalls;
        private long sumCalls;
        private bool wasUp;

        /// <summary>Start-up times stop once the frame is on the screen, as the empty window's do.</summary>
        public void OnPresented(BeaconWindow w)
        {
            firstFrame ??= BenchChild.SinceLaunch();
            if (firstNight == null && NightManager.Instance is { NightEnded: false })
            {
                firstNight = BenchChild.SinceLaunch();
            }
        }

        public void OnFrame(BeaconWindow w)
        {
            window = w;
            drawn++;
            var up = Measuring && UIManager.Instance.panelDic.TryGetValue(PanelNames.ControlPanel, out var panel) && !panel.Object.IsDestroyed && panel.Object.ActiveInHierarchy;
            // As headless: frames that grow the pools are counted apart.
            bytes.AfterFrame(up);
            if (up && wasUp)
            {
                maxCalls = Math.Max(maxCalls, w.LastDrawCalls);
                sumCalls += w.LastDrawCalls;
                watch.Start();
            }
            else
            {
                watch.Stop();
            }
            wasUp = up;
        }

        public void Write(List<string> report)
        {
            var n = Math.Max(1, bytes.Frames + bytes.GrowthFrames);
            report.Add($"draw_calls={maxCalls}");
            report.Add(string.Create(CultureInfo.InvariantCulture, $"mean_draw_calls={sumCalls / (double)n:0.0}"));
            report.Add(string.Create(CultureInfo.InvariantCulture, $"bytes_per_frame={bytes.PerFrame:0.##}"));
            report.Add($"steady_bytes={bytes.Bytes}");
            report.Add($"steady_frames={bytes.Frames}");
            report.Add($"allocating_frames={bytes.AllocatingFrames}");
            report.Add($"growth={bytes.GrowthLine}");
            report.Add(string.Create(CultureInfo.InvariantCulture, $"ms_per_frame={watch.Elapsed.TotalMilliseconds / n:0.00}"));
            report.Add($"first_frame_ms={firstFrame}");
            report.Add($"first_night_frame_ms={firstNight ?? "-1"}");
        }
    }

    /// <summary>A MonoGame window that only clears, unpaced: the baseline for start-up and for the time per frame.</summary>
    private sealed class EmptyWindow : Microsoft.Xna.Framework.Game
    {
        private const int WarmUp = 120;
        private const int Measured = 600;
        private readonly List<string> report;
        private readonly Stopwatch watch = new();
        private int frames;

        public EmptyWindow(List<string> report)
        {
            this.report = report;
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = Width, PreferredBackBufferHeight = Height, SynchronizeWithVerticalRetrace = false };
            IsFixedTimeStep = false;
        }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            frames++;
            if (frames == 1)
            {
                report.Add($"first_frame_ms={BenchChild.SinceLaunch()}");
            }
            else if (frames == WarmUp)
            {
                watch.Start();
            }
            else if (frames == WarmUp + Measured)
            {
                watch.Stop();
                report.Add(string.Create(CultureInfo.InvariantCulture, $"ms_per_frame={watch.Elapsed.TotalMilliseconds / Measured:0.00}"));
                Exit();
            }
        }
    }
}
