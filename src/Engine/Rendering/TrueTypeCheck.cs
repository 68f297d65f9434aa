/*
 * Makes a bounds-checked dry read of a TrueType file and reports the first problem as text, or
 * null. Problem starts a Walk over the bytes, whose Run reads the header tables first, since the
 * later checks need the glyph count, line height and glyph ranges they yield. It then expands the
 * glyph outlines through Points and checks the character maps last. Deep helpers report a defect
 * by throwing Bad, which Problem turns into its return value. The read helpers take an explicit
 * end offset and throw when a read would pass it.
 */
using System.Buffers.Binary;

namespace TinKnight.Engine;

/// <summary>
/// Checks a font file before any native code sees it. The native rasterizer (stb_truetype) trusts every
/// offset and count in the file, so a truncated or garbled font reads outside its buffer and takes the
/// process down. This walks everything that rasterizer reads — the table directory, head, maxp, hhea,
/// hmtx, cmap, loca and every glyph outline — with bounds, and refuses what it would mis-read: counts that
/// point past a table, glyph numbers past the font's glyph count, composite glyphs that nest in a cycle
/// or expand without bound, and sizes that would ask it for gigantic bitmaps. Fonts with CFF outlines
/// (an "OTTO" file) are refused outright: that path reads the CFF data with no end at all.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>Largest font file accepted (the shipped subset is a few hundred KB).</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;
    /// <summary>Deepest nesting of composite glyphs accepted (real fonts use one or two levels).</summary>
    public const int MaxCompositeDepth = 8;
    /// <summary>Most outline points one glyph may have once its composite parts are expanded.</summary>
    public const int MaxGlyphPoints = 65_536;
    /// <summary>Largest glyph box or advance accepted, in line heights (ascender to descender).</summary>
    public const int MaxEm = 16;

    /// <summary>Null when <paramref name="data"/> is a font the rasterizer can read safely; otherwise what is wrong.</summary>
    public static string? Problem(byte[] data)
    {
        // A null array is a caller's mistake and throws, while bad content comes back as a
        // message.
        ArgumentNullException.ThrowIfNull(data);
        try { return new Walk(data).Run(); }
        catch (Bad e) { return e.Message; }
    }

    /// <summary>
    /// Its message reaches the caller of Problem unchanged, so it must read as a complete reason.
    /// </summary>
    private sealed class Bad(string message) : Exception(message);

    /// <summary>
    /// Offset counts from the start of the file. Find creates a Table only after checking that it
    /// ends inside the file, so End cannot overflow.
    /// </summary>
    private readonly struct Table(string tag, int offset, int length)
    {
        public string Tag { get; } = tag;
        public int Offset { get; } = offset;
        public int Length { get; } = length;
        public int End => Offset + Length;
    }

    private sealed class Walk(byte[] d)
    {
        private int _numGlyphs;
        /// <summary>
        /// Ascender minus descender from 'hhea', in font units; the glyph box and advance limits
        /// are multiples of it.
        /// </summary>
        private int _em;
        private int _glyf, _glyfLen;
        /// <summary>
        /// Absolute file offsets, end exclusive, filled by ReadLoca; an equal start and end means
        /// an empty glyph.
        /// </summary>
        private int[] _glyphStart = [], _glyphEnd = [];
        private int[] _points = []; // expanded point count per glyph, -1 while being expanded, 0 unknown

        public string? Run()
        {
            // This cap comes first because it also lets file offsets fit an int once they are
            // checked against the length.
            if (d.Length > MaxFileBytes) return $"the file is {d.Length:N0} bytes; fonts are limited to {MaxFileBytes:N0}";
            if (d.Length < 12) return "the file is too short for a font";
            uint version = U32(0, d.Length);
            if (version == 0x4F54544F) return "OpenType fonts with CFF outlines are not supported; use one with TrueType outlines";
            if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font file";
            int numTables = U16(4, d.Length);
            if (numTables == 0) return "the font has no tables";
            // The directory is a 12-byte header and 16 bytes per table, so 4 tables need 76 bytes.
            // Find indexes the records directly and relies on this check.
            if (12 + 16L * numTables > d.Length) return $"the table directory ({numTables} tables) runs past the end of the file";

            Table? Find(string tag)
            {
                // The first entry of a tag is the one the rasterizer uses.
                for (int i = 0; i < numTables; i++)
                {
                    int rec = 12 + i * 16;
                    if (d[rec] != tag[0] || d[rec + 1] != tag[1] || d[rec + 2] != tag[2] || d[rec + 3] != tag[3]) continue;
                    uint off = U32(rec + 8, d.Length), len = U32(rec + 12, d.Length);
                    // Added as ulong because two uints can wrap: 0xFFFFFFF0 + 0x20 would come out
                    // as 0x10 and pass.
                    if ((ulong)off + len > (ulong)d.Length) throw new Bad($"the '{tag.Trim()}' table runs past the end of the file");
                    return new Table(tag, (int)off, (int)len);
                }
                return null;
            }
            Table Need(string tag) => Find(tag) ?? throw new Bad($"the font has no '{tag.Trim()}' table");

            var head = Need("head");
            var maxp = Need("maxp");
            var hhea = Need("hhea");
            var hmtx = Need("hmtx");
            var cmap = Need("cmap");
            var loca = Need("loca");
            var glyf = Need("glyf");

            if (head.Length < 54) throw new Bad("the 'head' table is too short");
            // Format 0 means 2-byte 'loca' entries and 1 means 4-byte entries; ReadLoca depends on
            // it being one of the two.
            int locFormat = S16(head.Offset + 50, head.End);
            if (locFormat is not (0 or 1)) throw new Bad($"the 'head' table names glyph offset format {locFormat}");

            if (maxp.Length < 6) throw new Bad("the 'maxp' table is too short");
            _numGlyphs = U16(maxp.Offset + 4, maxp.End);
            if (_numGlyphs == 0) throw new Bad("the font has no glyphs");

            if (hhea.Length < 36) throw new Bad("the 'hhea' table is too short");
            // The descender is normally negative: 800 and -200 give 1000, which allows boxes and
            // advances up to 16,000 units.
            _em = S16(hhea.Offset + 4, hhea.End) - S16(hhea.Offset + 6, hhea.End);
            if (_em <= 0) throw new Bad("the font's ascender is not above its descender");
            int longMetrics = U16(hhea.Offset + 34, hhea.End);
            // The first longMetrics glyphs have 4 bytes each, advance and bearing; the rest have a
            // 2-byte bearing and reuse the last advance, so there must be at least one. For 100
            // glyphs with 40 long metrics the table needs 160 + 120 = 280 bytes.
            if (longMetrics == 0 || longMetrics > _numGlyphs) throw new Bad($"the 'hhea' table names {longMetrics} glyph metrics for {_numGlyphs} glyphs");
            if (4L * longMetrics + 2L * (_numGlyphs - longMetrics) > hmtx.Length) throw new Bad("the 'hmtx' table is shorter than the glyph count needs");
            for (int i = 0; i < longMetrics; i++)
                if (U16(hmtx.Offset + 4 * i, hmtx.End) > MaxEm * _em) throw new Bad($"glyph {i} advances more than {MaxEm} line heights");

            _glyf = glyf.Offset;
            _glyfLen = glyf.Length;
            // Points needs both the ranges set here and the _points array, so neither step can
            // move below the loop.
            ReadLoca(loca, locFormat);
            _points = new int[_numGlyphs];
            // Covers glyphs that no character maps to as well, since a composite may use them as
            // parts.
            for (int g = 0; g < _numGlyphs; g++) Points(g, 0);

            CheckCmap(cmap);
            return null;
        }

        private void ReadLoca(Table loca, int format)
        {
            int size = format == 0 ? 2 : 4;
            // There is one entry more than glyphs, because a glyph ends where the next begins: 3
            // glyphs in the short format need 8 bytes.
            if ((long)(_numGlyphs + 1) * size > loca.Length) throw new Bad("the 'loca' table is shorter than the glyph count needs");
            _glyphStart = new int[_numGlyphs];
            _glyphEnd = new int[_numGlyphs];
            // Short entries store half the offset, so a stored 50 means byte 100.
            long Entry(int i) => format == 0 ? U16(loca.Offset + 2 * i, loca.End) * 2L : U32(loca.Offset + 4 * i, loca.End);
            long prev = Entry(0);
            for (int g = 0; g < _numGlyphs; g++)
            {
                long next = Entry(g + 1);
                // Offsets that never decrease and stay within 'glyf' bound the starts as well as
                // the ends, and make the int casts below lossless.
                if (prev > next || next > _glyfLen) throw new Bad($"glyph {g} lies outside the 'glyf' table");
                _glyphStart[g] = _glyf + (int)prev;
                _glyphEnd[g] = _glyf + (int)next;
                prev = next;
            }
        }

        // Checks glyph g's outline and gives its point count with composite parts expanded.
        private int Points(int g, int depth)
        {
            // A part shared by many composites is walked once and its count reused.
            if (_points[g] > 0) return _points[g];
            // The -1 is set before a composite's parts are visited, so meeting it again means the
            // glyph was reached through itself, as when A uses B and B uses A.
            if (_points[g] < 0) throw new Bad($"composite glyph {g} contains itself");
            int start = _glyphStart[g], end = _glyphEnd[g];
            // Stored as 1 because 0 would mean not yet counted; the Math.Max at the end keeps the
            // same rule.
            if (start == end) return _points[g] = 1; // empty glyph (a space): nothing to read
            if (end - start < 10) throw new Bad($"glyph {g} is too short");
            // The 10-byte glyph header holds the contour count and the four box edges. A negative
            // count marks a composite.
            int contours = S16(start, end);
            int xMin = S16(start + 2, end), yMin = S16(start + 4, end), xMax = S16(start + 6, end), yMax = S16(start + 8, end);
            if (xMin > xMax || yMin > yMax) throw new Bad($"glyph {g} has an inverted box");
            if (xMax - xMin > MaxEm * _em || yMax - yMin > MaxEm * _em) throw new Bad($"glyph {g} is larger than {MaxEm} line heights");
            int count;
            if (contours >= 0) count = SimplePoints(g, start, end, contours);
            else
            {
                if (depth >= MaxCompositeDepth) throw new Bad($"composite glyph {g} nests deeper than {MaxCompositeDepth} levels");
                // Must precede the recursion for the cycle test to work. It is replaced by the
                // count on return; a throw ends the whole check, so it needs no reset.
                _points[g] = -1;
                count = CompositePoints(g, start, end, depth);
            }
            if (count > MaxGlyphPoints) throw new Bad($"glyph {g} has more than {MaxGlyphPoints:N0} outline points");
            return _points[g] = Math.Max(1, count);
        }

        private int SimplePoints(int g, int start, int end, int contours)
        {
            if (contours == 0) return 1;
            int p = start + 10;
            int last = -1;
            for (int c = 0; c < contours; c++)
            {
                int e = U16(p + 2 * c, end);
                // Starting from -1 and rising strictly, the ends give each contour at least one
                // point, and the last end plus one is the point count: ends 3 and 7 mean 8 points.
                if (e <= last) throw new Bad($"glyph {g} has contour ends out of order");
                last = e;
            }
            int n = last + 1;
            p += 2 * contours;
            int instructions = U16(p, end);
            // The instructions are skipped unread. If their length leads past the glyph, the first
            // flag read below throws.
            p += 2 + instructions;
            // Flags, with repeats; then the x and y coordinates whose sizes the flags give.
            var flags = new byte[n];
            // Bit 8 says a repeat count follows: a flag with repeat 3 fills 4 entries. The i < n
            // test keeps a long repeat from writing past the array.
            for (int i = 0; i < n;)
            {
                byte f = Byte(p++, end);
                int repeat = (f & 8) != 0 ? Byte(p++, end) : 0;
                for (int r = 0; r <= repeat && i < n; r++) flags[i++] = f;
            }
            long xBytes = 0, yBytes = 0;
            foreach (var f in flags)
            {
                // For x, bit 2 means one byte, otherwise bit 16 means no bytes, otherwise two; y
                // uses bits 4 and 32 the same way. Three points of those x kinds in turn take 1 +
                // 0 + 2 = 3 bytes.
                xBytes += (f & 2) != 0 ? 1 : (f & 16) != 0 ? 0 : 2;
                yBytes += (f & 4) != 0 ? 1 : (f & 32) != 0 ? 0 : 2;
            }
            if (p + xBytes + yBytes > end) throw new Bad($"glyph {g}'s points run past its end");
            // Counts two extra per contour, so 8 points in 2 contours count as 12 against the
            // limit.
            return n + 2 * contours;
        }

        private int CompositePoints(int g, int start, int end, int depth)
        {
            int p = start + 10;
            long total = 0;
            for (int parts = 0; ; parts++)
            {
                int flags = U16(p, end), part = U16(p + 2, end);
                p += 4;
                // Parts placed by matching points (not x/y offsets) are not supported by the rasterizer.
                if ((flags & 2) == 0) throw new Bad($"composite glyph {g} places a part by point numbers");
                if (part >= _numGlyphs) throw new Bad($"composite glyph {g} uses glyph {part} of {_numGlyphs}");
                // Bit 1 selects two 16-bit offsets instead of two single bytes. The next line
                // skips the scale: one value, two, or a 2×2 matrix of 16-bit numbers. Flags 0x2B
                // take 4 + 4 + 2 = 10 bytes in all, and another part follows.
                p += (flags & 1) != 0 ? 4 : 2;
                p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (p > end) throw new Bad($"composite glyph {g} runs past its end");
                total += Points(part, depth + 1);
                // Tested after each part, so a long list stops early and the total stays far
                // inside int range for the cast below.
                if (total > MaxGlyphPoints) throw new Bad($"glyph {g} has more than {MaxGlyphPoints:N0} outline points");
                // Bit 0x20 announces another part. Each part uses at least 6 bytes, so the end
                // check above also bounds this loop.
                if ((flags & 0x20) == 0) break;
            }
            return (int)total;
        }

        private void CheckCmap(Table cmap)
        {
            if (cmap.Length < 4) throw new Bad("the 'cmap' table is too short");
            int records = U16(cmap.Offset + 2, cmap.End);
            if (4 + 8L * records > cmap.Length) throw new Bad("the 'cmap' table's records run past its end");
            int used = -1;
            for (int i = 0; i < records; i++)
            {
                int rec = cmap.Offset + 4 + 8 * i;
                int platform = U16(rec, cmap.End), encoding = U16(rec + 2, cmap.End);
                // Platform 0 is Unicode; platform 3 is Windows, where encodings 1 and 10 are
                // Unicode. Other maps are skipped without a look at their contents. The backward
                // loop below must use the same condition.
                if (!(platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))) continue;
                // Kept as long, since the 32-bit offset from the file can exceed int until the
                // next line has bounded it.
                long sub = cmap.Offset + (long)U32(rec + 4, cmap.End);
                if (sub + 4 > cmap.End) throw new Bad($"character map {i} lies outside the 'cmap' table");
                int format = U16((int)sub, cmap.End);
                // The rasterizer uses the last Unicode map; a variation-sequence map elsewhere is not read.
                if (format == 14) continue;
                // Each Unicode map is checked, not just the last, so one bad earlier map is enough
                // to refuse the font.
                CheckSubtable(i, (int)sub, format, cmap.End);
                used = i;
            }
            if (used < 0) throw new Bad("the font has no usable Unicode character map");
            int lastRec = cmap.Offset + 4 + 8 * (records - 1);
            // Finds the last Unicode record. One exists because used is set, and the loop above
            // has bounded its offset, so the int cast holds.
            for (int i = records - 1; i >= 0; i--, lastRec -= 8)
            {
                int platform = U16(lastRec, cmap.End), encoding = U16(lastRec + 2, cmap.End);
                if (!(platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))) continue;
                if (U16(cmap.Offset + (int)U32(lastRec + 4, cmap.End), cmap.End) == 14)
                    throw new Bad("the font's last Unicode character map is a variation-sequence map");
                break;
            }
        }

        private void CheckSubtable(int index, int sub, int format, int cmapEnd)
        {
            string which = $"character map {index} (format {format})";
            switch (format)
            {
                case 0:
                {
                    int length = U16(sub + 2, cmapEnd);
                    int end = Within(sub, length, cmapEnd, which);
                    if (length < 6) throw new Bad($"{which} is too short");
                    // Indexes the bytes directly; Within has already placed end inside the 'cmap'
                    // table.
                    for (int p = sub + 6; p < end; p++) Glyph(d[p], which);
                    break;
                }
                case 6:
                {
                    int length = U16(sub + 2, cmapEnd);
                    int end = Within(sub, length, cmapEnd, which);
                    int count = U16(sub + 8, end);
                    // Format 6 lists glyph numbers for a run of consecutive characters. Only the
                    // numbers need checking, so the run's first character is not read.
                    for (int i = 0; i < count; i++) Glyph(U16(sub + 10 + 2 * i, end), which);
                    break;
                }
                case 4: CheckFormat4(sub, cmapEnd, which); break;
                case 12:
                case 13:
                {
                    long length = U32(sub + 4, cmapEnd);
                    int end = Within(sub, length, cmapEnd, which);
                    long groups = U32(sub + 12, end);
                    // A 16-byte header is followed by 12 bytes per group. Passing this also limits
                    // groups enough for the int arithmetic in the loop.
                    if (16 + 12 * groups > length) throw new Bad($"{which}'s groups run past its end");
                    for (int i = 0; i < groups; i++)
                    {
                        int gp = sub + 16 + 12 * i;
                        long first = U32(gp, end), last = U32(gp + 4, end), glyph = U32(gp + 8, end);
                        if (first > last || last > 0x10FFFF) throw new Bad($"{which} has a bad character range");
                        // Format 12 numbers glyphs upward through the range, so checking the
                        // highest covers them all: characters 65 to 90 from glyph 10 end at 35.
                        // Format 13 gives the whole range one glyph.
                        Glyph(format == 12 ? glyph + (last - first) : glyph, which);
                    }
                    break;
                }
                default: throw new Bad($"{which} is of a kind the rasterizer cannot read");
            }
        }

        private void CheckFormat4(int sub, int cmapEnd, string which)
        {
            int length = U16(sub + 2, cmapEnd);
            int end = Within(sub, length, cmapEnd, which);
            int segX2 = U16(sub + 6, end);
            // The file stores twice the segment count, so an odd value cannot be valid.
            if (segX2 == 0 || (segX2 & 1) != 0) throw new Bad($"{which} has a bad segment count");
            int segments = segX2 / 2;
            int searchRange = U16(sub + 8, end), entrySelector = U16(sub + 10, end), rangeShift = U16(sub + 12, end);
            // The rasterizer's binary search steps by these; only the values that follow from the segment
            // count keep it inside the arrays.
            int log = 31 - int.LeadingZeroCount(segments);
            // For 39 segments log is 5, so the file must hold 64, 5 and 78 - 64 = 14.
            if (searchRange != 2 << log || entrySelector != log || rangeShift != segX2 - searchRange)
                throw new Bad($"{which} has search values that do not match its segment count");
            // Four parallel arrays of segX2 bytes each, with 2 padding bytes after the first.
            // Testing the end of the last array covers the others.
            int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            if (ranges + segX2 > end) throw new Bad($"{which}'s segments run past its end");
            // s is a byte offset that steps over the 2-byte entries, so the same s addresses all
            // four arrays.
            for (int s = 0; s < segX2; s += 2)
            {
                int last = U16(ends + s, end), first = U16(starts + s, end);
                int delta = S16(deltas + s, end), ro = U16(ranges + s, end);
                if (first > last) continue; // never matches
                if (ro == 0)
                {
                    // The glyph is the character plus delta modulo 65,536: character 65 with delta
                    // -29 gives 36, and a negative sum wraps to a high number that Glyph can test.
                    for (int cp = first; cp <= last; cp++) Glyph((cp + delta) & 0xFFFF, which);
                }
                else
                {
                    // The range offset counts from its own entry's position: an entry at byte 100
                    // holding 8 puts the first glyph number at byte 108.
                    long at = ranges + s + (long)ro;
                    if (at + 2L * (last - first + 1) > end) throw new Bad($"{which} points past its end");
                    for (int cp = first; cp <= last; cp++) Glyph(U16((int)(at + 2 * (cp - first)), end), which);
                }
            }
        }

        private void Glyph(long glyph, string which)
        {
            if (glyph >= _numGlyphs) throw new Bad($"{which} names glyph {glyph} of {_numGlyphs}");
        }

        /// <summary>
        /// Returns the subtable's own end, so later reads are held to its declared length and not
        /// to the whole 'cmap' table. The length is long because format 12 stores 32 bits.
        /// </summary>
        private static int Within(int sub, long length, int limit, string which)
        {
            if (sub + length > limit) throw new Bad($"{which} runs past the end of the 'cmap' table");
            return sub + (int)length;
        }

        /// <summary>
        /// The limit is an absolute, exclusive offset and must lie within the file. Beyond it the
        /// array access would throw an exception that Problem does not catch.
        /// </summary>
        private byte Byte(int o, int limit) => o >= 0 && o < limit ? d[o] : throw new Bad("a table is cut short");
        private int U16(int o, int limit) => o >= 0 && o + 2 <= limit ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o, 2)) : throw new Bad("a table is cut short");
        /// <summary>
        /// Reinterprets the same 16 bits as signed, so 0xFF38 reads as -200.
        /// </summary>
        private int S16(int o, int limit) => (short)U16(o, limit);
        private uint U32(int o, int limit) => o >= 0 && (long)o + 4 <= limit ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o, 4)) : throw new Bad("a table is cut short");
    }
}
