/*
 * Picks a mode by matching the whole argument list and returns the process exit code, so an extra
 * or missing argument falls through to the usage text. The demo and atlas modes are run here; the
 * others go to their own Run methods. Both work from a FrameDrawn handler whose captured locals
 * carry progress from frame to frame, and both collect key=value lines that reach disk only after
 * the window has closed. In demo mode the handler and DemoDirector depend on each other through
 * DemoTimeline: the handler counts frames, the director starts the clock, and the handler's last
 * step allows the director to quit.
 */
using System.Globalization;

namespace Beacon.Desktop.Tests;

/// <summary>
/// The test assembly's own entry point: "demo OUT_DIR" opens the demonstration window, saves a screenshot and a
/// report into OUT_DIR, and closes; "game OUT_DIR [NIGHT_SECONDS]" runs the real game for the pointer tests (every
/// night that long, when given); "creatures OUT_DIR" saves
/// the night showcase of the creatures (docs/screenshots). The tests start it as a
/// child process so the display and the sound driver are chosen through its environment.
/// </summary>
public static class DemoProgram
{
    /// <summary>
    /// DemoRun reads this file and the report after exit code 0 whatever mode it started, so a mode
    /// run through it has to write both.
    /// </summary>
    public const string ShotFile = "demo.png";
    public const string WholeLightFile = "demo-lit-whole.png";
    public const string ReportFile = "report.txt";
    /// <summary>
    /// Seconds on DemoTimeline, as are the three below. They rise in step order and stay under
    /// DemoDirector.Quit (2.6).
    /// </summary>
    public const float ShotAt = 1.2f;
    private const float FullScreenOn = 2.0f;
    private const float FullScreenOff = 2.2f;
    private const float Square = 2.35f;

    public static int Main(string[] args)
    {
        if (args is ["atlas", var atlasDir])
        {
            return Atlas(atlasDir);
        }
        if (args is ["creatures", var creaturesDir])
        {
            return CreatureShowcase.Run(creaturesDir);
        }
        if (args is ["burned", var burnedDir])
        {
            return BurnShowcase.Run(burnedDir);
        }
        if (args is ["feel", var feelDir])
        {
            return FeelShowcase.Run(feelDir);
        }
        if (args is ["tower", var towerDir])
        {
            return TowerShowcase.Run(towerDir);
        }
        if (args is ["game", var gameDir])
        {
            return GameWindowProgram.Run(gameDir, null);
        }
        // Text that is not an integer makes int.Parse throw before the game is started.
        if (args is ["game", var shortDir, var nightSeconds])
        {
            return GameWindowProgram.Run(shortDir, int.Parse(nightSeconds, CultureInfo.InvariantCulture));
        }
        if (args is not ["demo", var outDir])
        {
            Console.Error.WriteLine("usage: Beacon.Desktop.Tests demo|atlas|creatures|burned|tower|feel|game OUT_DIR [NIGHT_SECONDS]");
            return 2;
        }
        Directory.CreateDirectory(outDir);
        var report = new List<string>();
        var shot = false;
        var phase = 0;
        using (var window = new BeaconWindow(new WindowOptions { Setup = DemoScene.Build, Seed = 1 }))
        {
            window.FrameDrawn += w =>
            {
                // Must come before the early return: the director waits for a first drawn frame
                // before it begins the timeline, so counting only once the timeline runs would
                // leave both waiting.
                DemoTimeline.FrameDrawn();
                // Each step waits for its time and for the one before, on however many frames that takes.
                if (DemoTimeline.Now(w.Runtime) is not { } t)
                {
                    return;
                }
                // Tested ahead of the phases, so a stall from 1.1 to 2.1 still takes the picture
                // in the window's starting size and only then goes full screen.
                if (!shot && t >= ShotAt)
                {
                    shot = true;
                    w.SaveScreenshot(Path.Combine(outDir, ShotFile));
                    // Both counts are read before the second Draw, so they describe the frame in
                    // the first screenshot.
                    report.Add($"drawcalls={w.LastDrawCalls}");
                    report.Add($"unlit_runs={w.Renderer!.UnlitRuns}");
                    // The same frame again with the sea lit whole by the map, to hold the shot against.
                    var size = w.GraphicsDevice.PresentationParameters;
                    w.Renderer.SplitUnderLight = false;
                    w.Renderer.Draw(w.Runtime, size.BackBufferWidth, size.BackBufferHeight);
                    w.SaveScreenshot(Path.Combine(outDir, WholeLightFile));
                    w.Renderer.SplitUnderLight = true;
                    report.Add($"screen={w.Runtime.ScreenWidth}x{w.Runtime.ScreenHeight}");
                }
                // The else-if chain allows one phase per frame. If a stalled frame arrives at 2.4,
                // full screen goes on in that frame, off in the next, and the square size follows
                // in the third.
                if (phase == 0 && t >= FullScreenOn)
                {
                    w.ToggleFullScreen();
                    report.Add($"fullscreen_on={w.IsFullScreenNow}");
                    phase++;
                }
                else if (phase == 1 && t >= FullScreenOff)
                {
                    w.ToggleFullScreen();
                    report.Add($"fullscreen_off={w.IsFullScreenNow}");
                    report.Add($"windowed={w.Runtime.ScreenWidth}x{w.Runtime.ScreenHeight}");
                    phase++;
                }
                else if (phase == 2 && t >= Square)
                {
                    w.SetWindowSize(600, 600);
                    var camera = w.Runtime.MainView as Beacon.Engine.Camera;
                    report.Add($"square={w.Runtime.ScreenWidth}x{w.Runtime.ScreenHeight}");
                    report.Add($"square_viewport={camera?.rect}");
                    phase++;
                    // Without this the director never requests the quit, and DemoRun would kill
                    // the process after its 60 s limit.
                    DemoTimeline.WindowDone = true;
                }
            };
            window.Run();
            report.Add($"frames={window.FramesDrawn.ToString(CultureInfo.InvariantCulture)}");
            report.Add($"seconds={window.Runtime.Clock.RealTimeSinceStart.ToString(CultureInfo.InvariantCulture)}");
        }
        // Read after the window is disposed, so a notification raised while closing is counted
        // too.
        report.Add($"quit_notifications={DemoDirector.QuitNotifications}");
        File.WriteAllLines(Path.Combine(outDir, ReportFile), report);
        return 0;
    }

