using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Flow;
using Beacon.Game.Tests.UI;
using Beacon.Game.Tower;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Tower;

/// <summary>The game scene with a night under way and the controls in the player's hands.</summary>
internal static class TowerScene
{
    /// <summary>Title, shop, the first night's sunset played out until the control panel is shown.</summary>
    public static HeadlessHost AtNight()
    {
        var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        Player.Press(host, "startBtn");
        Player.WaitForPanel(host, PanelNames.UpgradePanel);
        host.Step(2);
        Player.Press(host, "startNewDayBtn");
        Assert.True(host.RunUntil(() => Controls is { } p && p.Object.ActiveInHierarchy && Beam.IsActiveAndEnabled, 30 * 30),
            "the control panel never came");
        host.Step(2);
        return host;
    }

    public static ControlPanel? Controls =>
        UIManager.Instance.panelDic.TryGetValue(PanelNames.ControlPanel, out var p) ? (ControlPanel)p : null;

    public static LightMoveController Beam => GameManager.Instance!.lightController!;

    public static HarpoonController Harpoon => GameManager.Instance!.harpoonController!;

    public static SceneObject Target => Beam.LightTarget!;

    public static Joystick Stick => Controls!.joyGameObject!.GetComponent<Joystick>()!;

    /// <summary>The ring's centre on the screen.</summary>
    public static Vector2 RingCentre => Stick.background!.LocalToScreen(Vector2.Zero);

    /// <summary>Screen pixels from the ring's centre to its edge.</summary>
    public static float RingRadius => Stick.background!.sizeDelta.X / 2f * Stick.canvas!.ScaleFactor;

    /// <summary>Every "摇杆拖动" vector published from now on.</summary>
    public static List<Vector2> RecordDrags()
    {
        var seen = new List<Vector2>();
        Beacon.Game.Core.EventCenter.Instance.AddEventListener<Vector2>(Beacon.Game.Core.GameEvents.JoystickDrag, seen.Add);
        return seen;
    }

    public static Vector2 WorldToScreen(HeadlessHost host, Vector2 world) => ((Camera)host.Runtime.MainView!).WorldToScreen(world);
}
