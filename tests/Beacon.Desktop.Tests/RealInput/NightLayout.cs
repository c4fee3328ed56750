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
    private static readonly Lazy<NightLayout> Measured = new(() => HeadlessMeasure.Run(Measure));

    public static NightLayout Get() => Measured.Value;

    private static (int X, int Y) Point(Vector2 p) => HeadlessMeasure.Point(p);

    private static NightLayout Measure(HeadlessHost host)
    {
        var start = HeadlessMeasure.Open(host, PanelNames.StartPanel);
        var startAt = start.Object.FindDescendant("startBtn")!.GetComponent<UiRect>()!.ScreenRect.Center;
        host.Click(startAt);
        var shop = HeadlessMeasure.Open(host, PanelNames.UpgradePanel);
        host.Step(2);
        var nightAt = shop.Object.FindDescendant("startNewDayBtn")!.GetComponent<UiRect>()!.ScreenRect.Center;
        host.Click(nightAt);
        var controls = (ControlPanel)HeadlessMeasure.Open(host, PanelNames.ControlPanel);
        host.Step(2);
        var stick = controls.joyGameObject!.GetComponent<Joystick>()!;
        var ring = stick.background!;
        var coast = ((Camera)host.Runtime.MainView!).WorldToScreen(new Vector2(GameLayout.CoastX, 0f)).X;
        return new NightLayout(Point(startAt), Point(nightAt), Point(ring.LocalToScreen(Vector2.Zero)),
            (int)(ring.sizeDelta.X / 2f * stick.canvas!.ScaleFactor), (int)coast);
    }
}
