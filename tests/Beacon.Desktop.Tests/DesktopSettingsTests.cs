/*
 * Checks loading and saving of the desktop settings through the real file and the log. Load and
 * Save take no path, so each test relies on the HeadlessHost field being there first, then looks
 * in its data directory and its log lines. The last test goes one step further, to how remembered
 * values and launch options combine at start.
 */
using Beacon.Engine;
using Beacon.Game.Flow;

namespace Beacon.Desktop.Tests;

/// <summary>settings.xml beside the saves: read and written by the save files' own rules.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each InlineData row also has its own
    /// host and log.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private string SettingsPath => Path.Combine(host.DataDirectory, "settings.xml");

    private List<string> Lines(LogLevel level) => [.. host.LogLines.Where(l => l.Level == level).Select(l => l.Text)];

    [Fact]
    public void A_first_start_uses_the_defaults_with_a_note_and_writes_nothing_yet()
    {
        var s = DesktopSettingsFile.Load();

        Assert.Equal((1280, 720, false, DesktopSettings.DisplayRate, ""), (s.windowWidth, s.windowHeight, s.fullscreen, s.frameRate, s.language));
        Assert.False(s.IsPlaced);
        Assert.Contains("文件settings未找到,已生成默认", Lines(LogLevel.Info));
        Assert.Empty(Lines(LogLevel.Warning));
        // The note speaks of defaults being generated, but loading alone must not create the file.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void What_was_saved_comes_back()
    {
        // The negative windowX is a legal position and must survive. Size, fullscreen and language
        // differ from the defaults, so a silent fallback would fail the comparison.
        var saved = new DesktopSettings { windowWidth = 1600, windowHeight = 900, windowX = -1200, windowY = 40, fullscreen = true, frameRate = 45, language = "zh" };

        Assert.True(DesktopSettingsFile.Save(saved));
        var read = DesktopSettingsFile.Load();

        Assert.True(saved.SameAs(read));
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<DesktopSettings", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// In order: plain text, a cut-off document, well-formed XML with the wrong root, a document
    /// type with an entity, and a number past the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<DesktopSettings><windowWidth>12")]
    [InlineData("<GlobalData><day>3</day></GlobalData>")]
    [InlineData("<!DOCTYPE x [<!ENTITY a \"aaaaaaaaaa\">]><DesktopSettings><language>&a;</language></DesktopSettings>")]
    [InlineData("<DesktopSettings><windowWidth>99999999999</windowWidth></DesktopSettings>")]
    public void A_broken_or_hostile_file_is_kept_aside_and_the_defaults_are_used(string text)
    {
        File.WriteAllText(SettingsPath, text);

        var s = DesktopSettingsFile.Load();

        Assert.True(new DesktopSettings().SameAs(s));
        Assert.Equal(text, File.ReadAllText(SettingsPath + ".bad"));
        // The file is moved, not copied, so the unreadable text is not met again at the next load.
        Assert.False(File.Exists(SettingsPath));
        Assert.StartsWith("文件settings无法读取(", Assert.Single(Lines(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void Impossible_values_are_put_right_with_one_warning_naming_them()
    {
        File.WriteAllText(SettingsPath, "<DesktopSettings><windowWidth>20</windowWidth><windowHeight>800</windowHeight>"
            + "<windowX>900000</windowX><windowY>5</windowY><frameRate>7</frameRate><language>fr</language></DesktopSettings>");

        var s = DesktopSettingsFile.Load();

        // Repair is per value: width 20 rises to SmallestSide while height 800 stays. A position
        // stands or falls as a pair, so windowX 900000 also discards the valid windowY 5, and the
        // warning names it once.
        Assert.Equal((DesktopSettings.SmallestSide, 800, false, DesktopSettings.DisplayRate, ""), (s.windowWidth, s.windowHeight, s.IsPlaced, s.frameRate, s.language));
        Assert.Equal("settings.xml held impossible values, corrected: windowWidth, window position, frameRate, language", Assert.Single(Lines(LogLevel.Warning)));
    }

    [Fact]
    public void The_remembered_rate_is_in_force_at_start_and_a_language_asked_for_is_taken()
    {
        DesktopSettingsFile.Save(new DesktopSettings { frameRate = 60, language = "en", fullscreen = true });

        // The options contradict the file on language and full screen but say nothing of the rate,
        // so 60 can only come from the file.
        var remembered = RememberedSettings.Read(host.Runtime, new WindowOptions { Language = "zh", FullScreen = false });

        Assert.Equal(60, host.Runtime.Clock.TargetFrameRate);
        Assert.Equal(60, host.Runtime.GetModule<FrameRateChoice>().Standing);
        Assert.Equal("zh", remembered.Language);
        // The command line's --windowed is for this launch; what is remembered stays.
        Assert.False(remembered.StartFullScreen);
        Assert.True(remembered.Values.fullscreen);
    }
}
