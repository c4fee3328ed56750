/*
 * Checks which cache folder is chosen on Linux: an absolute XDG_CACHE_HOME gets Beacon appended,
 * while an unset, empty or relative one gives way to .cache under the home folder.
 */
namespace Beacon.Desktop.Tests;

/// <summary>The start-up record is a cache: it goes to the user's cache folder, never beside the saves.</summary>
public class StartupCacheTests
{
    [Theory]
    [InlineData("/var/cache/me", "/var/cache/me/Beacon")]
    [InlineData(null, "~/.cache/Beacon")]
    [InlineData("", "~/.cache/Beacon")]
    [InlineData("relative/cache", "~/.cache/Beacon")]
    public void On_linux_the_record_follows_the_xdg_cache_folder(string? xdgCache, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // The lookup is passed in, so each case supplies its own value without changing the
        // process's environment.
        var folder = StartupProfile.CacheDirectory(name => name == "XDG_CACHE_HOME" ? xdgCache : null);

        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), folder);
        Assert.False(folder.StartsWith(Engine.RuntimeOptions.DefaultDataDirectory(), StringComparison.Ordinal));
    }
}
