namespace TinKnight.Engine;

/// <summary>
/// Reads the block structure of a GIF (size, frame count, per-frame delays) without decoding any
/// pixels, so a clip's length is known at load and frames can be decoded as they are shown.
/// </summary>
public static class GifInfo
{
    /// <summary>Delays under 20 ms mean "as fast as possible"; browsers show them at 100 ms, and so do we.</summary>
    public const float DefaultDelaySeconds = 0.1f;

    public static (int width, int height, float[] delays) Read(string name, ReadOnlySpan<byte> gif)
    {
        if (gif.Length < 13 || !(gif[..6].SequenceEqual("GIF89a"u8) || gif[..6].SequenceEqual("GIF87a"u8)))
            throw new InvalidDataException($"{name}: not a GIF file");
        int width = gif[6] | gif[7] << 8, height = gif[8] | gif[9] << 8;
        if (width == 0 || height == 0) throw new InvalidDataException($"{name}: GIF has no size ({width}×{height})");
        int pos = 13;
        if ((gif[10] & 0x80) != 0) pos += 3 << ((gif[10] & 7) + 1);

        var delays = new List<float>();
        float pending = -1f;
        string? damage = null;
        while (damage == null)
        {
            if (pos >= gif.Length) { damage = "ends without a trailer"; break; }
            byte block = gif[pos++];
            if (block == 0x3B) break; // trailer
            if (block == 0x21)
            {
                if (pos >= gif.Length) { damage = "cut inside an extension"; break; }
                byte label = gif[pos++];
                if (label == 0xF9 && pos + 5 <= gif.Length && gif[pos] >= 4)
                {
                    int cs = gif[pos + 2] | gif[pos + 3] << 8;
                    pending = cs < 2 ? DefaultDelaySeconds : cs / 100f;
                }
                if (!SkipSubBlocks(gif, ref pos)) damage = "cut inside an extension";
            }
            else if (block == 0x2C)
            {
                if (pos + 9 > gif.Length) { damage = "cut inside an image descriptor"; break; }
                byte packed = gif[pos + 8];
                pos += 9;
                if ((packed & 0x80) != 0) pos += 3 << ((packed & 7) + 1);
                pos++; // LZW minimum code size
                if (pos > gif.Length || !SkipSubBlocks(gif, ref pos)) { damage = "cut inside image data"; break; }
                delays.Add(pending < 0 ? DefaultDelaySeconds : pending);
                pending = -1f;
            }
            else damage = $"has an unknown block 0x{block:X2} at byte {pos - 1}";
        }

        if (delays.Count == 0) throw new InvalidDataException($"{name}: GIF has no frames{(damage != null ? " (" + damage + ")" : "")}");
        if (damage != null) Log.Warning($"{name}: GIF {damage}; playing its {delays.Count} complete frames");
        return (width, height, delays.ToArray());
    }

    private static bool SkipSubBlocks(ReadOnlySpan<byte> gif, ref int pos)
    {
        while (pos < gif.Length)
        {
            int len = gif[pos++];
            if (len == 0) return true;
            pos += len;
        }
        return false;
    }
}
