/*
 * Turns a TrueType file's character map into inclusive codepoint ranges that Covers searches. Read
 * guards the file access, Parse finds the map through the table directory, and ParseCmap picks one
 * Unicode subtable for Format12 or Format4 to expand. The parsers do not check offsets themselves:
 * one that points outside the data makes a span slice throw, and Read turns that into null.
 */
using System.Buffers.Binary;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// Which characters a TrueType file has glyphs for, read from its character map (the Unicode
/// tables of format 4 and 12). A character without one is drawn as the font's missing-glyph box.
/// </summary>
internal sealed class FontCharacterMap
{
    /// <summary>
    /// The table's four-letter tag read as one big-endian number, so it compares directly with U32.
    /// </summary>
    private const uint CmapTag = 0x636D6170;
    private const int MaxFileBytes = 64 * 1024 * 1024;

    private readonly List<(int First, int Last)> ranges;

    private FontCharacterMap(List<(int First, int Last)> ranges) => this.ranges = ranges;

    public bool Covers(int codepoint) => ranges.Exists(r => codepoint >= r.First && codepoint <= r.Last);

    /// <summary>The map of a font file; null when the file cannot be read or holds no Unicode map.</summary>
    public static FontCharacterMap? Read(string path)
    {
        try
        {
            // The length is checked before reading, so an oversized file is refused without being
            // loaded.
            var info = new FileInfo(path);
            return info.Exists && info.Length <= MaxFileBytes ? Parse(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static FontCharacterMap? Parse(byte[] font)
    {
        var data = font.AsSpan();
        var tables = U16(data, 4);
        for (var t = 0; t < tables; t++)
        {
            // The directory starts after a 12-byte header and has 16 bytes a table, with the tag
            // first and the file offset at byte 8; table 2 is at 12 + 32 = 44.
            var record = 12 + (16 * t);
            if (U32(data, record) == CmapTag)
            {
                return ParseCmap(data, (int)U32(data, record + 8));
            }
        }

        return null;
    }

    private static FontCharacterMap? ParseCmap(ReadOnlySpan<byte> data, int cmap)
    {
        var best = -1;
        var bestFormat = 0;
        var encodings = U16(data, cmap + 2);
        for (var e = 0; e < encodings; e++)
        {
            var record = cmap + 4 + (8 * e);
            var platform = U16(data, record);
            var offset = cmap + (int)U32(data, record + 4);
            var format = U16(data, offset);
            // Format 12 wins wherever it is listed: once found, a later format 4 cannot replace
            // it. Between two of the same format the later one is kept.
            var unicode = platform == 0 || (platform == 3 && U16(data, record + 2) is 1 or 10);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }

        return bestFormat switch
        {
            12 => new FontCharacterMap(Format12(data, best)),
            4 => new FontCharacterMap(Format4(data, best)),
            _ => null,
        };
    }

    private static List<(int, int)> Format12(ReadOnlySpan<byte> data, int table)
    {
        var groups = (int)U32(data, table + 12);
        var ranges = new List<(int, int)>(groups);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + (12 * g);
            // A group is dropped only when it is a single character mapped to glyph 0.
            if (U32(data, group + 8) != 0 || U32(data, group) != U32(data, group + 4))
            {
                ranges.Add(((int)U32(data, group), (int)U32(data, group + 4)));
            }
        }

        return ranges;
    }

    /// <summary>Segments of consecutive characters; a character whose glyph index works out to 0 has none.</summary>
    private static List<(int, int)> Format4(ReadOnlySpan<byte> data, int table)
    {
        // The file stores twice the segment count. Four parallel arrays follow, with 2 unused
        // bytes after the ends: for 3 segments the ends are at 14, starts at 22, deltas at 28 and
        // range offsets at 34 from the table.
        var segments = U16(data, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        var ranges = new List<(int, int)>();
        for (var s = 0; s < segments; s++)
        {
            var start = U16(data, starts + (2 * s));
            var end = U16(data, ends + (2 * s));
            var delta = U16(data, deltas + (2 * s));
            var rangeOffset = U16(data, rangeOffsets + (2 * s));
            // 0xFFFF closes the segment list and is not a character. The counter is an int, so it
            // cannot wrap at that end.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // The delta is added modulo 65536: character 65 with delta 65507 gives glyph 36. A
                // nonzero range offset counts from its own position in the file, hence the address
                // of that entry in the sum.
                var glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : GlyphFromArray(data, rangeOffsets + (2 * s) + rangeOffset + (2 * (c - start)), delta);
                if (glyph == 0)
                {
                    continue;
                }

                // A character directly after the last range extends it, even across segments,
                // which keeps the list short for Covers.
                if (ranges.Count > 0 && ranges[^1].Item2 == c - 1)
                {
                    ranges[^1] = (ranges[^1].Item1, c);
                }
                else
                {
                    ranges.Add((c, c));
                }
            }
        }

        return ranges;
    }

    /// <summary>
    /// A stored 0 means no glyph and is tested before the delta, which would otherwise turn it into
    /// a real index.
    /// </summary>
    private static int GlyphFromArray(ReadOnlySpan<byte> data, int at, int delta)
    {
        var glyph = U16(data, at);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
