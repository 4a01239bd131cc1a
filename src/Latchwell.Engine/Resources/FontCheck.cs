/*
 * Checks a font in two stages, returning the first problem as a sentence fragment, or null when
 * nothing is wrong. Problem first walks the table directory and records each table's offset and
 * length, having checked that it lies inside the file; the later slices rely on that. It then asks
 * Maps about each needed character, and Maps tries the subtables by format through Format4 and
 * Format12. Nothing is kept between calls, and all numbers are read big-endian, as the font format
 * stores them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Latchwell.Engine.Resources;

/// <summary>
/// Reads a TrueType or OpenType font far enough to know labels drawn with it will not come out
/// blank: its table directory within the file, the tables a rasteriser needs, the header's magic
/// number, and a character map that gives a glyph for each of the characters asked about.
/// </summary>
public static class FontCheck
{
    /// <summary>What is wrong with the font, or null when it serves every character of <paramref name="needed"/>.</summary>
    public static string? Problem(ReadOnlySpan<byte> font, string needed)
    {
        if (font.Length < 12)
        {
            return "not a font: too short";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            return "not a TrueType or OpenType font";
        }

        // The directory follows the 12-byte header with 16 bytes a table, so 10 tables need 12 +
        // 160 = 172 bytes.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (12 + (count * 16) > font.Length)
        {
            return "cut short: its table directory runs past the end";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> record = font.Slice(12 + (i * 16), 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // The sum is made in long because two large uints could wrap round and pass. Once it
            // passes, both values are within the file's length, so the casts to int below lose
            // nothing.
            if ((long)offset + length > font.Length)
            {
                return $"cut short: its {tag.Trim()} table runs past the end";
            }

            tables[tag] = ((int)offset, (int)length);
        }

        // Outlines sit in CFF for the OpenType version and in loca and glyf for the others. Tags
        // are compared as four characters, so "CFF " keeps its trailing space.
        string[] required = version == 0x4F54544F ? ["cmap", "head", "hhea", "hmtx", "maxp", "CFF "] : ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];
        foreach (string tag in required)
        {
            if (!tables.ContainsKey(tag))
            {
                return $"it has no {tag.Trim()} table";
            }
        }

        (int headAt, int headLength) = tables["head"];
        // The magic number takes bytes 12 to 15 of the table, hence the least length of 16, tested
        // before the read.
        if (headLength < 16 || BinaryPrimitives.ReadUInt32BigEndian(font[(headAt + 12)..]) != 0x5F0F3CF5)
        {
            return "damaged: its head table has the wrong magic number";
        }

        (int cmapAt, int cmapLength) = tables["cmap"];
        ReadOnlySpan<byte> cmap = font.Slice(cmapAt, cmapLength);
        foreach (Rune rune in needed.EnumerateRunes())
        {
            if (!Maps(cmap, rune.Value))
            {
                return $"it has no glyph for '{rune}' (U+{rune.Value:X4})";
            }
        }

        return null;
    }

    /// <summary>Whether a Unicode subtable of the character map (format 4 or 12) gives the character a glyph.</summary>
    private static bool Maps(ReadOnlySpan<byte> cmap, int character)
    {
        if (cmap.Length < 4)
        {
            return false;
        }

        int subtables = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        for (int i = 0; i < subtables && 4 + (i * 8) + 8 <= cmap.Length; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[(4 + (i * 8))..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (i * 8) + 4)..]);
            // Only platforms 0 (Unicode) and 3 (Windows) are consulted. An entry pointing outside
            // the table is skipped rather than failing the font, since another subtable may still
            // map the character.
            if (platform is not (0 or 3) || offset + 4 > cmap.Length)
            {
                continue;
            }

            ReadOnlySpan<byte> table = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(table);
            if ((format == 4 && Format4(table, character)) || (format == 12 && Format12(table, character)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Finds the character in the segments of a format 4 subtable, which holds 16-bit codes only,
    /// so anything above U+FFFF is answered false here and left to format 12.
    /// </summary>
    private static bool Format4(ReadOnlySpan<byte> t, int c)
    {
        if (c > 0xFFFF || t.Length < 14)
        {
            return false;
        }

        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        // Four parallel arrays of 16-bit values, with 2 unused bytes after the ends. Two segments
        // give ends at 14, starts at 20, deltas at 24 and ranges at 28, so the table needs 32
        // bytes.
        int ends = 14, starts = ends + (segments * 2) + 2, deltas = starts + (segments * 2), ranges = deltas + (segments * 2);
        if (ranges + (segments * 2) > t.Length)
        {
            return false;
        }

        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + (s * 2))..]);
            if (c > end)
            {
                continue;
            }

            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + (s * 2))..]);
            // Segments are sorted by their end, so the first one ending at or after the character
            // is the only one that can hold it; starting later means the character falls in a gap.
            if (c < start)
            {
                return false;
            }

            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + (s * 2))..]);
            int rangeAt = ranges + (s * 2);
            int range = BinaryPrimitives.ReadUInt16BigEndian(t[rangeAt..]);
            if (range == 0)
            {
                // Glyph numbers wrap at 16 bits, and glyph 0 is the missing-glyph box: character
                // 65 with delta -36 gives glyph 29, which counts as mapped.
                return ((c + delta) & 0xFFFF) != 0;
            }

            // The range offset counts from its own place in the table. With rangeAt 40, range 8,
            // start 65 and character 67, the glyph is read at 40 + 8 + 4 = 52.
            int glyphAt = rangeAt + range + ((c - start) * 2);
            return glyphAt + 2 <= t.Length && BinaryPrimitives.ReadUInt16BigEndian(t[glyphAt..]) != 0;
        }

        return false;
    }

    /// <summary>
    /// Looks for a format 12 group of 12 bytes whose first and last codes, both inclusive, enclose
    /// the character. The loop also stops at the table's end, so a group count larger than the data
    /// cannot cause a read outside it.
    /// </summary>
    private static bool Format12(ReadOnlySpan<byte> t, int c)
    {
        if (t.Length < 16)
        {
            return false;
        }

        long groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (long g = 0; g < groups && 16 + ((g + 1) * 12) <= t.Length; g++)
        {
            ReadOnlySpan<byte> group = t.Slice((int)(16 + (g * 12)), 12);
            if (c >= BinaryPrimitives.ReadUInt32BigEndian(group) && c <= BinaryPrimitives.ReadUInt32BigEndian(group[4..]))
            {
                return true;
            }
        }

        return false;
    }
}
