using Beacon.Engine;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>What the settings panel says is what happened: the save note and the frame rate shown.</summary>
public sealed class SettingsTruthTests
{
    [Fact]
    public void The_save_note_says_saved_only_when_both_files_were_written()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        Player.Press(host, "setBtn");
        var panel = (SetPanel)Player.WaitForPanel(host, PanelNames.SetPanel);
        host.Step();
        var note = panel.saveNote!.label!;

        Player.Press(host, "saveBtn");
        Assert.Equal(("Saved", true), (note.text, note.color.A > 0));
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "全局数据.xml")));

        // The volumes write, the progress cannot: a directory stands where its file goes.
        File.Delete(Path.Combine(host.DataDirectory, "全局数据.xml"));
        Directory.CreateDirectory(Path.Combine(host.DataDirectory, "全局数据.xml"));
        host.RunSeconds(3);
        Player.Press(host, "saveBtn");

        Assert.Equal(("Save failed", true), (note.text, note.color.A > 0));
        Assert.StartsWith("存入全局数据失败: ", Assert.Single(host.Lines(LogLevel.Error)), StringComparison.Ordinal);
        Assert.True(panel.Object.ActiveSelf);
    }

    [Fact]
    public void The_frame_rate_shown_on_opening_is_the_one_in_force()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);

        // On the title no rate is set: the game runs as fast as it can, which none of the options says.
        Player.Press(host, "setBtn");
        var panel = (SetPanel)Player.WaitForPanel(host, PanelNames.SetPanel);
        host.Step();
        var dropdown = panel.fpsDropDown!;
        Assert.Equal((-1, "No limit"), (dropdown.Value, dropdown.captionText!.text));

        dropdown.Value = 2;
        Assert.Equal(60, host.Runtime.Clock.TargetFrameRate);
        Player.Press(host, "closeSetPanel");

        // The game scene sets its own rate when it starts.
        Player.StartFromTitle(host);
        Assert.Equal(30, host.Runtime.Clock.TargetFrameRate);

        UIManager.Instance.ShowPanel(PanelNames.SetPanel);
        host.Step();
        Assert.Equal((0, "30 FPS"), (dropdown.Value, dropdown.captionText.text));
        Player.Press(host, "closeSetPanel");

        // A rate no option offers is shown as it is, and choosing the nearest option still takes effect.
        host.Runtime.Clock.TargetFrameRate = 100;
        UIManager.Instance.ShowPanel(PanelNames.SetPanel);
        host.Step();
        Assert.Equal((-1, "100 FPS"), (dropdown.Value, dropdown.captionText.text));
        dropdown.Value = 3;
        Assert.Equal((120, "120 FPS"), (host.Runtime.Clock.TargetFrameRate, dropdown.captionText.text));
    }

    [Fact]
    public void A_rate_the_host_remembers_wins_over_the_game_scenes_and_is_what_the_dropdown_shows()
    {
        using var host = Player.StartGame();
        var choice = host.Runtime.GetModule<FrameRateChoice>();
        choice.Keep(FrameRateChoice.DisplayRate);
        var chosen = new List<int>();
        choice.Chosen += chosen.Add;
        Player.WaitForPanel(host, PanelNames.StartPanel);

        Player.Press(host, "setBtn");
        var panel = (SetPanel)Player.WaitForPanel(host, PanelNames.SetPanel);
        host.Step();
        var dropdown = panel.fpsDropDown!;
        Assert.Equal((SetPanel.DisplayRateOption, Language.Instance[TextKeys.SettingsDisplayRate]), (dropdown.Value, dropdown.captionText!.text));

        dropdown.Value = 2;
        Assert.Equal(60, host.Runtime.Clock.TargetFrameRate);
        Player.Press(host, "closeSetPanel");
        Player.StartFromTitle(host);

        // The game scene set its 30; the player's 60 was put back after it.
        Assert.Equal(60, host.Runtime.Clock.TargetFrameRate);
        UIManager.Instance.ShowPanel(PanelNames.SetPanel);
        host.Step();
        Assert.Equal((2, "60 FPS"), (dropdown.Value, dropdown.captionText.text));

        dropdown.Value = SetPanel.DisplayRateOption;
        Assert.Equal(FrameRateChoice.DisplayRate, host.Runtime.Clock.TargetFrameRate);
        Assert.Equal([60, FrameRateChoice.DisplayRate], chosen);
    }
}
