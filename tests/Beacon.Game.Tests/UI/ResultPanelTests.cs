/*
 * Checks that a night's coins enter the total exactly once and that the sunrise result shows both
 * numbers and then gives way to the shop. The tests open the shop with a chosen total, start a
 * night by its button, set tonightCoins by hand and cue the result through AnimOpenReslutPanel.
 * Showing the result banks the coins at once while its numbers count up over later steps, so the
 * total can be read immediately but the texts only after stepping. StartNight makes the next
 * banking possible.
 */
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>The sunrise result: it shows tonight's banked coins (banking them if the night's end did not) and hands over to the shop.</summary>
public sealed class ResultPanelTests
{
    /// <summary>
    /// The rows cover zero, a loss that takes the total below zero (4 - 6 = -2), a gain (5 + 35 =
    /// 40) and an overflow: 2147483645 + 5 would pass int.MaxValue, so the total stops there
    /// instead of wrapping round to a negative number.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "0", "10", 10)]
    [InlineData(-6, 4, "-6", "-2", -2)]
    [InlineData(35, 5, "35", "40", 40)]
    [InlineData(5, int.MaxValue - 2, "5", "2147483647", int.MaxValue)]
    public void Showing_the_result_banks_tonights_coins_into_the_total(int tonight, int total, string shownTonight, string shownTotal, int banked)
    {
        var (host, _) = Shop.Open(data => data.globalData.coins = total);
        using var __ = host;
        // A night cued to its result before its countdown ended: showing the result banks it.
        Player.Press(host, "startNewDayBtn");
        Shop.Night.tonightCoins = tonight;

        PlayableManager.Instance!.AnimOpenReslutPanel();
        var result = (ResultPanel)Player.WaitForPanel(host, PanelNames.ResultPanel);
        // Banked at once; the numbers count up to it.
        Assert.Equal(banked, GameDataManager.Instance.globalData.coins);
        host.Step(60);

        Assert.Equal(shownTonight, result.tonightCoinsText!.text);
        Assert.Equal(shownTotal, result.totalCoinsText!.text);
        Assert.Equal(banked, GameDataManager.Instance.globalData.coins);
        // Zero counts as earned; the wording changes below zero.
        Assert.Contains(tonight < 0 ? "Lost tonight" : "Earned tonight", Player.ScreenTexts(host));
    }

    [Fact]
    public void A_night_banks_once_however_often_the_sunrise_cue_fires_and_the_next_night_banks_again()
    {
        var (host, _) = Shop.Open(data => data.globalData.coins = 4);
        using var __ = host;
        var global = GameDataManager.Instance.globalData;
        var cues = PlayableManager.Instance!;
        Player.Press(host, "startNewDayBtn");
        Shop.Night.tonightCoins = 10;

        // Twice while the template loads, once more when it is shown.
        cues.AnimOpenReslutPanel();
        cues.AnimOpenReslutPanel();
        var result = (ResultPanel)Player.WaitForPanel(host, PanelNames.ResultPanel);
        cues.AnimOpenReslutPanel();
        // Duration divided by the frame time gives the steps that the count-up takes. The cast
        // drops a fraction, so two more steps make sure that the final number is reached.
        host.Step((int)(TallyCount.Duration / host.FrameTime) + 2);
        // 4 + 10 = 14 after three cues; banking at each cue would give 34.
        Assert.Equal(14, global.coins);
        Assert.Equal("14", result.totalCoinsText!.text);
        // Inactive panels are included, so a hidden duplicate left by the double cue would be
        // found too.
        Assert.Single(host.Runtime.FindAll<ResultPanel>(includeInactive: true));

        // Cued after its confirm, the result comes back with the same night and banks nothing.
        Player.Press(host, "sureBtn");
        // The confirm destroyed the first panel, so this one is new, and the knowledge that the
        // night is already banked cannot come from the panel itself.
        cues.AnimOpenReslutPanel();
        result = (ResultPanel)Player.WaitForPanel(host, PanelNames.ResultPanel);
        host.Step((int)(TallyCount.Duration / host.FrameTime) + 2);
        Assert.Equal(14, global.coins);
        Assert.Equal(("10", "14"), (result.tonightCoinsText!.text, result.totalCoinsText!.text));
        Player.Press(host, "sureBtn");

        // A new night: its sunrise shows a fresh result that banks that night's coins.
        Shop.Night.StartNight();
        Shop.Night.tonightCoins = 3;
        cues.AnimOpenReslutPanel();
        Player.WaitForPanel(host, PanelNames.ResultPanel);
        // 14 + 3 = 17: starting a night has cleared the mark that kept the last one from being
        // banked again.
        Assert.Equal(17, global.coins);
    }

    [Fact]
    public void Confirm_opens_the_shop_with_the_new_total_and_throws_the_result_away()
    {
        var (host, shop) = Shop.Open(data => data.globalData.coins = 20);
        using var __ = host;
        Player.Press(host, "startNewDayBtn");
        // Starting the night hides the shop, so finding it active at the end proves that the
        // confirm brought it back.
        Assert.False(shop.Object.ActiveSelf);
        Shop.Night.tonightCoins = 25;
        PlayableManager.Instance!.AnimOpenReslutPanel();
        var result = (ResultPanel)Player.WaitForPanel(host, PanelNames.ResultPanel);
        // Kept because the manager no longer lists the panel after the confirm, and its
        // destruction has to be checked on the object.
        var resultObject = result.Object;

        Player.Press(host, "sureBtn");
        host.Step();

        Assert.True(shop.Object.ActiveSelf);
        Assert.Equal("45", shop.totolcoinsText!.text);
        Assert.True(resultObject.IsDestroyed);
        Assert.Null(UIManager.Instance.GetPanel<ResultPanel>(PanelNames.ResultPanel));
        // The lookup just above logs this warning. The missing "隐藏" line below shows that the
        // panel was not closed through HideMe, which would have kept it.
        Assert.Contains("面板：ResultPanel未找到", host.Lines(LogLevel.Warning));
        Assert.DoesNotContain("隐藏ResultPanel", host.Lines(LogLevel.Info));
    }

    [Fact]
    public void Enter_confirms_the_result_and_the_same_press_does_not_start_a_night_from_the_shop()
    {
        var (host, shop) = Shop.Open();
        using var __ = host;
        Player.Press(host, "startNewDayBtn");
        PlayableManager.Instance!.AnimOpenReslutPanel();
        Player.WaitForPanel(host, PanelNames.ResultPanel);
        host.Step();
        // Marks the night as ended, so the last assertion would notice if the held key started a
        // new one.
        Shop.Night.EndNight();

        host.KeyDown(Key.Enter);
        // Enter stays down for three steps, during which the result closes and the shop appears
        // under the same held key.
        host.Step(3);
        host.KeyUp(Key.Enter);
        host.Step();

        Assert.False(UIManager.Instance.panelDic.ContainsKey(PanelNames.ResultPanel));
        Assert.True(shop.Object.ActiveSelf);
        Assert.True(Shop.Night.NightEnded);
    }
}
