/*
 * Gathers the characters the game can show and looks each one up in the shipped fonts. One test
 * scans the source under src, so it has to run inside the repository; the other reads the string
 * tables copied beside the test assembly. Both load the font through Font and take glyph index 0,
 * the font format's "missing glyph", as a failure.
 */
using System.Text.RegularExpressions;
using Beacon.Game.UI;
using StbTrueTypeSharp;

namespace Beacon.Desktop.Tests;

/// <summary>A missing glyph draws as a blank with no warning, so every character the game can show is checked here.</summary>
public partial class FontCoverageTests
{
    /// <summary>
    /// Matches a quoted literal within one line. A backslash and the character after it are taken
    /// as a pair, so an escaped quote does not end the match.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex StringLiteral();

    /// <summary>
    /// Run over the whole source text, so it also finds Chinese outside the literals, as in
    /// identifiers and comments.
    /// </summary>
    [GeneratedRegex("[\\u2e80-\\u9fff\\uf900-\\ufaff\\uff00-\\uffef]")]
    private static partial Regex Chinese();

    /// <summary>
    /// Climbs from the test's output folder to the first folder holding Beacon.slnx, and throws
    /// when it passes the drive's root without finding one.
    /// </summary>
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
            foreach (Match m in Chinese().Matches(text))
            {
                shown.UnionWith(m.Value);
            }
        }
        // Tab and line ends have no glyph to look for. The backslash and the quote come back with
        // the ASCII range just below.
        shown.ExceptWith("\\\"\t\r\n");
        for (var c = ' '; c < 0x7F; c++)
        {
            shown.Add(c);
        }
        // Latin-1's letters and signs too, for a translation's borrowed words.
        for (var c = '\u00A1'; c <= '\u00FF'; c++)
        {
            shown.Add(c);
        }

        var font = Font(file);
        var missing = shown.Where(c => StbTrueType.stbtt_FindGlyphIndex(font, c) == 0).ToArray();
        Assert.True(missing.Length == 0, $"{file} lacks {new string(missing)}: run tools/make-font.sh and commit the fonts");
    }

    /// <summary>
    /// Pairs both font files with every language code, so a new language is checked without a
    /// change here.
    /// </summary>
    public static TheoryData<string, string> FontsAndLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in (string[])[FontLibrary.RegularFile, FontLibrary.BoldFile])
        {
            foreach (var code in Language.Codes)
            {
                data.Add(file, code);
            }
        }
        return data;
    }

    // The tables as they ship, beside the game.
    [Theory]
    [MemberData(nameof(FontsAndLanguages))]
    public void Every_text_of_every_string_table_has_every_glyph(string file, string code)
    {
        var table = StringTable.Read(Path.Combine(AppContext.BaseDirectory, "Content", Language.Folder + code + ".xml"), code, TextKeys.All);
        var font = Font(file);
        // Keeps only the keys with something missing, each with its distinct missing characters.
        // Control characters such as line breaks are left out because they need no glyph.
        var lacking = table.Texts
            .Select(t => (t.Key, Missing: new string(t.Value.Distinct().Where(c => !char.IsControl(c) && StbTrueType.stbtt_FindGlyphIndex(font, c) == 0).ToArray())))
            .Where(t => t.Missing.Length > 0)
            .Select(t => $"{t.Key}: {t.Missing}")
            .ToArray();
        Assert.True(lacking.Length == 0, $"{file} lacks glyphs of the {code} table ({string.Join("; ", lacking)}): run tools/make-font.sh");
    }

    private static StbTrueType.stbtt_fontinfo Font(string file)
    {
        var font = StbTrueType.CreateFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", file)), 0);
        // Font data that cannot be parsed fails here, before a null reaches the glyph lookups.
        Assert.NotNull(font);
        return font;
    }
}
