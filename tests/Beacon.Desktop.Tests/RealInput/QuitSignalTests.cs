using Xunit.Abstractions;

namespace Beacon.Desktop.Tests;

/// <summary>A logout or a terminal's Ctrl+C ends the game the way closing its window does: it saves first.</summary>
public sealed class QuitSignalTests(ITestOutputHelper output)
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    [RealInputFact]
    public void A_termination_signal_in_the_game_scene_saves_and_exits_cleanly() => SignalInTheGame(SigTerm);

    [RealInputFact]
    public void An_interrupt_in_the_game_scene_saves_and_exits_cleanly() => SignalInTheGame(SigInt);

    private void SignalInTheGame(int signal)
    {
        var at = TitleLayout.Get();
        using var game = new GameWindow();
        output.WriteLine($"window output in {game.Output}");
        game.WaitForState(s => s["panels"] == "StartPanel", "the title screen");
        game.Input.Click(at.Start);
        game.WaitForState(s => s["scene"] == "Game", "the game scene", 20);
        game.Play(0.5);
        var progress = Path.Combine(game.SaveDirectory, "全局数据.xml");
        Assert.False(File.Exists(progress), "nothing is saved before the signal");

        game.Signal(signal);

        Assert.True(game.WaitForExit(10, out var code), $"the signal ends the process\n{game.Log}");
        Assert.Equal(0, code);
        Assert.Equal(1, game.QuitNotifications);
        Assert.True(File.Exists(progress), $"progress is saved on the signal\n{game.Log}");
        Assert.EndsWith("</GlobalData>", File.ReadAllText(progress), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.SaveDirectory, "音量.xml")), "and the volumes with it");
    }
}
