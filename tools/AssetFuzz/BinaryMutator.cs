/*
 * Mutate copies a seed file and damages the copy in one to four steps, drawing each choice from
 * the caller's Random, so equal bytes, format and generator state give the same mutant. Png and
 * Font aim at their format's structures and hand over to Generic when the bytes do not parse that
 * way, which earlier steps can cause. Some damage is done in place and some returns a new array,
 * so the caller must carry on with the returned one. Checksums are recomputed last, since later
 * damage would invalidate them.
 */
using System.Buffers.Binary;

namespace TinKnight.Fuzz;

/// <summary>
/// Seeded damage to a binary file: flipped bits, overwritten runs, cut, inserted, dropped and repeated
/// blocks, and extreme values in the fields a format reads sizes and offsets from. PNG chunks get their
/// checksums fixed afterwards (half the time) so the damage reaches the decoder instead of the CRC check;
/// TrueType fonts get table directory entries and table contents hit specifically.
/// </summary>
public static class BinaryMutator
{
    /// <summary>
    /// Values at the edges of signed and unsigned 8, 16 and 32-bit ranges. Writers of 16-bit fields
    /// keep only the low half, so 0x10000 becomes 0 and 0x7FFF_FFFF becomes 0xFFFF.
    /// </summary>
    private static readonly uint[] Extremes = [0, 1, 2, 0x7F, 0x80, 0xFF, 0x100, 0x7FFF, 0x8000, 0xFFFF, 0x10000, 0x4000_0000, 0x7FFF_FFFF, 0x8000_0000, 0xFFFF_FFFE, 0xFFFF_FFFF];

    public static (byte[] Data, string Mutation) Mutate(byte[] seed, Random r, string format)
    {
        var d = (byte[])seed.Clone();
        // One step in three cases out of four (2/3 + 1/3 × 1/4); two, three and four steps share
        // the rest equally.
        int steps = 1 + (r.Next(3) == 0 ? r.Next(4) : 0);
        var names = new List<string>();
        for (int s = 0; s < steps; s++)
        {
            // A third of the png and font steps fail their guard and go to Generic, as do the
            // other formats. Only wav gets little-endian values.
            string name;
            (d, name) = format switch
            {
                "png" when r.Next(3) > 0 => Png(d, r),
                "font" when r.Next(3) > 0 => Font(d, r),
                _ => Generic(d, r, format == "wav"),
            };
            names.Add(name);
        }
        if (format == "png" && r.Next(2) == 0) { FixPngCrcs(d); names.Add("CRCs fixed"); }
        if (format == "ogg" && r.Next(4) > 0) { FixOggCrcs(d); names.Add("page CRCs fixed"); }
        return (d, string.Join(" + ", names));
    }

