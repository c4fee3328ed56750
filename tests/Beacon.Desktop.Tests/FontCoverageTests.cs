/*
 * Gathers the characters in string literals under src, adds Chinese characters from anywhere in
 * those sources and printable ASCII, then looks each one up in both bundled fonts. The sources are
 * found by walking up from the test binaries to the solution file, so the test needs a checkout
 * around it; the fonts come from the output's Fonts folder.
 */
using System.Text.RegularExpressions;
using StbTrueTypeSharp;

namespace Beacon.Desktop.Tests;

/// <summary>A missing glyph draws as a blank with no warning, so every character the game can show is checked here.</summary>
public partial class FontCoverageTests
{
    /// <summary>
    /// A backslash and the character after it are taken as a pair, so an escaped quote does not end
    /// the literal.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex StringLiteral();

    [GeneratedRegex("[\\u2e80-\\u9fff\\uf900-\\ufaff\\uff00-\\uffef]")]
    private static partial Regex Chinese();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Beacon.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Beacon.slnx above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("NotoSansCJKsc-Regular-Subset.otf")]
    [InlineData("NotoSansCJKsc-Bold-Subset.otf")]
    public void Every_character_in_the_games_strings_and_chinese_names_has_a_glyph(string file)
    {
        var shown = new SortedSet<char>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src"), "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(path);
            foreach (Match m in StringLiteral().Matches(text))
            {
                shown.UnionWith(m.Value);
            }
            // This pass also catches Chinese outside literals, such as in identifiers.
            foreach (Match m in Chinese().Matches(text))
            {
                shown.UnionWith(m.Value);
            }
        }
        // Tabs and line ends need no glyph; the quote and backslash come back with the ASCII loop
        // below.
        shown.ExceptWith("\\\"\t\r\n");
        for (var c = ' '; c < 0x7F; c++)
        {
            shown.Add(c);
        }

        var font = StbTrueType.CreateFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", file)), 0);
        Assert.NotNull(font);
        // Glyph index 0 means the font has no glyph for the character.
        var missing = shown.Where(c => StbTrueType.stbtt_FindGlyphIndex(font, c) == 0).ToArray();
        Assert.True(missing.Length == 0, $"{file} lacks {new string(missing)}: run tools/make-font.sh and commit the fonts");
    }
}
