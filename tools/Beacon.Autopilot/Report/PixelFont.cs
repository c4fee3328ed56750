/*
 * Writes short labels straight into a Picture, so the chart needs no font library or installed
 * font. Callers use Measure first to centre or right-align a label, then pass the resulting corner
 * to Draw. The two agree because both count one blank cell after a glyph, with Measure leaving out
 * the last one. Text stays on one line, and whatever falls outside the picture is dropped by
 * Picture.
 */
namespace Beacon.Autopilot.Report;

/// <summary>A 3×5 pixel font for the chart's labels: digits, a minus, a few signs and the capital letters.</summary>
internal static class PixelFont
{
    /// <summary>
    /// Measure, the glyph index and the pen's advance all use this size, and the strings in Glyphs
    /// are laid out for it, so changing it means redrawing every glyph.
    /// </summary>
    public const int GlyphWidth = 3;
    public const int GlyphHeight = 5;

    // Each glyph is five rows of three cells, top row first; '#' is ink.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "###" + "#.#" + "#.#" + "#.#" + "###",
        ['1'] = ".#." + "##." + ".#." + ".#." + "###",
        ['2'] = "###" + "..#" + "###" + "#.." + "###",
        ['3'] = "###" + "..#" + ".##" + "..#" + "###",
        ['4'] = "#.#" + "#.#" + "###" + "..#" + "..#",
        ['5'] = "###" + "#.." + "###" + "..#" + "###",
        ['6'] = "###" + "#.." + "###" + "#.#" + "###",
        ['7'] = "###" + "..#" + ".#." + ".#." + ".#.",
        ['8'] = "###" + "#.#" + "###" + "#.#" + "###",
        ['9'] = "###" + "#.#" + "###" + "..#" + "###",
        ['-'] = "..." + "..." + "###" + "..." + "...",
        ['+'] = "..." + ".#." + "###" + ".#." + "...",
        ['.'] = "..." + "..." + "..." + "..." + ".#.",
        [':'] = "..." + ".#." + "..." + ".#." + "...",
        ['('] = ".#." + "#.." + "#.." + "#.." + ".#.",
        [')'] = ".#." + "..#" + "..#" + "..#" + ".#.",
        [' '] = "..." + "..." + "..." + "..." + "...",
        ['A'] = "###" + "#.#" + "###" + "#.#" + "#.#",
        ['B'] = "##." + "#.#" + "##." + "#.#" + "##.",
        ['C'] = "###" + "#.." + "#.." + "#.." + "###",
        ['D'] = "##." + "#.#" + "#.#" + "#.#" + "##.",
        ['E'] = "###" + "#.." + "###" + "#.." + "###",
        ['F'] = "###" + "#.." + "###" + "#.." + "#..",
        ['G'] = "###" + "#.." + "#.#" + "#.#" + "###",
        ['H'] = "#.#" + "#.#" + "###" + "#.#" + "#.#",
        ['I'] = "###" + ".#." + ".#." + ".#." + "###",
        ['J'] = "..#" + "..#" + "..#" + "#.#" + "###",
        ['K'] = "#.#" + "#.#" + "##." + "#.#" + "#.#",
        ['L'] = "#.." + "#.." + "#.." + "#.." + "###",
        ['M'] = "#.#" + "###" + "###" + "#.#" + "#.#",
        ['N'] = "##." + "#.#" + "#.#" + "#.#" + "#.#",
        ['O'] = "###" + "#.#" + "#.#" + "#.#" + "###",
        ['P'] = "###" + "#.#" + "###" + "#.." + "#..",
        ['Q'] = "###" + "#.#" + "#.#" + "###" + "..#",
        ['R'] = "##." + "#.#" + "##." + "#.#" + "#.#",
        ['S'] = "###" + "#.." + "###" + "..#" + "###",
        ['T'] = "###" + ".#." + ".#." + ".#." + ".#.",
        ['U'] = "#.#" + "#.#" + "#.#" + "#.#" + "###",
        ['V'] = "#.#" + "#.#" + "#.#" + "#.#" + ".#.",
        ['W'] = "#.#" + "#.#" + "###" + "###" + "#.#",
        ['X'] = "#.#" + "#.#" + ".#." + "#.#" + "#.#",
        ['Y'] = "#.#" + "#.#" + ".#." + ".#." + ".#.",
        ['Z'] = "###" + "..#" + ".#." + "#.." + "###",
    };

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="scale"/>, with one cell between glyphs.</summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : ((text.Length * (GlyphWidth + 1)) - 1) * scale;

    /// <summary>Draws upper-cased text with its top-left corner at (x, y); characters it lacks draw as blanks.</summary>
    public static void Draw(Picture picture, int x, int y, string text, int scale, (byte R, byte G, byte B) colour)
    {
        // The parameter x serves as the pen and moves right after each character; y stays put.
        foreach (var ch in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var g))
            {
                for (var row = 0; row < GlyphHeight; row++)
                {
                    for (var col = 0; col < GlyphWidth; col++)
                    {
                        // Rows are packed end to end, so row 2, column 1 is index 7, which in '7'
                        // is the ink of its stem.
                        if (g[(row * GlyphWidth) + col] == '#')
                        {
                            // Fill includes both corners, hence the - 1: at scale 2 that same cell
                            // covers x + 2 to x + 3 and y + 4 to y + 5. Without it neighbouring
                            // cells would overlap by a pixel.
                            picture.Fill(x + (col * scale), y + (row * scale), x + ((col + 1) * scale) - 1, y + ((row + 1) * scale) - 1, colour);
                        }
                    }
                }
            }
            // Stands outside the lookup so that an unknown character still takes its place, as
            // Measure counts it. At scale 2 the step is 8 pixels: 6 of glyph and 2 of gap.
            x += (GlyphWidth + 1) * scale;
        }
    }
}
