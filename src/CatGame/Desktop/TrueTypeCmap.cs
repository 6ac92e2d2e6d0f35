/*
 * Finds the cmap table in the font's table directory, picks its best Unicode subtable and lists
 * the characters that subtable covers. CodePoints does the search and passes the subtable's
 * position to Format12 or Format4, which expand its ranges into a set. Positions are byte offsets
 * into the whole array, read big-endian through U16 and U32.
 */
using System.Buffers.Binary;

namespace CatGame.Desktop;

/// <summary>Reads which characters a TrueType/OpenType font has glyphs for, from its character map (formats 4 and 12).</summary>
public static class TrueTypeCmap
{
    /// <summary>Every code point the font maps to a real glyph (not glyph 0).</summary>
    public static HashSet<int> CodePoints(byte[] font)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // The directory starts at byte 12 with 16 bytes per table: the tag first, the table's
            // offset at +8.
            var record = 12 + i * 16;
            if (font.AsSpan(record, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(font, record + 8);
        }
        if (cmap < 0) throw new InvalidDataException("the font has no character map");

        var subtables = U16(font, cmap + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < subtables; i++)
        {
            var platform = U16(font, cmap + 4 + i * 8);
            var encoding = U16(font, cmap + 6 + i * 8);
            var offset = cmap + (int)U32(font, cmap + 8 + i * 8);
            var format = U16(font, offset);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the 16-bit
            // characters and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (4 or 12)) continue;
            // Format 12 beats 4 because it can reach beyond 0xFFFF; between equal formats the
            // first one stays.
            if (format > bestFormat) (best, bestFormat) = (offset, format);
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map of format 4 or 12");
        return bestFormat == 12 ? Format12(font, best) : Format4(font, best);
    }

    private static HashSet<int> Format4(byte[] f, int at)
    {
        var set = new HashSet<int>();
        var segments = U16(f, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips a padding field between the end and start arrays.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            var rangeOffset = U16(f, rangeOffsets + s * 2);
            // 0xFFFF is left out because it belongs to the segment that closes the table.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own slot in the array, not from the
                    // subtable's start.
                    var address = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(f, address);
                    // Glyph 0 means missing, so it is tested before the delta could turn it into
                    // another number.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }

    private static HashSet<int> Format12(byte[] f, int at)
    {
        var set = new HashSet<int>();
        var groups = U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var record = at + 16 + (int)g * 12;
            uint start = U32(f, record), end = U32(f, record + 4), glyph = U32(f, record + 8);
            // Glyphs run on from the group's first: start 65 with glyph 0 skips 65 but adds 66 as
            // glyph 1.
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
        return set;
    }

    /// <summary>
    /// A position beyond the array throws, so a cut-off font fails here.
    /// </summary>
    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));

    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
