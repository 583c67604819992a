/*
 * Draws text on a Canvas as filled squares, one per set bit of a glyph, each scale pixels wide and
 * high. Every character advances by the same width, whether or not it has a glyph, which lets
 * Measure work from the text length alone.
 */
namespace Quorvel.Levels.Charts;

/// <summary>A 3 × 5 pixel font of digits and capitals, enough for chart labels.</summary>
internal static class PixelFont
{
    /// <summary>
    /// Fifteen cells per glyph, three to a row from the top: '7' reads 111, 001, 001, 001, 001.
    /// Draw indexes all fifteen, so a shorter string would throw.
    /// </summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111",
        ['1'] = "010110010010111",
        ['2'] = "111001111100111",
        ['3'] = "111001111001111",
        ['4'] = "101101111001001",
        ['5'] = "111100111001111",
        ['6'] = "111100111101111",
        ['7'] = "111001001001001",
        ['8'] = "111101111101111",
        ['9'] = "111101111001111",
        ['.'] = "000000000000010",
        [':'] = "000010000010000",
        ['-'] = "000000111000000",
        ['('] = "010100100100010",
        [')'] = "010001001001010",
        [','] = "000000000010100",
        ['A'] = "010101111101101",
        ['B'] = "110101110101110",
        ['C'] = "111100100100111",
        ['D'] = "110101101101110",
        ['E'] = "111100111100111",
        ['F'] = "111100111100100",
        ['G'] = "111100101101111",
        ['H'] = "101101111101101",
        ['I'] = "111010010010111",
        ['K'] = "101101110101101",
        ['L'] = "100100100100111",
        ['M'] = "101111111101101",
        ['N'] = "110101101101101",
        ['O'] = "111101101101111",
        ['P'] = "111101111100100",
        ['R'] = "110101110101101",
        ['S'] = "111100111001111",
        ['T'] = "111010010010010",
        ['U'] = "101101101101111",
        ['V'] = "101101101101010",
        ['W'] = "101101111111101",
        ['Y'] = "101101010010010",
        ['Z'] = "111001010100111",
    };

    /// <summary>
    /// Three columns and a gap per character, less the gap after the last: two characters at scale
    /// 2 give 2 * 4 * 2 - 2 = 14 pixels.
    /// </summary>
    public static int Measure(string text, int scale) => text.Length * 4 * scale - scale;

    public static void Draw(
        Canvas canvas,
        int x,
        int y,
        string text,
        int scale,
        (byte, byte, byte) c
    )
    {
        foreach (var ch in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var bits))
            {
                for (var i = 0; i < 15; i++)
                {
                    if (bits[i] == '1')
                    {
                        // The remainder picks the column and the quotient the row: cell 7 at scale
                        // 2 is column 1, row 2, drawn at offset (2,4).
                        canvas.FillRect(x + i % 3 * scale, y + i / 3 * scale, scale, scale, c);
                    }
                }
            }
            // Outside the lookup, so a space or unknown character leaves a blank of normal width.
            x += 4 * scale;
        }
    }
}
