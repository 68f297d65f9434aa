/*
 * Turns the bytes of a sound file into an AudioClip in one forward walk over its chunks. Read
 * keeps the fields of the format chunk in locals until it meets a data chunk; there Validate
 * checks them and Convert makes the 16-bit samples. The format chunk must therefore come first,
 * and nothing after the first data chunk is looked at. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace TinKnight.Engine;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM at 8, 16, 24 or 32 bits, 32-bit float, mono or stereo,
/// converted to 16-bit samples. Unknown chunks (LIST, fact, cue) are skipped. A damaged file gives an
/// <see cref="InvalidDataException"/> that says what is wrong; a file cut short in its data chunk keeps
/// the whole sample frames it has, because a slightly short effect is better than a missing one.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a WAV file (no RIFF/WAVE header)");

        // Skips the 12 header bytes. The RIFF size at bytes 4 to 7 is not read; limits come from
        // the real file length.
        int pos = 12;
        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int rate = 0;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length) throw new InvalidDataException($"{name}: format chunk is too short");
                var f = file.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // An extensible header names its real encoding 24 bytes into the chunk. If the
                // chunk is too short for that, format stays 0xFFFE and Validate rejects it.
                if (format == FormatExtensible && size >= 40 && body + 26 <= file.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 24, 2)); // first two bytes of the sub-format GUID
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException($"{name}: data chunk before the format chunk");
                // Must run before the division below: it proves blockAlign is at least 1.
                Validate(name, format, channels, rate, bits, blockAlign);
                long available = Math.Min(size, (long)file.Length - body);
                // Rounds down to whole frames: 10 bytes of 16-bit stereo, at 4 bytes a frame, give
                // 2 frames and drop 2 bytes.
                int frames = (int)(available / blockAlign);
                if (frames == 0) throw new InvalidDataException($"{name}: no sample data");
                if (available < size) Log.Warning($"{name}: WAV data is cut short ({available} of {size} bytes); playing the {frames} whole frames");
                return new AudioClip(name, channels, rate, Convert(file.Slice(body, frames * blockAlign), format, bits, frames * channels));
            }
            // Chunks are padded to even sizes.
            long next = (long)body + size + (size & 1);
            // The sum is a long because a chunk size can exceed an int; after this check it fits
            // one. A 5-byte body moves on by 6, and the 8-byte header alone ensures progress.
            if (next > file.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? $"{name}: no data chunk (file truncated?)" : $"{name}: no format chunk (file truncated?)");
    }

    private static void Validate(string name, ushort format, ushort channels, int rate, ushort bits, ushort blockAlign)
    {
        if (format != FormatPcm && format != FormatFloat)
            throw new InvalidDataException($"{name}: WAV encoding {format} is not supported (use PCM or float)");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{name}: {channels} channels (only mono and stereo are supported)");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"{name}: sample rate {rate} Hz is out of range");
        bool ok = format == FormatFloat ? bits == 32 : bits is 8 or 16 or 24 or 32;
        if (!ok) throw new InvalidDataException($"{name}: {bits}-bit {(format == FormatFloat ? "float" : "PCM")} is not supported");
        // Convert steps by bits / 8 bytes per sample, so padded layouts can't pass: 24-bit stereo
        // must have blocks of exactly 6 bytes.
        if (blockAlign != channels * (bits / 8)) throw new InvalidDataException($"{name}: block size {blockAlign} does not match {channels} × {bits} bits");
    }

    /// <summary>
    /// Here count is samples over all channels, not frames, and their interleaved order is kept.
    /// The data must hold count × bits / 8 bytes, which Read ensures by slicing whole frames.
    /// </summary>
    private static short[] Convert(ReadOnlySpan<byte> data, ushort format, ushort bits, int count)
    {
        var outp = new short[count];
        switch (bits)
        {
            case 8: // unsigned, centred on 128
                // Maps 0 to -32768, 128 to 0 and 255 to 32512.
                for (int i = 0; i < count; i++) outp[i] = (short)((data[i] - 128) << 8);
                break;
            case 16:
                for (int i = 0; i < count; i++) outp[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
                break;
            case 24:
                // Drops the lowest of the three bytes; the cast restores the sign, so bytes 00 00
                // 80 become -32768.
                for (int i = 0; i < count; i++) outp[i] = (short)(data[i * 3 + 1] | (data[i * 3 + 2] << 8));
                break;
            case 32 when format == FormatFloat:
                for (int i = 0; i < count; i++) outp[i] = FloatToShort(BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4)));
                break;
            default: // 32-bit integer
                for (int i = 0; i < count; i++) outp[i] = (short)(BinaryPrimitives.ReadInt32LittleEndian(data.Slice(i * 4, 4)) >> 16);
                break;
        }
        return outp;
    }

    internal static short FloatToShort(float v)
    {
        if (float.IsNaN(v)) return 0;
        // Clamps before narrowing, which would otherwise wrap: 1.5 becomes 49150, then 32767. Full
        // scale is symmetric, so -1 gives -32767.
        return (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);
    }
}
