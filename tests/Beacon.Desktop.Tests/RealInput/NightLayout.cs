using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Tower;
using Beacon.Game.UI;

namespace Beacon.Desktop.Tests;

/// <summary>
/// Where the way into the first night and the night's controls are in a 1280×720 window, in window pixels (y down),
/// read from the game's own layout by playing it headless at that size.
/// </summary>
internal sealed record NightLayout((int X, int Y) Start, (int X, int Y) StartNight, (int X, int Y) Ring, int RingRadius, int CoastX)
{
    private static readonly Lazy<NightLayout> Measured = new(MeasureAlone);

    public static NightLayout Get() => Measured.Value;

    private static (int X, int Y) Point(Vector2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(TitleLayout.Height - p.Y));

    // The game's managers are one per process: only one headless measurement runs at a time.
    private static NightLayout MeasureAlone()
    {
        lock (TitleLayout.MeasureGate)
        {
            return Measure();
        }
    }

    private static NightLayout Measure()
    {
        // The game's managers are one per process: the title's headless measurement must not run at the same time.
        _ = TitleLayout.Get();
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = TitleLayout.Width, ScreenHeight = TitleLayout.Height });
        GameBoot.Start(host.Runtime);
        var start = Open(host, PanelNames.StartPanel);
        var startAt = start.Object.FindDescendant("startBtn")!.GetComponent<UiRect>()!.ScreenRect.Center;
        host.Click(startAt);
        var shop = Open(host, PanelNames.UpgradePanel);
        host.Step(2);
        var nightAt = shop.Object.FindDescendant("startNewDayBtn")!.GetComponent<UiRect>()!.ScreenRect.Center;
        host.Click(nightAt);
        var controls = (ControlPanel)Open(host, PanelNames.ControlPanel);
        host.Step(2);
        var stick = controls.joyGameObject!.GetComponent<Joystick>()!;
        var ring = stick.background!;
        var coast = ((Camera)host.Runtime.MainView!).WorldToScreen(new Vector2(GameLayout.CoastX, 0f)).X;
        return new NightLayout(Point(startAt), Point(nightAt), Point(ring.LocalToScreen(Vector2.Zero)),
            (int)(ring.sizeDelta.X / 2f * stick.canvas!.ScaleFactor), (int)coast);
    }

    private static BasePanel Open(HeadlessHost host, string name)
    {
        if (!host.RunUntil(() => UIManager.Instance.panelDic.TryGetValue(name, out var p) && p.Object.ActiveInHierarchy, 30 * 30))
        {
            throw new InvalidOperationException(name + " did not open headless");
        }
        return UIManager.Instance.panelDic[name];
    }
}
