/*
 * Plays one headless game from the title to the shop, the night's controls and the result panel,
 * and keeps the positions the night test clicks, drags or samples. The measuring runs on the first
 * call to Get, and later calls share that reading. Rectangles come out of the layout with y up, so
 * points are flipped by Point and cards by TitleLayout.Down before they are stored.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Desktop.Tests;

/// <summary>
/// Where the shop's, the night's and the result's widgets are in a 1280×720 window (y down), read from the game's own
/// layout headless at that size, as <see cref="TitleLayout"/> does for the title.
/// </summary>
internal sealed record LoopLayout(
    (int X, int Y) Buy,
    (int X, int Y) StartNight,
    Rect ShopCard,
    (int X, int Y) StickCentre,
    int StickRadius,
    (int X, int Y) Harpoon,
    (int X, int Y) Back,
    Rect ResultCard,
    (int X, int Y) Confirm,
    int SpeedCost)
{
    private static readonly Lazy<LoopLayout> Measured = new(() => HeadlessMeasure.Run(Measure));

    public static LoopLayout Get() => Measured.Value;

    private static (int X, int Y) Point(Vector2 p) => HeadlessMeasure.Point(p);

    private static Rect ScreenOf(SceneObject root, string name) =>
        (root.FindDescendant(name) ?? throw new InvalidOperationException($"no '{name}' under {root.Name}")).GetComponent<UiRect>()!.ScreenRect;

    private static LoopLayout Measure(HeadlessHost host)
    {
        var start = (StartPanel)HeadlessMeasure.Open(host, PanelNames.StartPanel);
        start.StartGame();
        var shop = HeadlessMeasure.Open(host, PanelNames.UpgradePanel);
        host.Step(2);
        // The controls are shown directly, so the reading does not have to play the start of the
        // night.
        UIManager.Instance.ShowPanel(PanelNames.ControlPanel);
        var controls = HeadlessMeasure.Open(host, PanelNames.ControlPanel);
        host.Step(2);
        // Ring and button are read before the result is asked for, so the values do not depend on
        // what that does to the controls.
        var ring = ScreenOf(controls.Object, "Background");
        var harpoon = Point(ScreenOf(controls.Object, "harpoonBtn").Center);
        PlayableManager.Instance!.AnimOpenReslutPanel();
        var result = HeadlessMeasure.Open(host, PanelNames.ResultPanel);
        // The result gets thirty frames where the other panels get two, so an opening movement has
        // longer to end before its card is read.
        host.Step(30);
        return new LoopLayout(
            Point(ScreenOf(shop.Object, "controlBtn").Center),
            Point(ScreenOf(shop.Object, "startNewDayBtn").Center),
            TitleLayout.Down(ScreenOf(shop.Object, "Card")),
            Point(ring.Center), (int)(ring.Width / 2),
            harpoon, harpoon,
            TitleLayout.Down(ScreenOf(result.Object, "Card")),
            Point(ScreenOf(result.Object, "sureBtn").Center),
            Beacon.Game.Data.GameDataManager.Instance.beaconData.speedCost);
    }
}
