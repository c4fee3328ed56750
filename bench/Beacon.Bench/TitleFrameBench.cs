using System.Diagnostics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.UI;

namespace Beacon.Bench;

/// <summary>
/// Bytes allocated and time per title-screen frame (the frame step plus rebuilding the screen's draw list, as the window
/// does each frame), beside an empty runtime's frame, with the pointer resting on a button and moving across the menu.
/// </summary>
public static class TitleFrameBench
{
    public static void Run()
    {
        var empty = Measure(null);
        var title = Measure(GameBoot.Start);
        Console.WriteLine("title screen frame (frame step + screen draw list), beside an empty runtime's frame");
        Console.WriteLine($"  empty runtime: {empty.Bytes:0.##} bytes (every thread {empty.EveryThread:0.##}), {empty.Micros:0.#} µs per frame");
        Console.WriteLine($"  title screen:  {title.Bytes:0.##} bytes ({Budgets.Check("title frame bytes", title.Bytes, 0)}; "
            + $"every thread {title.EveryThread:0.##}), {title.Micros:0.#} µs per frame, {title.Commands} draw commands");
    }

    private static (double Bytes, double EveryThread, double Micros, int Commands) Measure(Action<Runtime>? start)
    {
        using var host = new HeadlessHost();
        start?.Invoke(host.Runtime);
        var list = host.Runtime.GetModule<ScreenDrawList>();
        void Frame(int i)
        {
            // Hover the menu buttons in turn, so tints and hover changes are part of the measure.
            host.PointerMove(new System.Numerics.Vector2(1300, 200 + i % 400));
            host.Step();
            list.Rebuild();
        }
        // Warmed for a couple of seconds as well as 3,000 frames: the runtime swaps in its fully optimised code for hot
        // methods (precompiled ones too) only after a quiet spell, and the measure is of the steady state.
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < 3000 || warm.Elapsed < TimeSpan.FromSeconds(2); i++)
        {
            Frame(i);
        }
        if (start != null && !UIManager.Instance.panelDic.ContainsKey(PanelNames.StartPanel))
        {
            throw new InvalidOperationException("the title panel did not open");
        }
        const int frames = 3000;
        // The stopwatch is made before counting starts: it is an object of its own.
        var watch = new Stopwatch();
        var everyBefore = GC.GetTotalAllocatedBytes(precise: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < frames; i++)
        {
            Frame(i);
        }
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var every = GC.GetTotalAllocatedBytes(precise: true) - everyBefore;
        return (bytes / (double)frames, every / (double)frames, watch.Elapsed.TotalMilliseconds * 1000 / frames, list.Commands.Count);
    }
}
