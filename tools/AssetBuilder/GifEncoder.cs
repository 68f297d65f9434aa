/*
 * Encodes a list of bitmaps as one GIF. Write builds a shared palette with MedianCut, maps each
 * frame to palette indices through Indices and Nearest, blanks the pixels that did not change and
 * compresses the result with Lzw. The palette holds at most 255 colours because index 255 is
 * reserved for transparency. Frames must be non-empty in number and equal in size, since the first
 * one sets the dimensions for all.
 */
using SkiaSharp;

namespace AssetBuilder;

/// <summary>
/// Animated GIF writer: one median-cut palette for the whole clip, and frames that mark unchanged pixels
/// transparent (left in place), so mostly-still animation stays small. Plays once.
/// </summary>
public static class GifEncoder
{
    const int Transparent = 255;

    /// <summary>
    /// delayCs is the time per frame in hundredths of a second, stored in 16 bits: 12 means 0.12 s.
    /// No loop extension is written, which is why the clip plays once.
    /// </summary>
    public static void Write(string file, IReadOnlyList<SKBitmap> frames, int delayCs)
    {
        int w = frames[0].Width, h = frames[0].Height;
        var palette = MedianCut(frames, 255);
        // Shared by all frames, so the palette is searched once per distinct colour in the clip.
        var lookup = new Dictionary<uint, int>();

        using var fs = File.Create(file);
        using var o = new BinaryWriter(fs);
        o.Write("GIF89a"u8);
        o.Write((ushort)w); o.Write((ushort)h);
        o.Write((byte)0xF7); // global table of 256 colours
        o.Write((byte)0); o.Write((byte)0);
        // The header promises 256 entries, so unused ones are padded with white, the transparent
        // slot included.
        for (int i = 0; i < 256; i++)
        {
            var c = i < palette.Length ? palette[i] : SKColors.White;
            o.Write(c.Red); o.Write(c.Green); o.Write(c.Blue);
        }

        int[]? prev = null;
        for (int f = 0; f < frames.Count; f++)
        {
            var idx = Indices(frames[f], palette, lookup);
            var outIdx = idx;
            bool useTransparency = prev != null;
            if (prev != null)
            {
                outIdx = (int[])idx.Clone();
                // With the previous frame at [5, 9] and this one at [5, 7], the output is [255,
                // 7]: the viewer keeps the 5 already on screen.
                for (int i = 0; i < idx.Length; i++) if (idx[i] == prev[i]) outIdx[i] = Transparent;
            }
            // graphic control: disposal 1 (keep), transparency flag, delay
            o.Write((byte)0x21); o.Write((byte)0xF9); o.Write((byte)4);
            // Gives 5 with transparency and 4 for the first frame, which has nothing beneath it to
            // keep.
            o.Write((byte)((1 << 2) | (useTransparency ? 1 : 0)));
            o.Write((ushort)delayCs);
            o.Write((byte)Transparent);
            o.Write((byte)0);
            // image descriptor: full frame, global table
            o.Write((byte)0x2C); o.Write((ushort)0); o.Write((ushort)0); o.Write((ushort)w); o.Write((ushort)h); o.Write((byte)0);
            Lzw(o, outIdx);
            // Keeps the full indices, not outIdx: they describe what is on screen, while the 255
            // marks would spoil the next comparison.
            prev = idx;
        }
        o.Write((byte)0x3B);
    }

    /// <summary>
    /// Packs a colour into 15 bits, five per channel, so similar colours share a histogram bin.
    /// Pure red becomes 31 &lt;&lt; 10 = 31744.
    /// </summary>
    static int Key(SKColor c) => (c.Red >> 3) << 10 | (c.Green >> 3) << 5 | (c.Blue >> 3);

    static int[] Indices(SKBitmap bmp, SKColor[] pal, Dictionary<uint, int> lookup)
    {
        var px = bmp.Pixels;
        var res = new int[px.Length];
        for (int i = 0; i < px.Length; i++)
        {
            // Alpha is ignored: pixels with equal RGB get the same index.
            uint k = (uint)(px[i].Red << 16 | px[i].Green << 8 | px[i].Blue);
            if (!lookup.TryGetValue(k, out int v)) lookup[k] = v = Nearest(pal, px[i].Red, px[i].Green, px[i].Blue);
            res[i] = v;
        }
        return res;
    }

