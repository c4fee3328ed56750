/*
 * Drives the game to a chosen screen with the pointer and keyboard, sends a Unix signal and checks
 * how the process ends. Four of the tests differ only in signal and screen and go through
 * SignalIn; the title and sunrise tests follow their own path. The save checks depend on the
 * progress file being absent just before the signal, so that finding it afterwards can only be the
 * quit's work. CopyFolder gives the sunrise test a private content folder to edit, and other tests
 * in the project use it as well.
 */
using Xunit.Abstractions;

namespace Beacon.Desktop.Tests;

/// <summary>
/// A logout, a terminal's Ctrl+C or its closing ends the game the way closing its window does: one quit notification,
/// a clean exit, and in the game scene a save.
/// </summary>
public sealed class QuitSignalTests(ITestOutputHelper output)
{
    /// <summary>
    /// Standard Unix signal numbers, passed unchanged to GameWindow.Signal.
    /// </summary>
    private const int SigHup = 1;
    private const int SigInt = 2;
    private const int SigTerm = 15;

    [RealInputFact]
    public void A_termination_signal_in_the_shop_saves_and_exits_cleanly() => SignalIn(SigTerm, night: false);

    [RealInputFact]
    public void An_interrupt_in_the_shop_saves_and_exits_cleanly() => SignalIn(SigInt, night: false);

    [RealInputFact]
    public void A_hangup_in_the_shop_saves_and_exits_cleanly() => SignalIn(SigHup, night: false);

    [RealInputFact]
    public void A_hangup_during_a_night_saves_and_exits_cleanly() => SignalIn(SigHup, night: true);

    /// <summary>
    /// Stays on the title and never enters the game scene, so only the exit code and the quit count
    /// are checked, not the save files.
    /// </summary>
    [RealInputFact]
    public void A_hangup_on_the_title_exits_cleanly_with_its_quit_notification()
    {
        using var game = new GameWindow();
        output.WriteLine($"window output in {game.Directory}");
        game.WaitForState(s => s["panels"] == "StartPanel", "the title screen");

        game.Signal(SigHup);

        Assert.True(game.WaitForExit(10, out var code), $"the signal ends the process\n{game.Log}");
        // A process killed by the signal's default action would not report 0, so this shows that
        // the game handled the signal and left by itself.
        Assert.Equal(0, code);
        Assert.Equal(1, game.QuitNotifications);
    }

    [RealInputFact]
    public void A_hangup_during_the_sunrise_saves_and_exits_cleanly()
    {
        // An eight-second first night: the sunset is over at five, the sun rises at eight, the result comes at 12.5.
        var content = Path.Combine(Path.GetTempPath(), "beacon-short-night-" + Guid.NewGuid().ToString("N"));
        // The table is edited in a copy because the build's own Content folder is shared with the
        // other tests.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Content"), content);
        var nights = Path.Combine(content, "Data", "夜晚.xml");
        // The count of 1 shortens only the first match, so any later night of 45 seconds keeps its
        // length.
        File.WriteAllText(nights, new System.Text.RegularExpressions.Regex("<nightTime>45<").Replace(File.ReadAllText(nights), "<nightTime>8<", 1));
        try
        {
            var at = TitleLayout.Get();
            using var game = new GameWindow(contentRoot: content);
            output.WriteLine($"window output in {game.Directory}");
            game.WaitForState(s => s["panels"] == "StartPanel", "the title screen");
            game.Input.Click(at.Start);
            game.WaitForState(s => s["scene"] == "Game" && s["panels"].Contains("UpgradePanel", StringComparison.Ordinal), "the shop", 20);
            game.Input.Key("Return");
            game.WaitForState(s => s["panels"].Contains("GamePanel", StringComparison.Ordinal), "the night", 20);
            var progress = Path.Combine(game.SaveDirectory, "全局数据.xml");
            // The progress file is removed while the night runs, so the file read at the end must
            // have been written after this point.
            File.Delete(progress);
            game.WaitForState(s => !s["panels"].Contains("GamePanel", StringComparison.Ordinal), "the sunrise", 20);
            // The HUD has gone and the result is not up yet: the signal has to land in this gap,
            // about 8 to 12.5 seconds into the night.
            Assert.DoesNotContain("ResultPanel", game.State["panels"], StringComparison.Ordinal);

            game.Signal(SigHup);

            Assert.True(game.WaitForExit(10, out var code), $"the signal ends the process\n{game.Log}");
            Assert.Equal(0, code);
            Assert.Equal(1, game.QuitNotifications);
            // Reading throws if the file is missing, and the closing tag as the very last text
            // shows that the save was not cut short by the exit.
            Assert.EndsWith("</GlobalData>", File.ReadAllText(progress), StringComparison.Ordinal);
        }
        finally
        {
            // The game is declared inside the try, so it is disposed before its content folder is
            // deleted here.
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>Copies a folder's files, sub-folders and all.</summary>
    internal static void CopyFolder(string from, string to)
    {
        // Only files are listed, so empty folders are not carried over. File.Copy refuses to
        // overwrite, so the target must not already hold these files; callers pass a fresh
        // GUID-named path.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// Goes from the title to the shop, and on into the night if asked, then sends the signal. In
    /// the shop no progress file should exist yet; in the night the one written at its start is
    /// deleted. Either way the file is absent before the signal, and both it and the volumes file
    /// must be there after the exit.
    /// </summary>
    private void SignalIn(int signal, bool night)
    {
        var at = TitleLayout.Get();
        using var game = new GameWindow();
        output.WriteLine($"window output in {game.Output}");
        game.WaitForState(s => s["panels"] == "StartPanel", "the title screen");
        game.Input.Click(at.Start);
        game.WaitForState(s => s["scene"] == "Game" && s["panels"].Contains("UpgradePanel", StringComparison.Ordinal), "the shop", 20);
        var progress = Path.Combine(game.SaveDirectory, "全局数据.xml");
        if (night)
        {
            // Enter starts the night, which saves; the file is then taken away so only the quit can bring it back.
            game.Input.Key("Return");
            game.WaitForState(s => s["panels"].Contains("GamePanel", StringComparison.Ordinal), "the night", 20);
            Assert.True(File.Exists(progress), "the night's start saves");
            File.Delete(progress);
        }
        // Half a second more of play lets an unexpected late save show itself before the check
        // that there is none.
        game.Play(0.5);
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
