/*
 * Draws text onto a Canvas from a table of bit patterns, scaling each glyph cell to a square of
 * cellPixels by cellPixels. Glyphs sit on a fixed pitch, so the size methods work from the
 * character count and cell size alone and agree with what Draw paints. Lookups upper-case the
 * character first, and Draw substitutes a question mark for characters the table lacks. The table
 * is only read after it is initialised.
 */
namespace Kerbside.Services.Imaging;

/// <summary>A 5 x 7 capital-letter font for the creatives' titles and buttons.</summary>
internal static class BitmapFont
{
    public const int GlyphWidthCells = 5;
    public const int GlyphHeightCells = 7;
    /// <summary>
    /// Distance from one glyph's left edge to the next: five cells of glyph and one blank cell
    /// between letters.
    /// </summary>
    private const int AdvanceCells = GlyphWidthCells + 1;
    /// <summary>
    /// Must itself have an entry in Glyphs, because Draw indexes the table with it directly and a
    /// missing key would throw.
    /// </summary>
    private const char Fallback = '?';

    // One entry per glyph: seven rows, top first, the leftmost cell in the highest of five bits.
    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['A'] = [0b01110, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['B'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10001, 0b10001, 0b11110],
        ['C'] = [0b01110, 0b10001, 0b10000, 0b10000, 0b10000, 0b10001, 0b01110],
        ['D'] = [0b11110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b11110],
        ['E'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111],
        ['F'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b10000],
        ['G'] = [0b01110, 0b10001, 0b10000, 0b10111, 0b10001, 0b10001, 0b01111],
        ['H'] = [0b10001, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['I'] = [0b01110, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110],
        ['J'] = [0b00111, 0b00010, 0b00010, 0b00010, 0b00010, 0b10010, 0b01100],
        ['K'] = [0b10001, 0b10010, 0b10100, 0b11000, 0b10100, 0b10010, 0b10001],
        ['L'] = [0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b11111],
        ['M'] = [0b10001, 0b11011, 0b10101, 0b10101, 0b10001, 0b10001, 0b10001],
        ['N'] = [0b10001, 0b10001, 0b11001, 0b10101, 0b10011, 0b10001, 0b10001],
        ['O'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['P'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10000, 0b10000, 0b10000],
        ['Q'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10101, 0b10010, 0b01101],
        ['R'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10100, 0b10010, 0b10001],
        ['S'] = [0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110],
        ['T'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100],
        ['U'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['V'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01010, 0b00100],
        ['W'] = [0b10001, 0b10001, 0b10001, 0b10101, 0b10101, 0b10101, 0b01010],
        ['X'] = [0b10001, 0b10001, 0b01010, 0b00100, 0b01010, 0b10001, 0b10001],
        ['Y'] = [0b10001, 0b10001, 0b01010, 0b00100, 0b00100, 0b00100, 0b00100],
        ['Z'] = [0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b10000, 0b11111],
        ['0'] = [0b01110, 0b10001, 0b10011, 0b10101, 0b11001, 0b10001, 0b01110],
        ['1'] = [0b00100, 0b01100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110],
        ['2'] = [0b01110, 0b10001, 0b00001, 0b00010, 0b00100, 0b01000, 0b11111],
        ['3'] = [0b11111, 0b00010, 0b00100, 0b00010, 0b00001, 0b10001, 0b01110],
        ['4'] = [0b00010, 0b00110, 0b01010, 0b10010, 0b11111, 0b00010, 0b00010],
        ['5'] = [0b11111, 0b10000, 0b11110, 0b00001, 0b00001, 0b10001, 0b01110],
        ['6'] = [0b00110, 0b01000, 0b10000, 0b11110, 0b10001, 0b10001, 0b01110],
        ['7'] = [0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b01000, 0b01000],
        ['8'] = [0b01110, 0b10001, 0b10001, 0b01110, 0b10001, 0b10001, 0b01110],
        ['9'] = [0b01110, 0b10001, 0b10001, 0b01111, 0b00001, 0b00010, 0b01100],
        [' '] = [0, 0, 0, 0, 0, 0, 0],
        ['!'] = [0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00000, 0b00100],
        ['?'] = [0b01110, 0b10001, 0b00001, 0b00010, 0b00100, 0b00000, 0b00100],
        ['-'] = [0b00000, 0b00000, 0b00000, 0b11111, 0b00000, 0b00000, 0b00000],
        ['.'] = [0b00000, 0b00000, 0b00000, 0b00000, 0b00000, 0b01100, 0b01100],
        [','] = [0b00000, 0b00000, 0b00000, 0b00000, 0b01100, 0b00100, 0b01000],
        ['\''] = [0b00100, 0b00100, 0b01000, 0b00000, 0b00000, 0b00000, 0b00000],
        [':'] = [0b00000, 0b01100, 0b01100, 0b00000, 0b01100, 0b01100, 0b00000],
        ['&'] = [0b01100, 0b10010, 0b10100, 0b01000, 0b10101, 0b10010, 0b01101],
    };

    /// <summary>
    /// True only for characters with a glyph of their own, after upper-casing. Draw accepts other
    /// characters too but shows them as the fallback, so callers can use this to tell the two cases
    /// apart.
    /// </summary>
    public static bool CanDraw(char character) => Glyphs.ContainsKey(char.ToUpperInvariant(character));

    /// <summary>
    /// The blank cell after the last glyph is not counted, so centred text isn't shifted: two
    /// characters at 3 pixels a cell take (2 * 6 - 1) * 3 = 33 pixels. Empty text is handled apart
    /// because the formula would give minus one cell.
    /// </summary>
    public static int WidthPixels(string text, int cellPixels) =>
        text.Length == 0 ? 0 : ((text.Length * AdvanceCells) - 1) * cellPixels;

    /// <summary>
    /// Height of a single line; Draw has no line breaks, and a newline character would come out as
    /// the fallback glyph.
    /// </summary>
    public static int HeightPixels(int cellPixels) => GlyphHeightCells * cellPixels;

    /// <summary>Draws the text with its top-left corner at the given point; lower case is drawn as capitals.</summary>
    public static void Draw(Canvas canvas, string text, int left, int top, int cellPixels, Rgb colour)
    {
        for (var index = 0; index < text.Length; index++)
        {
            // A missing key yields null here rather than an exception, which is what lets the
            // fallback take over.
            var rows = Glyphs.GetValueOrDefault(char.ToUpperInvariant(text[index])) ?? Glyphs[Fallback];
            // Computed from the index rather than accumulated; at 2 pixels a cell the third
            // character starts 2 * 6 * 2 = 24 pixels right of left.
            var glyphLeft = left + (index * AdvanceCells * cellPixels);
            for (var row = 0; row < GlyphHeightCells; row++)
            {
                for (var column = 0; column < GlyphWidthCells; column++)
                {
                    // The leftmost column is the highest of the five bits, so column 0 shifts by 4
                    // and column 4 by 0. For the top row of 'A', 0b01110, columns 1 to 3 are lit
                    // and the two outer ones are not.
                    var lit = (rows[row] >> (GlyphWidthCells - 1 - column) & 1) != 0;
                    if (lit)
                    {
                        // FillRect clips to the canvas, so text that runs over an edge is cut off
                        // instead of failing.
                        canvas.FillRect(glyphLeft + (column * cellPixels), top + (row * cellPixels), cellPixels, cellPixels, colour);
                    }
                }
            }
        }
    }
}
