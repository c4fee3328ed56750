using System.Globalization;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Data;
using Beacon.Game.UI;
using Microsoft.Xna.Framework.Graphics;

namespace Beacon.Desktop.Tests;

/// <summary>
/// "game OUT_DIR": the real game, started as the desktop app starts it, with a reporting channel for the tests. It
/// prints a state line whenever the scene, the back buffer or the open panels change, takes a screenshot when a
/// request file appears in OUT_DIR, counts the quit notifications it receives, and tells the test about every frame
/// it draws (<see cref="FrameChannel"/>).
/// </summary>
internal static class GameWindowProgram
{
    public const string StatePrefix = "@state ";
    public const string ShotPrefix = "@shot ";
    public const string QuitLine = "@quit";
    public const string RequestFile = "shot.request";

    /// <summary>Names a content folder the test edited, played instead of the shipped one.</summary>
    public const string ContentVariable = "BEACON_TEST_CONTENT";

    // Where the quit watch marks the quit for the test.
    private static FrameChannel? channel;

    /// <param name="outDir">Where the frames, screenshots and requests pass between the test and this window.</param>
    /// <param name="nightSeconds">Every night's length instead of the table's, so a test can see a whole night quickly.</param>
    public static int Run(string outDir, int? nightSeconds)
    {
        Directory.CreateDirectory(outDir);
        var request = Path.Combine(outDir, RequestFile);
        var last = "";
        var seen = "";
        var seenFor = 0;
        using var frames = FrameChannel.Open(outDir);
        channel = frames;
        using (var window = new BeaconWindow(new WindowOptions { Setup = r => Setup(r, nightSeconds) }))
        {
            window.FrameDrawn += w =>
            {
                frames.Publish(w);
                // A state is told once two drawn frames in a row show it: by then a panel that has just opened has
                // started, been laid out and drawn, and takes input.
                var state = State(w);
                seenFor = state == seen ? seenFor + 1 : 1;
                seen = state;
                if (seenFor >= 2 && state != last)
                {
                    last = state;
                    Console.WriteLine(StatePrefix + state);
                }
                if (File.Exists(request))
                {
                    var name = File.ReadAllText(request).Trim();
                    var shot = Path.Combine(outDir, name + ".png");
                    w.SaveScreenshot(shot + ".part");
                    File.Move(shot + ".part", shot, overwrite: true);
                    File.Delete(request);
                    Console.WriteLine(ShotPrefix + name);
                }
            };
            window.Run();
        }
        return 0;
    }

    // As the game's own Program.Open sets it up, plus a watcher for the quit notification.
    private static void Setup(Runtime runtime, int? nightSeconds)
    {
        if (Environment.GetEnvironmentVariable(ContentVariable) is { Length: > 0 } content)
        {
            runtime.Assets.ContentRoot = content;
        }
        GameBoot.Start(runtime);
        GameBoot.Preload(runtime);
        if (nightSeconds is { } seconds)
        {
            foreach (var night in GameDataManager.Instance.nightData.list)
            {
                night.nightTime = seconds;
            }
        }
        var watch = new SceneObject("Quit Watch");
        watch.AddComponent<QuitWatch>();
        watch.KeepAcrossScenes();
    }

    private static string State(BeaconWindow w)
    {
        var pp = w.GraphicsDevice.PresentationParameters;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var panels = UIManager.Instance.panelDic.Where(p => p.Value != null && p.Value.Object.ActiveSelf).Select(p => p.Key).Order();
        return string.Create(CultureInfo.InvariantCulture,
            $"scene={w.Runtime.Scenes.Active.Name} size={pp.BackBufferWidth}x{pp.BackBufferHeight} fullscreen={w.IsFullScreenNow} " +
            $"window={w.ClientSize.X}x{w.ClientSize.Y} " +
            $"mode={mode.Width}x{mode.Height} panels={string.Join(",", panels)}");
    }

    /// <summary>Says each quit notification it hears, so a test can count them.</summary>
    private sealed class QuitWatch : Component
    {
        protected override void OnQuit()
        {
            Console.WriteLine(QuitLine);
            channel?.PublishQuit();
        }
    }
}
