/*
 * Pins down the contract of CommandLine.Parse: good arguments give a filled LaunchOptions and an
 * empty error, bad ones give null and one exact message. Two tables drive the parsing tests, one
 * row per argument list. The remaining tests check the help text and the version line as plain
 * strings, without parsing anything.
 */
namespace Beacon.Desktop.Tests;

/// <summary>What a launch's arguments ask for, and what a player is told when they are wrong.</summary>
public class CommandLineTests
{
    /// <summary>
    /// A value may follow its option or be joined by "=", and "--lang=EN" comes back as "en".
    /// Repeating --fullscreen is accepted; only the opposing pair is refused, in the table of
    /// mistakes below.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> Understood => new()
    {
        { [], new LaunchOptions() },
        { ["--help"], new LaunchOptions { Help = true } },
        { ["-h"], new LaunchOptions { Help = true } },
        { ["--version"], new LaunchOptions { Version = true } },
        { ["--headless-check"], new LaunchOptions { HeadlessCheck = true } },
        { ["--windowed"], new LaunchOptions { FullScreen = false } },
        { ["--fullscreen", "--fullscreen"], new LaunchOptions { FullScreen = true } },
        { ["--lang", "zh"], new LaunchOptions { Language = "zh" } },
        { ["--lang=EN"], new LaunchOptions { Language = "en" } },
        { ["--data-dir", "/tmp/beacon saves", "--lang", "en"], new LaunchOptions { DataDirectory = "/tmp/beacon saves", Language = "en" } },
        { ["--data-dir=/srv/b"], new LaunchOptions { DataDirectory = "/srv/b" } },
    };

    [Theory]
    [MemberData(nameof(Understood))]
    public void Known_options_are_read_in_either_spelling(string[] args, LaunchOptions expected)
    {
        var read = CommandLine.Parse(args, out var error);

        Assert.Equal("", error);
        // Each row builds its own LaunchOptions, so this passes only while that type compares by
        // value.
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// An option is not swallowed as a value: "--data-dir --windowed" reports a missing value,
    /// while "--data-dir=" reports a missing folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "game.sav" }, "unknown option \"game.sav\"")]
    [InlineData(new[] { "--lang" }, "--lang needs a value")]
    [InlineData(new[] { "--lang", "fr" }, "--lang takes en or zh, not \"fr\"")]
    [InlineData(new[] { "--data-dir", "--windowed" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "--windowed and --fullscreen cannot both be given")]
    [InlineData(new[] { "--version=2" }, "--version takes no value")]
    public void A_mistake_is_named_and_nothing_is_launched(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void The_help_names_every_option_the_parser_takes()
    {
        // The list is kept by hand, so a new option must be added here to be checked.
        foreach (var option in (string[])["--help", "--version", "--windowed", "--fullscreen", "--data-dir DIR", "--lang en|zh", "--headless-check"])
        {
            Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_version_line_names_the_game_and_the_built_version()
    {
        // The suffix is optional but exact: "Beacon 1.2.3+0a1b2c3" matches, eight hex digits or
        // capitals do not.
        Assert.Matches(@"^Beacon \d+\.\d+\.\d+(\+[0-9a-f]{7})?$", CommandLine.VersionLine);
    }
}
