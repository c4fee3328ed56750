/*
 * Measures drawing by starting the bench again as child processes, one window each, and reading
 * back the name=value report each child leaves. The parent half opens a display, runs the children
 * one after another, takes medians, and prints counts through Budgets.Check, which remembers what
 * went over. The child half, RunChild, picks a scene by mode and hooks a meter to the window's
 * frame events; the meter adds lines to a shared list and exits the window when done, and only
 * then is the list written. Key names and number format must therefore match between the meters
 * and the printing methods.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Beacon.Desktop;
using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Bench;

/// <summary>
/// The window's drawing, measured in real windows (each in its own process, on an Xvfb started here, see
/// <see cref="WindowDisplay"/>): draw calls and managed bytes per frame of a busy night frame, and the time from process start to
/// the first drawn frame for an empty MonoGame window (the baseline), the title screen and the busy scene.
/// </summary>
public static class DrawBench
{
    /// <summary>
    /// Odd, so the median is a measured value: with 3 times, the one at index 1 once sorted.
    /// </summary>
    private const int Runs = 3;

    /// <summary>
    /// The return value is 0 with or without a display. A broken budget shows only through Budgets,
    /// where Check records it for Report to turn into exit code 1.
    /// </summary>
    public static int Run()
    {
        using var display = WindowDisplay.TryOpen(out var why);
        if (display == null)
        {
            Console.WriteLine($"draw bench skipped: {why}");
            return 0;
        }
        // The keys double as the child modes and as the order of each pass. Adding times inside
        // the loop changes the lists, not the dictionary, so walking Keys stays valid.
        var first = new Dictionary<string, List<double>> { ["empty"] = [], ["title"] = [], ["busy"] = [] };
        Dictionary<string, string>? busy = null;
        Dictionary<string, string>? title = null;
        for (var i = 0; i < Runs; i++)
        {
            // Interleaved, so a warm disk cache or a busy machine favours no one.
            foreach (var mode in first.Keys)
            {
                // Blocks until the child has ended, so two windows never compete for the machine.
                // A child that fails or runs too long throws here and ends the whole bench.
                var report = Child(mode, display.Name);
                first[mode].Add(double.Parse(report["first_frame_ms"], CultureInfo.InvariantCulture));
                if (mode == "busy")
                {
                    // Each pass overwrites the one before, so the counts printed later come from
                    // the last run alone; only the first-frame times are gathered over all runs.
                    busy = report;
                }
                else if (mode == "title")
                {
                    title = report;
                }
            }
        }
        // Sorts a copy and takes the element at half the count; with an even count that would be
        // the upper of the two middle values.
        double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
        var baseline = Median(first["empty"]);
        Console.WriteLine($"draw: time to the first presented frame, median of {Runs} (ms)");
        foreach (var (mode, times) in first)
        {
            // The title here starts without the shipped start-up preparation; "--startup" times the real one.
            if (mode != "title")
            {
                Console.WriteLine($"  {mode,-6} {Median(times),7:0} ms   {Median(times) / baseline,5:0.00}x the empty window");
            }
        }
        Console.WriteLine("  (the title screen's start-up, as shipped: run with --startup)");
        // Neither report can be null here: with Runs at least 1, each pass has visited both modes,
        // and a failed child would have thrown.
        PrintFrames(title!, busy!);
        PrintNight(Child("night", display.Name));
        var screens = Child("screens", display.Name);
        // The panel's count comes from LastScreenDrawCalls and is held to a budget; the whole
        // frame's count includes the sea and is printed as text only.
        var shopCalls = double.Parse(screens["shop_panel_draw_calls"], CultureInfo.InvariantCulture);
        var resultCalls = double.Parse(screens["result_panel_draw_calls"], CultureInfo.InvariantCulture);
        Console.WriteLine("draw: between nights, the panel's own draw calls, and the whole frame with the sea and its lights");
        Console.WriteLine($"  shop:   {shopCalls} ({Budgets.Check("shop panel draw calls", shopCalls, 2)}; whole frame {screens["shop_draw_calls"]})");
        Console.WriteLine($"  result: {resultCalls} ({Budgets.Check("result panel draw calls", resultCalls, 2)}; whole frame {screens["result_draw_calls"]})");
        return 0;
    }

    /// <summary>Only the draw calls and bytes of the title and the busy frame, one window each: for "--quick".</summary>
    public static void RunQuick()
    {
        using var display = WindowDisplay.TryOpen(out var why);
        if (display == null)
        {
            Console.WriteLine($"draw: skipped, {why} (its budgets are not checked)");
            return;
        }
        // One child per mode, since counts and bytes need no median; the first-frame times these
        // reports also carry are not read.
        PrintFrames(Child("title", display.Name), Child("busy", display.Name));
        PrintNight(Child("night", display.Name));
    }

    /// <summary>
    /// Expects a report from the "night" mode: the growth key is written only when the meter has a
    /// Steady, and a missing key throws. Numbers are parsed with the invariant culture because the
    /// child writes its fractions that way.
    /// </summary>
    private static void PrintNight(Dictionary<string, string> night)
    {
        var calls = double.Parse(night["draw_calls"], CultureInfo.InvariantCulture);
        var bytes = double.Parse(night["bytes_per_frame"], CultureInfo.InvariantCulture);
        Console.WriteLine($"draw: busy night ({night["scene"]})");
        Console.WriteLine($"  draw calls per frame, most in the measure: {calls} ({Budgets.Check("busy night draw calls", calls, 10)})");
        Console.WriteLine($"  managed bytes per frame after warm-up: {bytes} ({Budgets.Check("busy night drawn bytes", bytes, 0)}; {night["growth"]})");
        Console.WriteLine($"  update + draw per frame: {night["ms_per_frame"]} ms (software rendering under Xvfb)");
    }

    /// <summary>
    /// Needs draw_calls from the title report, but the byte, time and scene keys from the busy one:
    /// the title child exits before it measures any of those.
    /// </summary>
    private static void PrintFrames(Dictionary<string, string> title, Dictionary<string, string> busy)
    {
        var titleCalls = double.Parse(title["draw_calls"], CultureInfo.InvariantCulture);
        var calls = double.Parse(busy["draw_calls"], CultureInfo.InvariantCulture);
        var bytes = double.Parse(busy["bytes_per_frame"], CultureInfo.InvariantCulture);
        Console.WriteLine($"draw: title screen draw calls: {titleCalls} ({Budgets.Check("title draw calls", titleCalls, TitleDrawCalls)})");
        Console.WriteLine($"draw: busy frame ({busy["scene"]})");
        Console.WriteLine($"  draw calls per frame: {calls} ({Budgets.Check("busy frame draw calls", calls, BusyDrawCalls)})");
        Console.WriteLine($"  managed bytes per frame after warm-up, frame thread: {bytes} ({Budgets.Check("busy frame bytes", bytes, 0)})");
        Console.WriteLine($"  managed bytes per frame after warm-up, every thread: {busy["all_bytes_per_frame"]}");
        Console.WriteLine($"  update + draw per frame: {busy["ms_per_frame"]} ms (software rendering under Xvfb)");
    }

    /// <summary>
    /// An inclusive limit: Check objects only to a value above it, so 10 calls pass and 11 break
    /// the budget.
    /// </summary>
    private const double BusyDrawCalls = 10;

    // The title's panels share one atlas and one batch; a few more calls leave room, a texture per widget would not.
    private const double TitleDrawCalls = 4;

    /// <summary>
    /// BenchChild.Report adds the report file's name after these arguments, which gives RunChild
    /// its output. The two minutes cover the whole life of the child, so a longer warm-up must
    /// still fit: 200 game seconds at four times the speed take about 50 real ones.
    /// </summary>
    private static Dictionary<string, string> Child(string mode, string display) =>
        BenchChild.Report($"draw bench child '{mode}'", display, TimeSpan.FromMinutes(2), "--draw-child", mode);

    /// <summary>Inside the child process: open the window of <paramref name="mode"/> and write what was measured.</summary>
    public static int RunChild(string mode, string output)
    {
        var report = new List<string>();
        // Must run at most once per child: the parent turns the report into a dictionary, and a
        // second first_frame_ms line would throw there as a duplicate key.
        void FirstFrame() => report.Add("first_frame_ms=" + BenchChild.SinceLaunch());
        if (mode == "empty")
        {
            using var empty = new EmptyWindow(FirstFrame);
            empty.Run();
        }
        else if (mode == "screens")
        {
            var meter = new ScreensMeter(report);
            using var window = new BeaconWindow(new WindowOptions { Setup = GameBoot.Start, Seed = 1 });
            window.FrameDrawn += meter.OnFrame;
            window.Run();
        }
        else
        {
            var night = mode == "night";
            // Declared ahead of the meter because the Glyphs callback captures this variable while
            // the window does not exist yet. Until it is assigned below, the callback answers 0.
            BeaconWindow? shown = null;
            var meter = new BusyMeter(report, FirstFrame, measure: mode != "title", night ? NightBenchDriver.Description : BusyScene.Description)
            {
                // Past the sunset (which takes the beam away for five seconds) and the night's first minutes, while the
                // creatures still grow in number and every list they join (ours and the physics library's) still
                // grows to its peak: a slow machine's frames would otherwise measure more of that growth than a fast
                // one's. Played four times as fast until then, so the warm-up stays under a minute.
                WarmUpSeconds = night ? 200 : 0,
                WarmUpTimeScale = night ? 4 : 1,
                // A glyph first met at a size is made once, as a pool's copy is: counted apart.
                Steady = night ? new WholeNightBench.SteadyMeter { Glyphs = () => shown?.GlyphsMade ?? 0 } : null,
            };
            Action<Runtime> setup = mode switch
            {
                "busy" => BusyScene.Build,
                "night" => r => NightBenchDriver.Start(r),
                _ => GameBoot.Start,
            };
            using var window = new BeaconWindow(new WindowOptions { Setup = setup, Seed = 1 });
            shown = window;
            // Both handlers are attached before Run, so the first frame is not missed. Run returns
            // once a meter has called Exit.
            window.FrameDrawn += meter.OnFrame;
            window.FramePresented += meter.OnPresented;
            window.Run();
        }
        // Written after the window has closed, when the meters have added their last lines. The
        // parent splits each line at its first '=', so a value may contain that sign but a name
        // may not.
        File.WriteAllLines(output, report);
        return 0;
    }

    /// <summary>
    /// Passes through up to three phases, counted in drawn frames: the title mode reads one frame
    /// and leaves, while the others warm up and then measure a fixed number of frames.
    /// </summary>
    private sealed class BusyMeter(List<string> report, Action firstFrame, bool measure, string scene)
    {
        public double WarmUpSeconds { get; init; }

        public float WarmUpTimeScale { get; init; } = 1;

        /// <summary>For the game's night: its frames that grow the pools are counted apart, as in the played night.</summary>
        public WholeNightBench.SteadyMeter? Steady { get; init; }

        /// <summary>
        /// Negative while warming up; afterwards the number of the frame at which counting began,
        /// from which the end of the measure is reckoned.
        /// </summary>
        private long warmedAt = -1;

        /// <summary>
        /// A minimum only: warm-up ends when this many frames have been drawn and the game clock
        /// has also reached WarmUpSeconds. With WarmUpSeconds at 0, the frame count decides alone.
        /// </summary>
        private const int WarmUp = 300;
        private const int Measured = 300;
        private readonly Stopwatch watch = new();
        private long frames;
        private long bytesBefore;
        private long everyBefore;
        private long maxCalls;

        private bool presented;

        public void OnPresented(BeaconWindow w)
        {
            // The event comes with each presented frame, but only the first one may add the launch
            // time to the report.
            if (!presented)
            {
                presented = true;
                firstFrame();
            }
        }

        public void OnFrame(BeaconWindow w)
        {
            frames++;
            if (frames == 1)
            {
                return;
            }
            if (!measure)
            {
                // The title screen once its panel has settled.
                if (frames == 60)
                {
                    report.Add($"draw_calls={w.LastDrawCalls}");
                    w.Exit();
                }
                return;
            }
            if (warmedAt < 0)
            {
                var clock = w.Runtime.Clock;
                // Set again on each warm-up frame, so a scale the game changes meanwhile does not
                // last. A scale of zero is left alone, so a stopped clock is not started from
                // here.
                if (clock.TimeScale != 0)
                {
                    clock.TimeScale = WarmUpTimeScale;
                }
                if (frames >= WarmUp && clock.Time >= WarmUpSeconds)
                {
                    if (clock.TimeScale != 0)
                    {
                        clock.TimeScale = 1;
                    }
                    warmedAt = frames;
                    // The counters are read last, just before the watch starts, so that the
                    // warm-up's own allocations stay out. This frame is the starting mark and is
                    // not measured itself: warmed at frame 300, the measure covers frames 301 to
                    // 600.
                    everyBefore = GC.GetTotalAllocatedBytes(precise: true);
                    bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                    watch.Start();
                    Steady?.AfterFrame(true);
                }
                return;
            }
            Steady?.AfterFrame(true);
            // The worst frame counts, not the average, so a single frame with extra calls can
            // break the budget.
            maxCalls = Math.Max(maxCalls, w.LastDrawCalls);
            if (frames == warmedAt + Measured)
            {
                // Time and both byte counters are taken before any report text is built, because
                // the strings below allocate and would otherwise count as the scene's bytes.
                watch.Stop();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                var every = GC.GetTotalAllocatedBytes(precise: true) - everyBefore;
                report.Add($"draw_calls={maxCalls}");
                // With a Steady, its own figure replaces the plain average. Otherwise the bytes
                // are spread over the 300 frames and rounded to one decimal: 3000 bytes give "10",
                // and 30 give "0.1".
                var perFrame = Steady?.PerFrame ?? bytes / (double)Measured;
                report.Add($"bytes_per_frame={perFrame.ToString("0.#", CultureInfo.InvariantCulture)}");
                if (Steady != null)
                {
                    report.Add($"growth={Steady.GrowthLine}");
                }
                report.Add($"all_bytes_per_frame={(every / (double)Measured).ToString("0.#", CultureInfo.InvariantCulture)}");
                report.Add($"ms_per_frame={(watch.Elapsed.TotalMilliseconds / Measured).ToString("0.00", CultureInfo.InvariantCulture)}");
                report.Add($"scene={scene}");
                w.Exit();
            }
        }
    }

    /// <summary>
    /// The screens between nights in the game scene: the shop once its rows are built, then the sunrise result once
    /// its entrance is over; the most draw calls of a second of each.
    /// </summary>
    private sealed class ScreensMeter(List<string> report)
    {
        private long frames;
        private long since;
        private long maxCalls;
        private long maxScreenCalls;
        /// <summary>
        /// Moves through title, loading, shop, opening and result, and then the window exits. The
        /// names given to Next must match the case labels below, or the meter would wait without
        /// end.
        /// </summary>
        private string stage = "title";

        public void OnFrame(BeaconWindow w)
        {
            frames++;
            var ui = Beacon.Game.UI.UIManager.Instance;
            // At most one stage acts per frame, and a guard that is false leaves the stage as it
            // is to be tried again on the next. Measure does its counting inside a guard, so it
            // runs once per frame and only in its own stage.
            switch (stage)
            {
                case "title" when frames > 30 && ui.panelDic.TryGetValue(Beacon.Game.UI.PanelNames.StartPanel, out var title):
                    ((Beacon.Game.UI.StartPanel)title).StartGame();
                    stage = "loading";
                    break;
                case "loading" when ui.panelDic.ContainsKey(Beacon.Game.UI.PanelNames.UpgradePanel):
                    Next("shop");
                    break;
                case "shop" when Measure(w, "shop"):
                    // The shop's figures are already in the report at this point, so closing it
                    // and opening the result cannot disturb them.
                    ui.panelDic[Beacon.Game.UI.PanelNames.UpgradePanel].HideMe();
                    Beacon.Game.Flow.PlayableManager.Instance!.AnimOpenReslutPanel();
                    stage = "opening";
                    break;
                case "opening" when ui.panelDic.ContainsKey(Beacon.Game.UI.PanelNames.ResultPanel):
                    Next("result");
                    break;
                case "result" when Measure(w, "result"):
                    w.Exit();
                    break;
            }
        }

        private void Next(string name)
        {
            stage = name;
            since = frames;
            // Cleared so that the shop's peaks do not carry over into the result's figures.
            maxCalls = 0;
            maxScreenCalls = 0;
        }

        // Settled after a second, then measured over the next.
        private bool Measure(BeaconWindow w, string name)
        {
            // Frames since the stage began. Ages 31 to 60 are counted, 30 frames in all: a stage
            // begun at frame 100 reads frames 131 to 160 and reports on the last of them.
            var age = frames - since;
            if (age > 30)
            {
                maxCalls = Math.Max(maxCalls, w.LastDrawCalls);
                maxScreenCalls = Math.Max(maxScreenCalls, w.LastScreenDrawCalls);
            }
            if (age < 60)
            {
                return false;
            }
            report.Add($"{name}_draw_calls={maxCalls}");
            report.Add($"{name}_panel_draw_calls={maxScreenCalls}");
            return true;
        }
    }

    /// <summary>The baseline: a MonoGame window that only clears.</summary>
    private sealed class EmptyWindow : Microsoft.Xna.Framework.Game
    {
        private readonly Action firstFrame;
        private bool drawn;

        public EmptyWindow(Action firstFrame)
        {
            this.firstFrame = firstFrame;
            // The manager registers itself with the game when constructed, so no reference is
            // kept. Vertical sync and the fixed time step are both off, so that waiting for either
            // does not add to the baseline's time.
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = false };
            IsFixedTimeStep = false;
        }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            base.Draw(gameTime);
        }

        // Timed once the frame is on the screen, as the game's windows are.
        protected override void EndDraw()
        {
            // The base call presents the frame, so it has to come before the time is taken.
            base.EndDraw();
            if (!drawn)
            {
                // Keeps a further frame, should one be drawn before the exit takes effect, from
                // adding a second time to the report.
                drawn = true;
                firstFrame();
                Exit();
            }
        }
    }
}

/// <summary>A busy night: 500 moving sprites, 20 lights, 200 smoke particles and a panel of text.</summary>
internal static class BusyScene
{
    public const string Description = "500 sprites, 20 lights, 200 particles, a panel of 8 text lines";

    public static void Build(Runtime runtime)
    {
        runtime.Clock.TargetFrameRate = 0;
        var camera = new SceneObject("Main Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Engine.Camera>();
        camera.orthographicSize = 5;
        var textures = new Texture[5];
        for (var t = 0; t < textures.Length; t++)
        {
            // Runs 80, 115, 150, 185, 220, so both the shade and its complement to 255 fit a byte
            // for all five textures.
            var shade = (byte)(80 + 35 * t);
            var px = new byte[32 * 32 * 4];
            for (var i = 0; i < px.Length; i += 4)
            {
                px[i] = shade;
                px[i + 1] = (byte)(255 - shade);
                px[i + 2] = 160;
                px[i + 3] = 255;
            }
            textures[t] = new Texture("busy" + t, 32, 32, px);
        }
        var random = runtime.Random;
        for (var i = 0; i < 500; i++)
        {
            var obj = new SceneObject("sprite" + i) { LocalPosition = new Vector3(random.Range(-8f, 8f), random.Range(-4.5f, 4.5f), 0) };
            var r = obj.AddComponent<SpriteRenderer>();
            r.sprite = new Sprite("s" + i, textures[i % textures.Length], pixelsPerUnit: 64);
            // Five textures against seven sorting orders make 35 different pairs, so the sprites
            // are spread over many texture changes rather than sorted into five neat groups.
            r.sortingOrder = i % 7;
            obj.AddComponent<Drift>();
        }
        var global = new SceneObject("global").AddComponent<Light2D>();
        global.kind = LightKind.Global;
        global.intensity = 0.4f;
        // Nineteen here and the global one above make the 20 lights; even numbers are spots and
        // odd ones points, ten and nine.
        for (var i = 0; i < 19; i++)
        {
            var light = new SceneObject("light" + i) { LocalPosition = new Vector3(random.Range(-7f, 7f), random.Range(-4f, 4f), 0) }.AddComponent<Light2D>();
            light.kind = i % 2 == 0 ? LightKind.Spot : LightKind.Point;
            light.outerRadius = 2.5f;
            light.color = new Engine.Color(1f, 0.8f, 0.5f);
            light.Object.AddComponent<Drift>();
        }
        var smoke = new SceneObject("smoke").AddComponent<ParticleSystem>();
        smoke.looping = true;
        // The cap is what fixes the load: 400 a second, each living for 1, would mean about 400
        // alive, so the count stays at 200 once filled.
        smoke.maxParticles = 200;
        smoke.rateOverTime = 400;
        smoke.startLifetime = new FloatRange(1f);
        smoke.emitRadius = 4;
        runtime.GetModule<ScreenDrawList>().Register(new Panel());
    }

    private sealed class Drift : Component
    {
        private float phase;

        protected override void FrameStep()
        {
            // Unscaled time, so the sprites and lights keep moving whatever the clock's time scale
            // is.
            phase += Runtime.Clock.UnscaledDeltaTime;
            var p = Object.LocalPosition;
            // The sine changes sign as the phase grows, so an object sways to one side and back
            // instead of leaving the view. The step is per frame, not per second, so the width of
            // the sway depends on the frame rate.
            Object.LocalPosition = new Vector3(p.X + 0.01f * MathF.Sin(phase), p.Y, 0);
            Object.LocalRotation += 0.5f;
        }
    }

    private sealed class Panel : IScreenDrawer
    {
        /// <summary>
        /// Fixed strings, held once: building them in DrawScreen would allocate on each frame and
        /// spoil the zero-byte budget.
        /// </summary>
        private static readonly string[] Lines =
        [
            "Day 3", "Coins 128", "Night ends in 42 s", "Beam speed 3", "Harpoon force 2", "Boats home 7", "间隔 轻微 普通 强烈", "Settings",
        ];

        public int ScreenDrawOrder => 100;

        public void DrawScreen(ScreenDrawList list)
        {
            list.AddRect(new Engine.Rect(40, 200, 360, 420), new Engine.Color(0.98f, 0.94f, 0.84f, 0.95f));
            for (var i = 0; i < Lines.Length; i++)
            {
                // Lines stand 48 apart, from 600 for the first down to 264 for the eighth (600 - 7
                // * 48), within the panel's 200 to 620.
                list.AddText(Lines[i], new Vector2(60, 600 - i * 48), 30, new Engine.Color(0.1f, 0.15f, 0.3f));
            }
        }
    }
}
