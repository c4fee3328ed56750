/*
 * Compares the icon property of a live game window, as the X server reports it, with the pixels
 * the game draws for it. The attribute decides whether the test is skipped, asking first for a
 * display and xdotool, then for xprop. The test waits for the title screen, dumps the property
 * through an xprop process, parses the numbers and compares them pixel by pixel. It closes the
 * window last, because the check for a leftover directory needs the game to have ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Beacon.Desktop.Tests;

/// <summary>Window tests that read a window's properties with xprop.</summary>
public sealed class WindowPropertyFactAttribute : FactAttribute
{
    public WindowPropertyFactAttribute([CallerMemberName] string test = "")
    {
        // The second check runs only when the first passes, so the reason belongs to the first one
        // that fails.
        if (!WindowDisplay.CanOpen(out var why) || !XInput.Installed(out why))
        {
            SkipNote.Skip(this, test, why);
        }
        else if (!WindowDisplay.OnPath("xprop"))
        {
            SkipNote.Skip(this, test, "xprop is not installed (apt-get install x11-utils)");
        }
    }
}

/// <summary>The window shows the game's own icon, the one its code draws, not the library's.</summary>
public sealed class WindowIconTests
{
    [WindowPropertyFact]
    public void The_window_carries_the_lighthouse_icon_the_game_draws()
    {
        using var game = new GameWindow();
        game.WaitForState(s => s["panels"] == "StartPanel", "the title screen");

        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true };
        // The format prints the values as unsigned 32-bit decimals separated by commas, which is
        // what the parsing after the equals sign relies on.
        foreach (var a in new[] { "-id", game.Input.Window, "-notype", "-f", "_NET_WM_ICON", "32c", "=$0+\n", "_NET_WM_ICON" })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = game.DisplayName;
        using var xprop = Process.Start(start)!;
        // Reading starts before the wait: a full pipe would block xprop, and it would never exit.
        var reading = xprop.StandardOutput.ReadToEndAsync();
        Assert.True(xprop.WaitForExit(10_000) && reading.Wait(5000), "xprop answered within 10 s");
        var text = reading.Result;
        var numbers = text[(text.IndexOf('=', StringComparison.Ordinal) + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => long.Parse(n, CultureInfo.InvariantCulture)).ToArray();

        // The property holds width, height, then one ARGB number per pixel.
        Assert.Equal([WindowIcon.Size, WindowIcon.Size], numbers[..2]);
        var drawn = WindowIcon.Draw();
        var shown = numbers[2..(2 + WindowIcon.Size * WindowIcon.Size)];
        var differing = 0;
        for (var i = 0; i < shown.Length; i++)
        {
            var argb = (uint)shown[i];
            // Reorders ARGB into the drawn bytes' order of red, green, blue, alpha: 0xFF102030
            // becomes 16, 32, 48, 255.
            int[] got = [(int)(argb >> 16) & 255, (int)(argb >> 8) & 255, (int)argb & 255, (int)(argb >> 24)];
            for (var k = 0; k < 4; k++)
            {
                // Fully clear pixels may carry any colour.
                if (drawn[i * 4 + 3] > 0 && Math.Abs(got[k] - drawn[i * 4 + k]) > 2)
                {
                    // Leaving the loop here counts a pixel once, however many channels differ.
                    differing++;
                    break;
                }
            }
        }
        Assert.Equal(0, differing);

        // The start-up record the window keeps is not written among the player's files.
        XNative.RequestClose(game.DisplayName, game.Input.Window);
        Assert.True(game.WaitForExit(10, out _));
        Assert.False(Directory.Exists(Path.Combine(game.SaveDirectory, "startup")), "no start-up record beside the saves");
    }
}