    static int Nearest(SKColor[] pal, int r, int g, int b)
    {
        int best = 0, bestD = int.MaxValue;
        for (int i = 0; i < pal.Length; i++)
        {
            int dr = pal[i].Red - r, dg = pal[i].Green - g, db = pal[i].Blue - b;
            // Squared distance with green weighing most and blue least: a gap of 10 costs 400 in
            // green, 300 in red and 200 in blue. The maximum, 9 × 255², fits easily in an int. On
            // a tie the lower index wins.
            int d = 3 * dr * dr + 4 * dg * dg + 2 * db * db;
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    static SKColor[] MedianCut(IReadOnlyList<SKBitmap> frames, int count)
    {
        // The most common exact colours (flat fills, the background) keep their exact values;
        // median cut shares the rest of the table among edges and gradients.
        var exact = new Dictionary<uint, long>();
        foreach (var f in frames)
            foreach (var p in f.Pixels)
            {
                uint k = (uint)(p.Red << 16 | p.Green << 8 | p.Blue);
                exact[k] = exact.GetValueOrDefault(k) + 1;
            }
        const int reserved = 48;
        var keep = exact.OrderByDescending(kv => kv.Value).Take(reserved).Select(kv => kv.Key).ToHashSet();
        var hist = new Dictionary<int, (long N, double R, double G, double B)>();
        foreach (var (k, n) in exact)
        {
            if (keep.Contains(k)) continue;
            byte r = (byte)(k >> 16), g = (byte)(k >> 8), b = (byte)k;
            int key = Key(new SKColor(r, g, b));
            var e = hist.GetValueOrDefault(key);
            // Sums the full 8-bit values weighted by pixel count, so a box can later be averaged
            // from true colours rather than from bin centres.
            hist[key] = (e.N + n, e.R + r * (double)n, e.G + g * (double)n, e.B + b * (double)n);
        }
        var boxes = new List<List<(int Key, long N)>>();
        // With 48 distinct colours or fewer, all are kept exactly, the histogram is empty and no
        // box is needed.
        if (hist.Count > 0) boxes.Add(hist.Select(kv => (kv.Key, kv.Value.N)).ToList());
        static int Ch(int key, int c) => c == 0 ? (key >> 10) & 31 : c == 1 ? (key >> 5) & 31 : key & 31;
        while (boxes.Count > 0 && boxes.Count < count - keep.Count)
        {
            // split the box with the widest channel range, weighted by how many pixels it holds
            int bi = -1, bc = 0; double score = -1;
            for (int i = 0; i < boxes.Count; i++)
            {
                if (boxes[i].Count < 2) continue;
                long n = boxes[i].Sum(e => e.N);
                for (int c = 0; c < 3; c++)
                {
                    int lo = boxes[i].Min(e => Ch(e.Key, c)), hi = boxes[i].Max(e => Ch(e.Key, c));
                    // The square root damps the pixel count, so a large, nearly even area does not
                    // take the splits away from a small but varied one.
                    double sc = (hi - lo) * Math.Sqrt(n);
                    if (sc > score) { score = sc; bi = i; bc = c; }
                }
            }
            if (bi < 0 || score <= 0) break;
            var box = boxes[bi].OrderBy(e => Ch(e.Key, bc)).ToList();
            long total = box.Sum(e => e.N), acc = 0;
            int cut = 1;
            // Cuts at the weighted median: counts 10, 50, 40 reach half of 100 at the second entry
            // and split as [10, 50] and [40]. The cut starts at 1 and the loop stops before the
            // last entry, so neither half is empty.
            for (int i = 0; i < box.Count - 1; i++) { acc += box[i].N; if (acc >= total / 2) { cut = i + 1; break; } }
            boxes[bi] = box.Take(cut).ToList();
            boxes.Add(box.Skip(cut).ToList());
        }
        var pal = keep.Select(k => new SKColor((byte)(k >> 16), (byte)(k >> 8), (byte)k)).ToList();
        foreach (var b in boxes)
        {
            double n = 0, r = 0, g = 0, bl = 0;
            foreach (var (k, _) in b) { var e = hist[k]; n += e.N; r += e.R; g += e.G; bl += e.B; }
            pal.Add(new SKColor((byte)Math.Round(r / n), (byte)Math.Round(g / n), (byte)Math.Round(bl / n)));
        }
        return pal.ToArray();
    }

    /// <summary>
    /// Writes one frame's indices as GIF LZW data. Indices 5, 5, 5 give the codes 256 (clear), 5,
    /// 258 (the new pair 5, 5) and 257 (end). idx needs at least one entry.
    /// </summary>
    static void Lzw(BinaryWriter o, int[] idx)
    {
        const int minCode = 8, clear = 1 << minCode, end = clear + 1;
        o.Write((byte)minCode);
        // Flat table indexed by prefix × 256 + next index, with -1 for unknown strings. touched
        // lists the used slots, so a reset need not sweep all 1,048,576.
        var dict = new int[4096 * 256];
        Array.Fill(dict, -1);
        var touched = new List<int>();
        int next = end + 1, size = minCode + 1;
        var block = new List<byte>(255);
        int bitBuf = 0, bits = 0;

        void Emit(int code)
        {
            // Codes are packed lowest bit first. Fewer than 8 bits are left over between calls, so
            // adding a 12-bit code cannot overflow the buffer.
            bitBuf |= code << bits;
            bits += size;
            while (bits >= 8)
            {
                block.Add((byte)(bitBuf & 0xFF));
                bitBuf >>= 8; bits -= 8;
                if (block.Count == 255) { o.Write((byte)255); o.Write(block.ToArray()); block.Clear(); }
            }
        }

        Emit(clear);
        int prefix = idx[0];
        for (int i = 1; i < idx.Length; i++)
        {
            int k = idx[i];
            int slot = prefix * 256 + k;
            if (dict[slot] >= 0) { prefix = dict[slot]; continue; }
            Emit(prefix);
            if (next < 4096)
            {
                dict[slot] = next++;
                touched.Add(slot);
                // Codes widen once the table outgrows the current width: handing out 512 makes
                // next 513, and codes after that take 10 bits. Twelve bits is the format's limit.
                if (next > (1 << size) && size < 12) size++;
            }
            else
            {
                // Table full: the clear code must go out at the old width, before size is reset.
                // The current index k is not lost, as it starts the next string.
                Emit(clear);
                foreach (var t in touched) dict[t] = -1;
                touched.Clear();
                next = end + 1; size = minCode + 1;
            }
            prefix = k;
        }
        Emit(prefix);
        Emit(end);
        // Pads the last partial byte with zero bits. Emit flushes at 255 bytes, so the final block
        // still has room for it.
        if (bits > 0) block.Add((byte)(bitBuf & 0xFF));
        if (block.Count > 0) { o.Write((byte)block.Count); o.Write(block.ToArray()); }
        o.Write((byte)0);
    }
}
