/*
 * Covers the passage from the shop into the first night and the countdown on the HUD. The first
 * test filters the host's warnings by the prefix of the missing-panel message, then provokes one
 * such message to prove that the filter can catch it. The second triggers the countdown event by
 * hand and reads the panel's private numbers through reflection.
 */
using System.Reflection;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Flow;
using Beacon.Game.Tests.Night;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>The first night of a launch, from the shop's start button: quiet in the log, and the HUD's clock keeps its numbers.</summary>
public sealed class FirstSunsetTests
{
    [Fact]
    public void The_first_sunset_of_a_launch_warns_of_no_missing_panel()
    {
        using var host = NightScene.InGame();
        Player.WaitForPanel(host, PanelNames.UpgradePanel);
        host.Step(2);

        Player.Press(host, "startNewDayBtn");
        Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(PanelNames.ControlPanel), 600), "the controls came");
        host.Step(10);

        Assert.DoesNotContain(host.Lines(LogLevel.Warning), l => l.StartsWith("面板：", StringComparison.Ordinal));
        // The framework still warns of a panel that really is missing.
        UIManager.Instance.GetPanel<BasePanel>("NoSuchPanel");
        Assert.Equal(["面板：NoSuchPanel未找到"], host.Lines(LogLevel.Warning).Where(l => l.StartsWith("面板：", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 125.7 is 2 × 60 + 5.7 and gives 2 and 5, and 59.99 stays
    /// at 59. Minutes do not roll over into hours, so 6000 gives 100.
    /// </summary>
    [Theory]
    [InlineData(125.7f, 2, 5)]
    [InlineData(59.99f, 0, 59)]
    [InlineData(6000f, 100, 0)]
    public void The_countdown_keeps_the_minutes_and_seconds_it_shows(float timer, int minutes, int seconds)
    {
        using var host = NightScene.InGame();
        UIManager.Instance.ShowPanel(PanelNames.GamePanel);
        var hud = (GamePanel)Player.WaitForPanel(host, PanelNames.GamePanel);
        host.Step();

        // No step follows, so the panel must store its numbers while the event is being triggered.
        EventCenter.Instance.EventTrigger(GameEvents.NightCountdown, timer);

        Assert.Equal((minutes, seconds), (Field(hud, "minutes"), Field(hud, "seconds")));
    }

    /// <summary>
    /// Renaming these fields or changing their type breaks the test only at run time; the assertion
    /// then names the field it expected.
    /// </summary>
    private static int Field(GamePanel hud, string name)
    {
        var field = typeof(GamePanel).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.True(field is { FieldType.Name: "Int32" }, $"GamePanel has an int field '{name}'");
        return (int)field!.GetValue(hud)!;
    }
}
