/*
 * Collects the codepoints to which a font's cmap gives a glyph other than 0. The path runs from
 * the table directory to the cmap table, then through its Unicode subtables, which all add to one
 * set, so overlaps merge. Numbers are read big-endian, and a read past the end of the data throws.
 */
using System.Buffers.Binary;

namespace Karvella.Engine;

/// <summary>
/// Which characters a TrueType/OpenType font maps to glyphs, read from its Unicode cmap
/// (formats 4 and 12). raylib silently draws nothing for a character the font lacks, so the
/// host checks the game's texts against this at start.
/// </summary>
public static class FontCoverage
{
    /// <summary>The codepoints with a glyph in the font file.</summary>
    public static HashSet<int> Codepoints(string path) => Codepoints(File.ReadAllBytes(path));

    public static HashSet<int> Codepoints(ReadOnlySpan<byte> font)
    {
        var result = new HashSet<int>();
        var tables = U16(font, 4);
        int cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so the third starts at 12 + 32 = 44.
            var rec = 12 + 16 * i;
            if (font.Slice(rec, 4).SequenceEqual("cmap"u8)) { cmap = (int)U32(font, rec + 8); break; }
        }
        if (cmap < 0) throw new InvalidDataException("the font has no cmap table");

        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var platform = U16(font, cmap + 4 + 8 * i);
            var encoding = U16(font, cmap + 6 + 8 * i);
            // Platform 3 is Windows, where encoding 1 covers the BMP and 10 all of Unicode.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            var at = cmap + (int)U32(font, cmap + 8 + 8 * i);
            // A subtable in another format is passed over without error.
            switch (U16(font, at))
            {
                case 4: ReadFormat4(font, at, result); break;
                case 12: ReadFormat12(font, at, result); break;
            }
        }
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, HashSet<int> into)
    {
        var segs = U16(f, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips a padding word after the end codes.
        var starts = ends + 2 * segs + 2;
        var deltas = starts + 2 * segs;
        var offsets = deltas + 2 * segs;
        for (var s = 0; s < segs; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            var delta = (short)U16(f, deltas + 2 * s);
            var rangeOffset = U16(f, offsets + 2 * s);
            // 0xFFFF only closes the segment list.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts bytes from its own slot in the array, and a stored 0 means
                    // no glyph, so delta must not be added.
                    var g = U16(f, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, HashSet<int> into)
    {
        var groups = U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = at + 16 + 12 * (int)g;
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // Glyphs run in step with codepoints: if 65 has glyph 36, 67 has 38.
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
