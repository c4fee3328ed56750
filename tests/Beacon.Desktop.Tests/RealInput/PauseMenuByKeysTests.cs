using Xunit.Abstractions;

namespace Beacon.Desktop.Tests;

/// <summary>The pause menu in the real window, with the real keyboard only: out of a night to the title and into a night again.</summary>
public sealed class PauseMenuByKeysTests(ITestOutputHelper output)
{
    [RealInputFact]
    public void Quit_to_title_by_keys_then_a_night_starts_again()
    {
        using var game = new GameWindow();
        output.WriteLine($"window output in {game.Directory}");
        game.WaitForPanels("StartPanel");

        for (var round = 0; round < 2; round++)
        {
            // Enter on the title, Enter in the shop: the night comes with its HUD and controls.
            game.Input.Key("Return");
            game.WaitForState(s => s["scene"] == "Game" && s["panels"] == "UpgradePanel", $"the shop (round {round})", 20);
            game.Input.Key("Return");
            game.WaitForState(s => s["panels"] == "ControlPanel,GamePanel", $"the night (round {round})", 20);
            if (round == 1)
            {
                break;
            }

            // Escape opens the menu with Resume in focus; two Tabs reach "Quit to title"; Enter goes.
            game.Input.Key("Escape");
            game.WaitForState(s => s["panels"] == "ControlPanel,GamePanel,SetPanel", "the pause menu");
            game.Input.Key("Tab");
            game.Input.Key("Tab");
            game.Play(0.2);
            game.Input.Key("Return");
            game.WaitForState(s => s["scene"] == "Title" && s["panels"] == "StartPanel", "the title again", 20);
        }
        Assert.True(File.Exists(Path.Combine(game.SaveDirectory, "全局数据.xml")), "quitting to the title saved the progress");
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
