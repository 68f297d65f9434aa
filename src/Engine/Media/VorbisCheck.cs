using System.Buffers.Binary;

namespace TinKnight.Engine;

/// <summary>
/// Reads an Ogg Vorbis file's three header packets before the decoder does and refuses sizes the decoder
/// would allocate without question: a codebook declares up to 16 M entries of up to 65,535 dimensions in a
/// handful of bits and the decoder reserves entries × dimensions floats for it (a 4 KB file asking for
/// 13 GB), and the comment header declares string lengths the decoder reserves before reading them.
/// The limits are far above any encoder's output (libvorbis codebooks hold at most a few thousand
/// entries of eight dimensions or fewer).
/// </summary>
internal static class VorbisCheck
{
    /// <summary>Most entries one codebook may declare.</summary>
    public const int MaxCodebookEntries = 1 << 16;
    /// <summary>Most values one codebook's lookup table may expand to (entries × dimensions).</summary>
    public const long MaxLookupValues = 1 << 20;

    /// <summary>Null when the headers are within bounds; otherwise what is wrong. Damage the decoder reports itself is not looked for.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        var packets = HeaderPackets(file);
        if (packets == null) return null; // not enough pages for the headers: the decoder says so itself
        try
        {
            return Identification(packets[0]) ?? Comments(packets[1]) ?? Setup(packets[2]);
        }
        catch (IndexOutOfRangeException)
        {
            return "a header packet is cut short";
        }
    }

    // The first three packets of the first logical stream, or null when the file ends before them.
    private static List<byte[]>? HeaderPackets(ReadOnlySpan<byte> d)
    {
        var packets = new List<byte[]>(3);
        var current = new List<byte>();
        int p = 0;
        uint? serial = null;
        while (packets.Count < 3)
        {
            if (p + 27 > d.Length || !d.Slice(p, 4).SequenceEqual("OggS"u8)) return null;
            uint s = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(p + 14, 4));
            int segments = d[p + 26];
            int body = p + 27 + segments;
            if (body > d.Length) return null;
            int at = body;
            bool mine = serial == null || serial == s;
            serial ??= s;
            for (int i = 0; i < segments && packets.Count < 3; i++)
            {
                int len = d[p + 27 + i];
                if (at + len > d.Length) return null;
                if (mine)
                {
                    for (int k = 0; k < len; k++) current.Add(d[at + k]);
                    // Headers are small; one that keeps going is not a header.
                    if (current.Count > 4 * 1024 * 1024) return null;
                    if (len < 255) { packets.Add([.. current]); current.Clear(); }
                }
                at += len;
            }
            int end = body;
            for (int i = 0; i < segments; i++) end += d[p + 27 + i];
            p = end;
        }
        return packets;
    }

    private static bool Is(byte[] packet, int type) => packet.Length >= 7 && packet[0] == type && packet.AsSpan(1, 6).SequenceEqual("vorbis"u8);

    private static string? Identification(byte[] h)
    {
        if (!Is(h, 1) || h.Length < 30) return null;
        int channels = h[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(h.AsSpan(12));
        int bs0 = h[28] & 0x0F, bs1 = h[28] >> 4;
        if (channels == 0) return "the stream has no channels";
        if (rate == 0 || rate > 384_000) return $"a sample rate of {rate} Hz";
        if (bs0 < 6 || bs1 > 13 || bs0 > bs1) return $"block sizes 2^{bs0} and 2^{bs1} (allowed: 64 to 8192, the first not above the second)";
        return null;
    }

    private static string? Comments(byte[] h)
    {
        if (!Is(h, 3)) return null;
        int p = 7;
        long vendor = U32(h, p);
        p += 4;
        if (vendor > h.Length - p) return $"the comment header declares a {vendor:N0}-byte vendor string in a {h.Length:N0}-byte packet";
        p += (int)vendor;
        long count = U32(h, p);
        p += 4;
        if (count > (h.Length - p) / 4) return $"the comment header declares {count:N0} comments in a {h.Length:N0}-byte packet";
        for (long i = 0; i < count; i++)
        {
            long len = U32(h, p);
            p += 4;
            if (len > h.Length - p) return $"comment {i} declares {len:N0} bytes in a {h.Length:N0}-byte packet";
            p += (int)len;
        }
        return null;
    }

    private static long U32(byte[] h, int p) => p + 4 <= h.Length ? BinaryPrimitives.ReadUInt32LittleEndian(h.AsSpan(p)) : throw new IndexOutOfRangeException();

    private static string? Setup(byte[] h)
    {
        if (!Is(h, 5)) return null;
        var b = new Bits(h, 7);
        int books = (int)b.Read(8) + 1;
        for (int c = 0; c < books; c++)
        {
            if (b.Read(24) != 0x564342) return null; // out of sync: the decoder reports the damage
            long dims = b.Read(16), entries = b.Read(24);
            if (dims == 0 || entries == 0) return $"codebook {c} has {entries} entries of {dims} dimensions";
            if (entries > MaxCodebookEntries) return $"codebook {c} declares {entries:N0} entries (at most {MaxCodebookEntries:N0})";
            if (b.Read(1) == 1)
            {
                long entry = 0;
                b.Read(5);
                while (entry < entries)
                {
                    long n = b.Read(ILog(entries - entry));
                    entry += n;
                    if (n == 0 && b.AtEnd) return "a codebook is cut short";
                }
                if (entry > entries) return $"codebook {c}'s lengths run past its entries";
            }
            else
            {
                bool sparse = b.Read(1) == 1;
                for (long e = 0; e < entries; e++)
                {
                    if (!sparse || b.Read(1) == 1) b.Read(5);
                    if (b.AtEnd) return "a codebook is cut short";
                }
            }
            long lookup = b.Read(4);
            if (lookup is 1 or 2)
            {
                b.Read(32);
                b.Read(32);
                int valueBits = (int)b.Read(4) + 1;
                b.Read(1);
                if (entries * dims > MaxLookupValues) return $"codebook {c} expands to {entries * dims:N0} values (at most {MaxLookupValues:N0})";
                long values = lookup == 1 ? Lookup1Values(entries, dims) : entries * dims;
                for (long v = 0; v < values; v++) { b.Read(valueBits); if (b.AtEnd) return "a codebook is cut short"; }
            }
            else if (lookup != 0) return null; // the decoder refuses unknown lookup types itself
        }
        return null;
    }

    /// <summary>
    /// A copy of the file with every page's end-of-stream flag cleared (checksums made right again), and the
    /// last granule position of the first stream (-1 when none). The decoder trims the last packet to that
    /// position only at the end of the stream, and a damaged position there sends it into an endless loop;
    /// trimming to the same position afterwards gives the same samples for a sound file.
    /// </summary>
    public static (byte[] Data, long LastGranule) WithoutEndOfStream(byte[] file)
    {
        var d = (byte[])file.Clone();
        long last = -1;
        uint? serial = null;
        int p = 0;
        while (p + 27 <= d.Length && d.AsSpan(p, 4).SequenceEqual("OggS"u8))
        {
            int segments = d[p + 26];
            if (p + 27 + segments > d.Length) break;
            int end = p + 27 + segments;
            for (int i = 0; i < segments; i++) end += d[p + 27 + i];
            if (end > d.Length) break;
            uint s = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(p + 14));
            serial ??= s;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(d.AsSpan(p + 6));
            if (s == serial && granule != -1) last = granule;
            if ((d[p + 5] & 4) != 0)
            {
                d[p + 5] &= unchecked((byte)~4);
                d.AsSpan(p + 22, 4).Clear();
                BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(p + 22), PageCrc(d.AsSpan(p, end - p)));
            }
            p = end;
        }
        return (d, last);
    }

    // CRC-32 of an Ogg page: polynomial 04C11DB7, not reflected, initial value 0.
    private static uint PageCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        foreach (var b in page) crc = (crc << 8) ^ CrcTable[((crc >> 24) ^ b) & 0xFF];
        return crc;
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n << 24;
        for (int k = 0; k < 8; k++) c = (c & 0x80000000) != 0 ? (c << 1) ^ 0x04C11DB7u : c << 1;
        return c;
    }).ToArray();

    private static int ILog(long v) { int n = 0; while (v > 0) { n++; v >>= 1; } return n; }

    // The largest r with r^dims <= entries.
    private static long Lookup1Values(long entries, long dims)
    {
        long r = (long)Math.Floor(Math.Pow(entries, 1.0 / dims));
        while (r > 0 && Math.Pow(r, dims) > entries) r--;
        while (Math.Pow(r + 1, dims) <= entries) r++;
        return r;
    }

    // Vorbis packs bits least significant first.
    private sealed class Bits(byte[] data, int start)
    {
        private long _bit = start * 8L;

        public bool AtEnd => _bit > data.Length * 8L;

        public long Read(int count)
        {
            long v = 0;
            for (int i = 0; i < count; i++, _bit++)
            {
                long at = _bit >> 3;
                if (at >= data.Length) { _bit += count - i; return v; }
                if ((data[at] >> (int)(_bit & 7) & 1) != 0) v |= 1L << i;
            }
            return v;
        }
    }
}
