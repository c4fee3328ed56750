/*
 * Checks what Escape, the gamepad's Start and a lost window focus do during a night, and that
 * Escape and the focus do nothing in the shop. Night presses the shop's start button, runs until
 * the HUD is listed in panelDic and returns the host, which the calling test disposes. Each test
 * sends its input, steps the host so the game sees it, and judges by whether the settings are
 * active, by the clock's time scale and by the panel underneath.
 */
using Beacon.Engine;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>Escape and the window's focus during a night: the settings open (pausing the night) and Escape closes them.</summary>
public sealed class NightShortcutTests
{
    private static (HeadlessHost Host, BasePanel Hud) Night()
    {
        var (host, _) = Shop.Open();
        Player.Press(host, "startNewDayBtn");
        // The sunset brings the HUD up.
        Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(PanelNames.GamePanel), 300), "the HUD did not come up");
        var hud = UIManager.Instance.panelDic[PanelNames.GamePanel];
        host.Step();
        return (host, hud);
    }

    /// <summary>
    /// A hidden panel stays listed in panelDic, so the object must be active as well.
    /// </summary>
    private static bool SettingsOpen() =>
        UIManager.Instance.panelDic.TryGetValue(PanelNames.SetPanel, out var p) && p.Object.ActiveSelf;

    private static void Tap(HeadlessHost host, Key key)
    {
        // The step between down and up lets the game see the key held; the step after the release
        // makes the next Tap a new press.
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    // Escape on the keyboard, Start on a gamepad: the pause button either way.
    private static void Pause(HeadlessHost host, bool gamepad)
    {
        if (!gamepad)
        {
            Tap(host, Key.Escape);
            return;
        }
        host.GamepadButtonDown(GamepadButtons.Start);
        host.Step();
        host.GamepadButtonUp(GamepadButtons.Start);
        host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_start_opens_the_settings_over_the_night_and_closes_them_again(bool gamepad)
    {
        var (host, hud) = Night();
        using var _ = host;

        Pause(host, gamepad);
        Player.WaitForPanel(host, PanelNames.SetPanel);
        host.Step();
        Assert.True(SettingsOpen());
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.True(hud.Object.ActiveSelf);

        Pause(host, gamepad);
        Assert.False(SettingsOpen());
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(hud.Object.ActiveSelf);

        // The panel exists by now and is just hidden, so it shows without the wait that its first
        // opening needed.
        Pause(host, gamepad);
        Assert.True(SettingsOpen());
    }

    [Fact]
    public void Losing_the_focus_pauses_the_night_and_getting_it_back_changes_nothing()
    {
        var (host, _) = Night();
        using var _1 = host;

        host.SetFocus(false);
        host.Step();
        Player.WaitForPanel(host, PanelNames.SetPanel);
        host.Step(3);
        Assert.True(SettingsOpen());
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);

        // Getting the focus back must not close the settings: the player resumes with Escape, as
        // below.
        host.SetFocus(true);
        host.Step(3);
        Assert.True(SettingsOpen());

        Tap(host, Key.Escape);
        Assert.False(SettingsOpen());
    }

    [Fact]
    public void Between_nights_escape_and_the_focus_leave_the_shop_alone()
    {
        var (host, shop) = Shop.Open();
        using var _ = host;

        Tap(host, Key.Escape);
        host.SetFocus(false);
        host.Step(5);

        // Checks the dictionary itself, since a panel that was opened and then hidden would still
        // be listed. The five steps before give a wrongly requested panel time to load.
        Assert.False(UIManager.Instance.panelDic.ContainsKey(PanelNames.SetPanel));
        Assert.True(shop.Object.ActiveSelf);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }
}
