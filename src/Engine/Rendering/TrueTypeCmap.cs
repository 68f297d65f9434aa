/*
 * Answers whether a font maps a code point to a real glyph, working directly on the font's
 * big-endian bytes. Read finds the cmap table, picks one Unicode subtable and returns an instance
 * holding its offset and format, or null if none fits or an offset runs outside the data. Has then
 * searches that subtable on each call, by bisection for format 12 and by linear scan for format 4.
 * Glyph 0 counts as missing in both.
 */
using System.Buffers.Binary;

namespace TinKnight.Engine;

/// <summary>
/// Reads which characters a TrueType/OpenType font maps to glyphs (its cmap table, formats 4 and 12),
/// so a missing character is reported instead of drawn as the font's empty box.
/// </summary>
internal sealed class TrueTypeCmap
{
    private readonly byte[] _d;
    private readonly int _sub;
    private readonly int _format;

    private TrueTypeCmap(byte[] d, int sub, int format) { _d = d; _sub = sub; _format = format; }

    /// <summary>The font's character map, or null when the data has no usable cmap.</summary>
    public static TrueTypeCmap? Read(byte[] d)
    {
        try
        {
            int numTables = U16(d, 4);
            int cmap = -1;
            for (int i = 0; i < numTables; i++)
            {
                int rec = 12 + i * 16;
                if (d[rec] == 'c' && d[rec + 1] == 'm' && d[rec + 2] == 'a' && d[rec + 3] == 'p') { cmap = (int)U32(d, rec + 8); break; }
            }
            if (cmap < 0) return null;
            int n = U16(d, cmap + 2);
            int best = -1, bestFormat = 0, bestRank = -1;
            for (int i = 0; i < n; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(d, rec), encoding = U16(d, rec + 2);
                // Subtable offsets count from the start of cmap, whereas the table directory's
                // offset above counts from the start of the data.
                int sub = cmap + (int)U32(d, rec + 4);
                int format = U16(d, sub);
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode || (format != 4 && format != 12)) continue;
                // Format 12 wins because format 4 stops at 0xFFFF; on equal rank the first record
                // stays.
                int rank = format == 12 ? 2 : 1;
                if (rank > bestRank) { best = sub; bestFormat = format; bestRank = rank; }
            }
            return best < 0 ? null : new TrueTypeCmap(d, best, bestFormat);
        }
        catch (IndexOutOfRangeException) { return null; }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    public bool Has(int cp)
    {
        var d = _d;
        if (_format == 12)
        {
            long groups = U32(d, _sub + 12);
            int lo = 0, hi = (int)groups - 1;
            while (lo <= hi)
            {
                // Bisection relies on the 12-byte groups being sorted by start and not
                // overlapping.
                int mid = (lo + hi) >> 1, g = _sub + 16 + mid * 12;
                long start = U32(d, g), end = U32(d, g + 4);
                if (cp < start) hi = mid - 1;
                else if (cp > end) lo = mid + 1;
                else return U32(d, g + 8) + (cp - start) != 0;
            }
            return false;
        }
        if (cp > 0xFFFF) return false;
        int segX2 = U16(d, _sub + 6);
        // The extra 2 skips a padding word: with segX2 = 4 the arrays begin at _sub + 14, 20, 24
        // and 28.
        int ends = _sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            if (cp > U16(d, ends + s)) continue;
            int start = U16(d, starts + s);
            // Segments ascend by end code, so the first one reaching cp is the sole candidate, and
            // a later start means a gap.
            if (cp < start) return false;
            int delta = (short)U16(d, deltas + s);
            int ro = U16(d, ranges + s);
            // The sum wraps at 16 bits: cp 0xFFFF with delta 1 gives glyph 0, so it is missing.
            if (ro == 0) return ((cp + delta) & 0xFFFF) != 0;
            // The offset is relative to its own entry's position: s = 0, ro = 4 and cp three past
            // start read at ranges + 10.
            int gi = U16(d, ranges + s + ro + (cp - start) * 2);
            return gi != 0 && ((gi + delta) & 0xFFFF) != 0;
        }
        return false;
    }

    private static int U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o, 2));
    private static long U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o, 4));
}