    /// <summary>
    /// Draws twelve frames of the AtlasStress scene and checks that pixels already in the atlas
    /// keep their place when its texture grows.
    /// </summary>
    private static int Atlas(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var report = new List<string>();
        var frames = 0;
        Microsoft.Xna.Framework.Color[]? held = null;
        var moved = 0;
        using (var window = new BeaconWindow(new WindowOptions { Setup = AtlasStress.Build }))
        {
            window.FrameDrawn += w =>
            {
                var shared = w.Renderer!.Atlas.Texture;
                if (++frames == 1)
                {
                    report.Add($"height_first={shared.Height}");
                    report.Add($"first_frame={w.Runtime.Clock.FrameCount}");
                    report.Add($"mismatch_before={AtlasStress.Mismatches(w, AtlasStress.Pattern)}");
                }
                // What the texture held before each growth, against its top rows after it.
                if (held != null && held.Length < shared.Width * shared.Height)
                {
                    // Dividing the old pixel count by the width gives the old height, provided the
                    // width has not changed: 512 x 512 held against a texture now 512 x 1024
                    // compares the top 512 rows.
                    moved += AtlasStress.Changed(held, AtlasStress.Rows(shared, held.Length / shared.Width));
                }
                // Copied again on each frame, so a growth is compared with the frame just before
                // it; on the first frame there is nothing to compare.
                held = AtlasStress.Rows(shared, shared.Height);
                if (frames == 12)
                {
                    report.Add($"height_after={shared.Height}");
                    report.Add($"moved_by_growth={moved}");
                    report.Add($"mismatch_after={AtlasStress.Mismatches(w)}");
                    report.Add($"regular_textures={w.Renderer!.Fonts.RegularTextures}");
                    report.Add($"bold_textures={w.Renderer.Fonts.BoldTextures}");
                    w.SaveScreenshot(Path.Combine(outDir, ShotFile));
                    w.Exit();
                }
            };
            window.Run();
        }
        File.WriteAllLines(Path.Combine(outDir, ReportFile), report);
        return 0;
    }
}
