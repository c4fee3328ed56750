/*
 * Shows the GamePanel in a running scene and checks its texts, its listening and its buttons
 * against the events and data that feed it. Tests put saved values such as coins or the test
 * switch in place before ShowHud, then send events through EventCenter or call NightManager and
 * read the panel's fields. Player stands in for the person at the screen, finding panels and
 * pressing buttons by name.
 */
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.Tests.UI;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Night;

/// <summary>The night HUD: what it shows, when it listens, its slide in harpoon mode and its two buttons.</summary>
public sealed class HudTests
{
    /// <summary>
    /// Asks UIManager for the panel, waits until the host has it, then runs one more frame so that
    /// callers read a panel that has been through an update.
    /// </summary>
    private static GamePanel ShowHud(HeadlessHost host)
    {
        UIManager.Instance.ShowPanel(PanelNames.GamePanel);
        var panel = (GamePanel)Player.WaitForPanel(host, PanelNames.GamePanel);
        host.Step();
        return panel;
    }

    /// <summary>
    /// Seconds are cut down, not rounded: 125.7 gives 2 minutes and 5 seconds, and 59.99 stays at
    /// 00:59. Minutes may pass two digits, and a time below zero, which a night's last countdown
    /// can send, reads 00:00 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(60f, "01:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0.4f, "00:00")]
    [InlineData(6000f, "100:00")]
    [InlineData(-0.01f, "00:00")]
    [InlineData(-0.033f, "00:00")]
    public void The_countdown_shows_minutes_and_seconds(float seconds, string shown)
    {
        using var host = NightScene.InGame();
        var hud = ShowHud(host);

        EventCenter.Instance.EventTrigger(GameEvents.NightCountdown, seconds);

        Assert.Equal(shown, hud.timeText!.text);
        Assert.Contains(shown, Player.ScreenTexts(host));
    }

    [Fact]
    public void Every_text_of_the_hud_is_legible_at_1280_by_720()
    {
        using var host = NightScene.InGame();
        host.Resize(1280, 720);
        // The switch must be on before the panel is shown, since the test button is otherwise
        // inactive.
        GameManager.Instance!.test = true;
        GameDataManager.Instance.globalData.coins = 1234;
        Beacon.Game.Records.RecordsBoard.Instance.Data.streak = 4;
        ShowHud(host);
        EventCenter.Instance.EventTrigger(GameEvents.NightCountdown, 125f);
        NightManager.Instance!.LostCoins(3);

        var readings = Legibility.Read(host);

        // Tall enough to read: the capitals (about 0.73 of the font's size) at least 18 px.
        foreach (var text in new[] { "DAY", "0", "1234  ", "-3", "02:05", "SUNRISE IN", "COINS", "End night", "STREAK", "4" })
        {
            // Each text must be found exactly once. The total is read as "1234" with its two
            // trailing spaces because the coloured change after it is a separate reading. At 0.73
            // of the size, 18 px of capital height needs a font of about 24.7 px.
            var r = Assert.Single(readings, r => r.Text == text);
            Assert.True(r.Contrast >= 4.5f && r.PixelSize * 0.73f >= 18f, $"\"{text}\" {r.Contrast:0.00}:1 at {r.PixelSize:0.#} px");
        }
    }

    [Fact]
    public void The_coins_show_the_total_and_tonights_with_both_signs()
    {
        using var host = NightScene.InGame();
        GameDataManager.Instance.globalData.coins = 120;
        var hud = ShowHud(host);

        // The total, then tonight's change with its sign in green or red; never "120+-3".
        Assert.Equal("120  +0", hud.coinsText!.text);
        // Tonight's change runs 0, -3, -6, +14 while the total stays at 120: the two are shown
        // side by side and not added together.
        NightManager.Instance!.LostCoins(3);
        Assert.Equal($"120  <color={GamePanel.LossColor}>-3</color>", hud.coinsText.text);
        NightManager.Instance.LostCoins(3);
        Assert.Equal($"120  <color={GamePanel.LossColor}>-6</color>", hud.coinsText.text);
        NightManager.Instance.GetCoins(20);
        Assert.Equal($"120  <color={GamePanel.GainColor}>+14</color>", hud.coinsText.text);
    }

