using Xunit.Abstractions;

namespace Beacon.Desktop.Tests;

/// <summary>The real keyboard and the window manager's close request, on a screen larger than the window.</summary>
public sealed class KeysAndCloseTests(ITestOutputHelper output)
{
    [RealInputFact]
    public void Full_screen_keys_toggle_and_closing_the_window_in_the_game_saves_once()
    {
        var at = TitleLayout.Get();
        // A screen bigger than the window, and no window manager: full screen may or may not resize the window, and
        // whatever it does, the back buffer must be the window's real size.
        using var game = new GameWindow(1920, 1080);
        output.WriteLine($"window output in {game.Output}");
        var state = game.WaitForState(s => s["panels"] == "StartPanel", "the title screen");
        Assert.Equal(("1280x720", "False"), (state["size"], state["fullscreen"]));
        var whole = state["mode"];
        output.WriteLine("display mode " + whole);

        (string Chord, bool FullScreen)[] presses = [("F11", true), ("alt+Return", false), ("alt+Return", true), ("F11", false)];
        foreach (var (chord, full) in presses)
        {
            game.Input.Key(chord);
            var now = game.WaitForState(s => s["fullscreen"] == full.ToString() && s["size"] == s["window"], $"fullscreen={full} after {chord}");
            game.Play(0.5);
            now = game.State;
            var real = game.Input.RealSize();
            output.WriteLine($"{chord}: back buffer {now["size"]}, window {now["window"]}, X window {real}");
            Assert.Equal((real, real), (now["size"], now["window"]));
            if (!full)
            {
                Assert.Equal("1280x720", now["size"]);
            }
        }
        // Enter alone is not the chord.
        game.Input.Key("Return");
        game.Play(0.3);
        Assert.Equal("False", game.State["fullscreen"]);

        game.Input.Click(at.Start);
        game.WaitForState(s => s["scene"] == "Game", "the game scene", 20);
        game.Play(0.5);
        Assert.False(File.Exists(Path.Combine(game.SaveDirectory, "全局数据.xml")), "nothing is saved before the quit");

        XNative.RequestClose(game.DisplayName, game.Input.Window);
        Assert.True(game.WaitForExit(10, out var code), "the close request ends the process");
        Assert.Equal(0, code);
        Assert.Equal(1, game.QuitNotifications);
        Assert.True(File.Exists(Path.Combine(game.SaveDirectory, "全局数据.xml")), $"progress is saved on quit\n{game.Log}");
        Assert.True(File.Exists(Path.Combine(game.SaveDirectory, "音量.xml")), "and the volumes with it");
    }
}
