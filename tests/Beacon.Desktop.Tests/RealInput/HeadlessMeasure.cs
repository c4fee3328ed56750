using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.UI;

namespace Beacon.Desktop.Tests;

/// <summary>
/// The window tests' layout readings: the game played headless at the window's size. Its managers are one per process,
/// so one reading runs at a time. A reading must not ask for another layout: that one's lazy value may be waiting for
/// this gate on another thread.
/// </summary>
internal static class HeadlessMeasure
{
    private static readonly object Gate = new();

    public static T Run<T>(Func<HeadlessHost, T> measure)
    {
        lock (Gate)
        {
            using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = TitleLayout.Width, ScreenHeight = TitleLayout.Height });
            GameBoot.Start(host.Runtime);
            return measure(host);
        }
    }

    /// <summary>Plays frames until the panel is open and shown.</summary>
    public static BasePanel Open(HeadlessHost host, string name)
    {
        if (!host.RunUntil(() => UIManager.Instance.panelDic.TryGetValue(name, out var p) && p.Object.ActiveInHierarchy, 30 * 30))
        {
            throw new InvalidOperationException(name + " did not open headless");
        }
        return UIManager.Instance.panelDic[name];
    }

    /// <summary>A layout point (y up) in window pixels (y down).</summary>
    public static (int X, int Y) Point(Vector2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(TitleLayout.Height - p.Y));
}