    [Fact]
    public void Hidden_the_hud_ignores_the_countdown_and_coins_but_a_new_night_refreshes_it()
    {
        using var host = NightScene.InGame();
        var hud = ShowHud(host);
        EventCenter.Instance.EventTrigger(GameEvents.NightCountdown, 30f);
        hud.HideMe();

        // A hidden panel must drop both events, so the time keeps its 30 seconds and the 7 coins
        // do not appear.
        EventCenter.Instance.EventTrigger(GameEvents.NightCountdown, 10f);
        NightManager.Instance!.GetCoins(7);
        Assert.Equal("00:30", hud.timeText!.text);
        Assert.Equal("0  +0", hud.coinsText!.text);

        GameDataManager.Instance.globalData.day = 4;
        GameDataManager.Instance.globalData.coins = 55;
        // The new night still reaches the hidden panel: day and total are read again and the 7
        // coins are gone. The countdown sent by StartNight is ignored, so the old 00:30 remains.
        NightManager.Instance.StartNight();
        Assert.Equal("4", hud.dayText!.text);
        Assert.Equal("55  +0", hud.coinsText.text);
        Assert.Equal("00:30", hud.timeText.text);

        hud.ShowMe();
        host.Step();
        // Once shown, the panel listens again and the running night's next countdown replaces the
        // stale time.
        Assert.NotEqual("00:30", hud.timeText.text);
    }

    [Fact]
    public void Harpoon_mode_slides_the_hud_up_out_of_view_and_back()
    {
        using var host = NightScene.InGame();
        var hud = ShowHud(host);
        var bar = host.Runtime.FindObject("Bar")!.GetComponent<UiRect>()!;
        var inView = bar.ScreenRect;

        EventCenter.Instance.EventTrigger(GameEvents.StartHarpoon);
        host.RunSeconds(0.5);
        Assert.False(hud.GetComponent<Animator>()!.GetBool(GamePanel.ShowParameter));
        // Out of view means wholly past the top or the bottom edge, so a bar that is only partly
        // off the screen fails.
        Assert.True(bar.ScreenRect.Y + bar.ScreenRect.Height <= 0f || bar.ScreenRect.Y >= host.Runtime.ScreenHeight,
            $"the bar is still on screen at {bar.ScreenRect}");

        EventCenter.Instance.EventTrigger(GameEvents.EndHarpoon);
        host.RunSeconds(0.5);
        Assert.Equal(inView, bar.ScreenRect);
    }

    [Fact]
    public void The_pause_button_opens_the_settings_which_pause_the_game()
    {
        using var host = NightScene.InGame();
        ShowHud(host);

        Player.Press(host, "openSetPanelBtn");
        Player.WaitForPanel(host, PanelNames.SetPanel);
        host.Step();

        // A time scale of 0 is what stops the game while the settings are open.
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_test_button_shows_only_with_the_test_switch_and_ends_the_night_once()
    {
        using var host = NightScene.InGame();
        var night = NightManager.Instance!;
        night.StartNight();
        var hud = ShowHud(host);
        Assert.False(hud.testBtn!.Object.ActiveSelf);
        UIManager.Instance.HidePanel(PanelNames.GamePanel);
        host.Step();

        GameManager.Instance!.test = true;
        hud = ShowHud(host);
        Assert.True(hud.testBtn!.Object.ActiveSelf);
        // Counts the plays of the day music, so that a second sunrise would show up as an extra
        // play.
        int DayMusic() => host.Audio.Calls.Count(c => c.Source == "Music" && c.Clip == "bg1" && c.Kind == AudioCallKind.Play);
        var before = DayMusic();
        Player.Press(host, "testBtn");
        host.Step();

        Assert.Equal(1, GameDataManager.Instance.globalData.day);
        Assert.False(hud.Object.ActiveSelf);
        // Runs past the moment at which the night would have ended by itself; the day must stay at
        // 1 and the music must not start again.
        host.RunSeconds(GameDataManager.Instance.nightData.list[0].nightTime + 1);
        Assert.Equal(1, GameDataManager.Instance.globalData.day);
        Assert.Equal(before + 1, DayMusic());
    }
}
