using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.Tests.Tower;
using Beacon.Game.Core;
using Beacon.Game.Tests.UI;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Night;

/// <summary>A whole first night played through the screen and the joystick only, from the shop to sunrise.</summary>
public sealed class WholeNightTests
{
    private static bool Shown(string panel) =>
        UIManager.Instance.panelDic.TryGetValue(panel, out var p) && p.Object.ActiveInHierarchy;

    private static Vector2 Screen(HeadlessHost host, Vector2 world) => TowerScene.WorldToScreen(host, world);

    /// <summary>
    /// Holds the stick towards where the beam's target should go, harder the farther it is, for one frame. The press
    /// stays down between frames, as a thumb on the stick does.
    /// </summary>
    private static void SteerTowards(HeadlessHost host, Vector2 world, ref bool pressed)
    {
        var centre = TowerScene.RingCentre;
        var from = Screen(host, TowerScene.Target.Position2D);
        var to = Screen(host, world);
        var d = to - from;
        var pixelsPerUnit = Vector2.Distance(Screen(host, Vector2.Zero), Screen(host, Vector2.UnitX));
        var distance = d.Length() / pixelsPerUnit;
        var push = distance < 0.05f ? Vector2.Zero : Vector2.Normalize(d) * Math.Clamp(distance / 2.5f, 0.15f, 1f);
        if (!pressed)
        {
            host.PointerDown(centre);
            host.Step();
            pressed = true;
        }
        host.PointerMove(centre + (push * TowerScene.RingRadius * 0.95f));
        host.Step();
    }

    [Fact]
    public void A_first_night_through_the_screen_a_boat_is_lit_led_to_its_dock_and_pays_then_the_sun_rises()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        Player.Press(host, "startBtn");
        Player.WaitForPanel(host, PanelNames.UpgradePanel);
        host.Step(2);
        var data = GameDataManager.Instance;
        Assert.Equal(0, data.globalData.day);

        Player.Press(host, "startNewDayBtn");
        var started = host.Runtime.Clock.Time;
        Assert.False(Shown(PanelNames.GamePanel));

        // The HUD comes at the sunset's cue, part way through it, then the controls.
        Assert.True(host.RunUntil(() => Shown(PanelNames.GamePanel), 30 * 10));
        Assert.InRange(host.Runtime.Clock.Time - started, 3.0, 4.5);
        var hud = (GamePanel)UIManager.Instance.panelDic[PanelNames.GamePanel];
        Assert.True(host.RunUntil(() => Shown(PanelNames.ControlPanel) && TowerScene.Beam.IsActiveAndEnabled, 30 * 10));
        Assert.Equal("0", hud.dayText!.text);

        // A boat sails in and waits at the line.
        var night = NightManager.Instance!;
        Assert.True(host.RunUntil(() => night.boats.Count > 0 && night.boats[0].boatStatus == BoatStatus.Wait, 30 * 20));
        var boat = night.boats[0];
        var launch = boat.Object.LaunchNumber;

        // Steer the beam onto it and hold it there until it follows.
        var pressed = false;
        var frames = 0;
        while (boat.boatStatus != BoatStatus.Follow)
        {
            Assert.True(frames++ < 30 * 20, $"the boat never followed; the target is at {TowerScene.Target.Position2D}, the boat at {boat.Object.Position2D}");
            SteerTowards(host, boat.Object.Position2D, ref pressed);
        }
        Assert.Same(data.prefabs.signSprites[BoatBaseController.FollowSign], boat.statusImage!.sprite);

        // Lead it to the dock of its mark.
        var berth = host.Runtime.FindObject("Dock" + boat.targetIndex)!.FindChild("Berth")!.Position2D;
        var coinsBefore = night.TonightCoins;
        frames = 0;
        while (boat.Object.LaunchNumber == launch && !PoolManager.Instance.IsParked(boat.Object))
        {
            Assert.True(frames++ < 30 * 30, $"the boat never docked; it is at {boat.Object.Position2D}, in state {boat.boatStatus}");
            SteerTowards(host, berth + new Vector2(0.5f, 0.3f), ref pressed);
        }
        host.PointerUp();
        host.Step();

        Assert.Equal(coinsBefore + boat.boatCoins, night.TonightCoins);
        Assert.Contains("+" + boat.boatCoins, Player.ScreenTexts(host));
        // The pay is banked at once, but the counter shows it as its flying coins land: in steps, within a second and a half.
        Assert.Equal(GamePanel.CoinText(0, coinsBefore), hud.coinsText!.text);
        var shown = new List<string>();
        Assert.True(host.RunUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != hud.coinsText.text)
            {
                shown.Add(hud.coinsText.text);
            }
            return hud.coinsText.text == GamePanel.CoinText(0, night.TonightCoins);
        }, 90), $"the counter stopped at {string.Join(" | ", shown)}");
        Assert.True(shown.Count >= 3, $"the counter jumped: {string.Join(" | ", shown)}");

        // Sunrise: the HUD goes and the day goes up by one.
        var nightTime = night.nightTime;
        Assert.True(host.RunUntil(() => !Shown(PanelNames.GamePanel), 30 * (nightTime + 5)));
        Assert.True(host.Runtime.Clock.Time - started >= nightTime);
        Assert.Equal(1, data.globalData.day);
    }
}
