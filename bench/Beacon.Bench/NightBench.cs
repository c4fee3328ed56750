using System.Diagnostics;
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Flow;

namespace Beacon.Bench;

/// <summary>
/// A busy night as the game plays it: the game scene on day 20 (its obstacles and creatures), every lane holding a
/// boat, the creatures hunting them and the beam swept round by the joystick's event. Boats are made sturdy and
/// patient so the lanes stay full while it is measured.
/// </summary>
internal sealed class NightBenchDriver : Component
{
    public const string Description = "game scene, day 20: every lane full, its obstacles, creatures hunting, the beam sweeping";

    /// <summary>True once the night runs with its lanes full.</summary>
    public bool Ready { get; private set; }

    private int frame;
    private float phase;

    /// <summary>When set, the night keeps the game's own 30 frames a second (CPU use at the rate a player gets).</summary>
    public bool Paced { get; set; }

    public static NightBenchDriver Start(Runtime runtime, bool paced = false)
    {
        GameBoot.Start(runtime);
        var obj = new SceneObject("Night Bench");
        var driver = obj.AddComponent<NightBenchDriver>();
        driver.Paced = paced;
        return driver;
    }

    protected override void Start() => Object.KeepAcrossScenes();

    protected override void FrameStep()
    {
        frame++;
        if (frame == 5)
        {
            Runtime.Scenes.Load(SceneNames.Game);
            return;
        }
        if (frame == 8)
        {
            // As the title's start button does once the game scene is in place: the title hides, or it would be
            // drawn (and measured) under the night's HUD.
            Beacon.Game.UI.UIManager.Instance.GetPanel<Beacon.Game.UI.StartPanel>(Beacon.Game.UI.PanelNames.StartPanel)?.HideMe();
            var data = GameDataManager.Instance;
            data.globalData.day = 20;
            foreach (var boat in data.boatData.list)
            {
                boat.entityHP = 1_000_000;
                boat.waitTime = 1_000_000;
            }
            // Two hours: past any bench's run, yet the clock's texts, made for every second of the longest night,
            // stay under half a megabyte of the measured memory instead of five and a half.
            data.NightFor(20).nightTime = 7_200;
            var night = NightManager.Instance!;
            night.StartNight();
            for (var i = 0; i < night.boatPaths.Length; i++)
            {
                night.SpawnBoatOnce();
            }
            Ready = true;
        }
        if (frame > 8)
        {
            if (frame == 9 && !Paced)
            {
                // The game asks for 30 frames a second; the bench draws as fast as it can.
                Runtime.Clock.TargetFrameRate = 0;
            }
            phase += 0.02f;
            EventCenter.Instance.EventTrigger(GameEvents.JoystickDrag, new Vector2(MathF.Cos(phase), MathF.Sin(phase * 0.7f)));
        }
    }
}

/// <summary>Bytes and time per headless frame of the busy night (frame step plus the screen's draw list, as drawn).</summary>
public static class NightFrameBench
{
    /// <summary>Prints the figures; false when a frame allocated.</summary>
    public static bool Run()
    {
        // As in the window: no log capture and a device that only plays, so the host's own records are not counted.
        using var host = new HeadlessHost(new HeadlessOptions { MaxLogLines = 0 });
        host.Runtime.AudioDevice = new SilentAudioDevice();
        var driver = NightBenchDriver.Start(host.Runtime);
        var list = host.Runtime.GetModule<ScreenDrawList>();
        var render = host.Runtime.GetModule<RenderWorld>();
        void Frame()
        {
            host.Step();
            // What the window rebuilds each frame before it draws.
            render.SortCameras();
            render.DrawList.Rebuild();
            list.Rebuild();
        }
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < 3000 || warm.Elapsed < TimeSpan.FromSeconds(2); i++)
        {
            Frame();
        }
        if (!driver.Ready)
        {
            throw new InvalidOperationException("the bench night did not start");
        }
        var lanes = NightManager.Instance!.boatPaths.Count(p => p.pathHaveBoat);
        const int frames = 3000;
        var watch = new Stopwatch();
        var everyBefore = GC.GetTotalAllocatedBytes(precise: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var everyThread = GC.GetTotalAllocatedBytes(precise: true) - everyBefore;
        var simulated = frames * host.FrameTime;
        Console.WriteLine($"busy night frame, headless ({NightBenchDriver.Description})");
        Console.WriteLine($"  lanes held: {lanes} of {NightManager.Instance.boatPaths.Length}, draw commands: {list.Commands.Count}");
        Console.WriteLine($"  bytes allocated per frame: {bytes / (double)frames:0.##} ({bytes} bytes over {frames} frames; {Budgets.Check("busy night frame bytes", bytes / (double)frames, 0)})");
        Console.WriteLine($"  bytes allocated per frame, every thread: {everyThread / (double)frames:0.##}");
        Console.WriteLine($"  time per frame: {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.#} µs, {simulated / watch.Elapsed.TotalSeconds:0}x real time");
        return bytes == 0;
    }
}