    /// <summary>
    /// Applies one of eight equally likely kinds of damage. Empty input goes straight back, as it
    /// has no byte to index; an earlier cut at 0 can produce it.
    /// </summary>
    private static (byte[], string) Generic(byte[] d, Random r, bool littleEndian)
    {
        if (d.Length == 0) return (d, "empty");
        switch (r.Next(8))
        {
            case 0:
            {
                int n = 1 + r.Next(8);
                for (int i = 0; i < n; i++) d[r.Next(d.Length)] ^= (byte)(1 << r.Next(8));
                return (d, $"{n} bits flipped");
            }
            case 1:
            {
                int at = r.Next(d.Length), n = Math.Min(d.Length - at, 1 + r.Next(64));
                byte v = (byte)(r.Next(3) switch { 0 => 0, 1 => 0xFF, _ => r.Next(256) });
                d.AsSpan(at, n).Fill(v);
                return (d, $"{n} bytes at {at} set to {v:X2}");
            }
            case 2:
            {
                int at = r.Next(d.Length + 1);
                return (d[..at], $"cut at {at}");
            }
            case 3:
            {
                int at = r.Next(d.Length + 1);
                var junk = new byte[1 + r.Next(256)];
                r.NextBytes(junk);
                return ([.. d[..at], .. junk, .. d[at..]], $"{junk.Length} random bytes inserted at {at}");
            }
            case 4:
            {
                int at = r.Next(d.Length), n = Math.Min(d.Length - at, 1 + r.Next(512));
                return ([.. d[..at], .. d[(at + n)..]], $"{n} bytes dropped at {at}");
            }
            case 5:
            {
                int at = r.Next(d.Length), n = Math.Min(d.Length - at, 1 + r.Next(512));
                // The copy lands right behind its source: ABCD with at = 1 and n = 2 becomes
                // ABCBCD.
                return ([.. d[..(at + n)], .. d[at..(at + n)], .. d[(at + n)..]], $"{n} bytes repeated at {at}");
            }
            default:
            {
                // Sizes and offsets sit near the start of most formats' structures.
                int at = r.Next(2) == 0 ? r.Next(Math.Min(d.Length, 128)) : r.Next(d.Length);
                at &= ~1;
                uint v = Extremes[r.Next(Extremes.Length)];
                if (at + 4 > d.Length) return (d, "no-op");
                if (littleEndian) BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at), v);
                else BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(at), v);
                return (d, $"u32 at {at} = {v:X}");
            }
        }
    }

    private static (byte[], string) Png(byte[] d, Random r)
    {
        var chunks = PngChunks(d);
        if (chunks.Count == 0) return Generic(d, r, false);
        // 8 bytes of signature, 4 of chunk length and 4 of type put the width at 16 and the height
        // at 20, so both need 24 bytes.
        if (r.Next(4) == 0 && d.Length >= 24)
        {
            // The header's size: huge, zero or odd, with the data left as it is.
            uint w = r.Next(3) switch { 0 => 16384, 1 => 0, _ => (uint)r.Next(1, 70000) };
            uint h = r.Next(3) switch { 0 => 16384, 1 => 0, _ => (uint)r.Next(1, 70000) };
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(16), w);
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(20), h);
            return (d, $"header size {w}×{h}");
        }
        var (start, length, type) = chunks[r.Next(chunks.Count)];
        if (length == 0) return Generic(d, r, false);
        switch (r.Next(4))
        {
            case 0:
            {
                int at = start + 8 + r.Next(length);
                d[at] = (byte)r.Next(256);
                return (d, $"{type} byte {at - start - 8} changed");
            }
            case 1:
            {
                // Header fields: depth, colour type, compression, filter, interlace.
                if (type != "IHDR") goto case 0;
                // 8 to 12: the five single bytes behind the 4-byte width and height.
                int field = 8 + r.Next(5);
                d[start + 8 + field] = (byte)r.Next(256);
                return (d, $"IHDR field {field} = {d[start + 8 + field]}");
            }
            case 2:
            {
                // FixPngCrcs walks by this new length, so a value running past the file ends its
                // walk here, and this chunk and those behind it keep their old checksums.
                BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(start), Extremes[r.Next(Extremes.Length)]);
                return (d, $"{type} length changed");
            }
            default:
            {
                int at = start + 8 + r.Next(length);
                int n = Math.Min(start + 8 + length - at, 1 + r.Next(32));
                r.NextBytes(d.AsSpan(at, n));
                return (d, $"{type} {n} bytes garbled");
            }
        }
    }

    /// <summary>
    /// Lists the chunks from byte 8, just behind the signature, which is not checked. Length counts
    /// the data alone; length field, type and CRC take 12 bytes more. The walk ends at the first
    /// chunk that overruns the file, keeping those before it.
    /// </summary>
    private static List<(int Start, int Length, string Type)> PngChunks(byte[] d)
    {
        var list = new List<(int, int, string)>();
        int p = 8;
        while (p + 12 <= d.Length)
        {
            // Held as long so that a length near 2^32 cannot overflow the sum below; once that
            // test passes, the cast to int is exact.
            long len = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(p));
            if (p + 12 + len > d.Length) break;
            list.Add((p, (int)len, System.Text.Encoding.ASCII.GetString(d, p + 4, 4)));
            p += 12 + (int)len;
        }
        return list;
    }

    private static void FixPngCrcs(byte[] d)
    {
        foreach (var (start, length, _) in PngChunks(d))
        {
            // The CRC covers type and data but not the length field: a chunk at 8 with 13 data
            // bytes is summed over 12 to 28 and its CRC stored at 29.
            uint crc = Crc32(d.AsSpan(start + 4, 4 + length));
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(start + 8 + length), crc);
        }
    }

    private static (byte[], string) Font(byte[] d, Random r)
    {
        if (d.Length < 12) return Generic(d, r, false);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        if (tables == 0 || 12 + 16 * tables > d.Length) return Generic(d, r, false);
        int t = r.Next(tables), rec = 12 + 16 * t;
        string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
        uint off = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8)), len = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 12));
        switch (r.Next(5))
        {
            case 0:
                BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(rec + 8), r.Next(2) == 0 ? Extremes[r.Next(Extremes.Length)] : (uint)r.Next(d.Length));
                return (d, $"'{tag}' offset changed");
            case 1:
                BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(rec + 12), r.Next(2) == 0 ? Extremes[r.Next(Extremes.Length)] : (uint)r.Next(d.Length));
                return (d, $"'{tag}' length changed");
            case 2:
                BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(4), (ushort)Extremes[r.Next(Extremes.Length)]);
                return (d, "table count changed");
            default:
            {
                // With off inside the file and len above 0, end lies past off, so the draw below
                // has at least one byte to choose from.
                if (off >= d.Length || len == 0) return Generic(d, r, false);
                // Added as long, since off + len can pass 32 bits; the file's end caps the result.
                int end = (int)Math.Min(d.Length, (long)off + len);
                // Within the table: a 16-bit field (counts, offsets, glyph numbers) or a run of bytes.
                int at = (int)off + r.Next(end - (int)off);
                if (r.Next(2) == 0 && at + 2 <= d.Length)
                {
                    BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(at), (ushort)Extremes[r.Next(Extremes.Length)]);
                    return (d, $"'{tag}' u16 at +{at - off} changed");
                }
                int n = Math.Min(end - at, 1 + r.Next(16));
                r.NextBytes(d.AsSpan(at, n));
                return (d, $"'{tag}' {n} bytes garbled at +{at - off}");
            }
        }
    }

    // Ogg pages carry a CRC of their own (CRC-32, polynomial 04C11DB7, not reflected, over the page with
    // the CRC field zeroed); damage that keeps it right reaches the Vorbis decoder.
    private static void FixOggCrcs(byte[] d)
    {
        int p = 0;
        while (p + 27 <= d.Length && d[p] == 'O' && d[p + 1] == 'g' && d[p + 2] == 'g' && d[p + 3] == 'S')
        {
            // The page's size is not stored but summed: 2 segments of 255 and 10 bytes give 27 + 2
            // + 265 = 294. A page that overruns the file ends the repair there.
            int segments = d[p + 26];
            if (p + 27 + segments > d.Length) return;
            int body = 0;
            for (int i = 0; i < segments; i++) body += d[p + 27 + i];
            int end = p + 27 + segments + body;
            if (end > d.Length) return;
            d.AsSpan(p + 22, 4).Clear();
            uint crc = 0;
            foreach (var b in d.AsSpan(p, end - p)) crc = (crc << 8) ^ OggTable[((crc >> 24) ^ b) & 0xFF];
            BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(p + 22), crc);
            p = end;
        }
    }

    /// <summary>
    /// Entry n is what byte n leaves after eight shifts out of the top: n = 1 reaches 0x80000000
    /// after seven, and the eighth leaves 0x04C11DB7.
    /// </summary>
    private static readonly uint[] OggTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n << 24;
        for (int k = 0; k < 8; k++) c = (c & 0x80000000) != 0 ? (c << 1) ^ 0x04C11DB7u : c << 1;
        return c;
    }).ToArray();

    /// <summary>
    /// The reflected counterpart, shifting right: entry 128 reaches 1 after seven shifts and
    /// becomes 0xEDB88320 on the eighth.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// PNG's CRC-32 inverts the register before and after, unlike the Ogg sum, which starts at 0
    /// and is stored as it ends. The ASCII digits 123456789 give 0xCBF43926.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
