/*
 * Runs DisplayCheck.Prepare on a made-up environment, with lambdas standing in for the X server
 * and the Wayland socket, so the result never depends on the machine's own display. Each row gives
 * three variables, the two answers and the expected verdict.
 */
namespace Beacon.Desktop.Tests;

/// <summary>Without a screen to open on, the game says so instead of running unseen.</summary>
public class DisplayCheckTests
{
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, SDL_VIDEODRIVER, whether the X server answers, whether the Wayland socket exists
    [InlineData(null, null, null, false, false, false)]
    [InlineData("", "", null, true, true, false)]
    [InlineData(":0", null, null, true, false, true)]
    [InlineData(":9", null, null, false, false, false)]
    [InlineData(":9", null, "x11", false, false, false)]
    [InlineData(null, "wayland-0", null, false, true, true)]
    [InlineData(null, "wayland-0", null, false, false, false)]
    [InlineData(":0", "wayland-0", "wayland", false, true, true)]
    [InlineData(null, null, "offscreen", false, false, true)]
    public void A_display_counts_only_when_it_can_be_reached(string? x, string? wayland, string? driver, bool xAnswers, bool socket, bool expected)
    {
        // On Windows and macOS every row passes here without calling Prepare.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return;
        }
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver, ["XDG_RUNTIME_DIR"] = "/run/user/1000" };
        string? asked = null;

        var ok = DisplayCheck.Prepare(n => env.GetValueOrDefault(n), d => xAnswers, p =>
        {
            asked = p;
            return socket;
        });

        Assert.Equal(expected, ok);
        // Null means the row never asked about a socket. When it did, the path must be
        // XDG_RUNTIME_DIR joined with the display's name.
        if (asked != null)
        {
            Assert.Equal("/run/user/1000/wayland-0", asked);
        }
    }
}
