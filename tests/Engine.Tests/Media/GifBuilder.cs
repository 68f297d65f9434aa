namespace TinKnight.Engine.Tests.Media;

/// <summary>
/// Writes minimal GIF89a files: every frame a full canvas of one palette colour, with a delay in
/// hundredths of a second. The LZW stream sends a clear code before every pixel pair, so its codes
/// never outgrow their first width (valid GIF, just not compact).
/// </summary>
internal static class GifBuilder
{
    /// <summary>Palette of 4 colours: red, green, blue, white.</summary>
    public static readonly byte[][] Palette = [[255, 0, 0], [0, 255, 0], [0, 0, 255], [255, 255, 255]];

    public static byte[] Build(int width, int height, params (int colour, int delayCs)[] frames)
    {
        var o = new List<byte>();
        o.AddRange("GIF89a"u8.ToArray());
        o.Add((byte)width); o.Add((byte)(width >> 8)); o.Add((byte)height); o.Add((byte)(height >> 8));
        o.Add(0x80 | 0x01); // global colour table of 2^(1+1) = 4 entries
        o.Add(0); o.Add(0);
        foreach (var c in Palette) o.AddRange(c);
        // Loop forever (NETSCAPE2.0), as exported animations carry.
        o.AddRange(new byte[] { 0x21, 0xFF, 11 }); o.AddRange("NETSCAPE2.0"u8.ToArray()); o.AddRange(new byte[] { 3, 1, 0, 0, 0 });
        foreach (var (colour, delay) in frames)
        {
            o.AddRange(new byte[] { 0x21, 0xF9, 4, 0, (byte)delay, (byte)(delay >> 8), 0, 0 });
            o.Add(0x2C); o.AddRange(new byte[] { 0, 0, 0, 0 });
            o.Add((byte)width); o.Add((byte)(width >> 8)); o.Add((byte)height); o.Add((byte)(height >> 8));
            o.Add(0);
            o.AddRange(Lzw(colour, width * height));
        }
        o.Add(0x3B);
        return o.ToArray();
    }

    private static byte[] Lzw(int colour, int pixels)
    {
        const int minCode = 2, clear = 4, end = 5, width = 3;
        var bits = new List<bool>();
        void Put(int code) { for (int i = 0; i < width; i++) bits.Add(((code >> i) & 1) != 0); }
        for (int i = 0; i < pixels; i++)
        {
            if (i % 2 == 0) Put(clear);
            Put(colour);
        }
        Put(end);
        var bytes = new byte[(bits.Count + 7) / 8];
        for (int i = 0; i < bits.Count; i++) if (bits[i]) bytes[i / 8] |= (byte)(1 << (i % 8));
        var o = new List<byte> { minCode };
        for (int i = 0; i < bytes.Length; i += 255)
        {
            int n = Math.Min(255, bytes.Length - i);
            o.Add((byte)n);
            o.AddRange(bytes.AsSpan(i, n).ToArray());
        }
        o.Add(0);
        return o.ToArray();
    }
}
