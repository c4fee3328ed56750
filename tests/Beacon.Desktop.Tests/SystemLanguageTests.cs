/*
 * Feeds made-up locale variables to the language lookup and checks which value it picks.
 */
namespace Beacon.Desktop.Tests;

/// <summary>What the environment says the interface language is, the way the locale variables rank.</summary>
public sealed class SystemLanguageTests
{
    /// <summary>
    /// Columns are LANGUAGE, LC_ALL, LC_MESSAGES, LANG and the expected result. Row two yields only
    /// the first entry of a colon-separated list; row five passes over empty, C and POSIX to reach
    /// LANG.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "zh_CN.UTF-8", "zh_CN.UTF-8")]
    [InlineData("zh_CN:en_US", "en_US.UTF-8", null, "en_US.UTF-8", "zh_CN")]
    [InlineData(null, "de_DE.UTF-8", "zh_CN.UTF-8", "en_US.UTF-8", "de_DE.UTF-8")]
    [InlineData(null, null, "zh_TW.UTF-8", "en_US.UTF-8", "zh_TW.UTF-8")]
    [InlineData("", "C", "POSIX", "zh_CN.UTF-8", "zh_CN.UTF-8")]
    [InlineData(null, "C.UTF-8", null, null, null)]
    [InlineData(null, null, null, null, null)]
    public void The_first_locale_that_names_a_language_wins(string? language, string? all, string? messages, string? lang, string? expected)
    {
        // A null entry reads like an unset variable.
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.FromEnvironment(n => env.GetValueOrDefault(n)));
    }
}
