/*
 * Builds canonical RIFF/WAVE byte arrays in memory for the reader tests. Build encodes the samples
 * into a data buffer first, then writes the headers and chunks around it, and patches the RIFF
 * size last, once the total length is known. Clip feeds such a file through WavReader, so its
 * callers get a clip that took the real parsing path.
 */
using System.Buffers.Binary;

namespace TinKnight.Engine.Tests.Media;

/// <summary>Builds small WAV files in memory, including broken ones.</summary>
internal static class WavBuilder
{
    /// <summary>A WAV of <paramref name="frames"/> frames whose sample k (interleaved) is produced by <paramref name="sample"/>.</summary>
    public static byte[] Build(int channels, int rate, int bits, int frames, Func<int, int>? sample = null, ushort format = 1,
        int? declaredDataBytes = null, bool extraChunk = false)
    {
        int bytesPer = bits / 8;
        int dataBytes = frames * channels * bytesPer;
        var data = new byte[dataBytes];
        for (int k = 0; k < frames * channels; k++)
        {
            // Without a sample function each value is 0, which is silence for all depths but
            // 8-bit, where the midpoint is 128.
            int v = sample?.Invoke(k) ?? 0;
            var s = data.AsSpan(k * bytesPer, bytesPer);
            switch (bits)
            {
                case 8: s[0] = (byte)v; break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(s, (short)v); break;
                case 24: s[0] = (byte)v; s[1] = (byte)(v >> 8); s[2] = (byte)(v >> 16); break;
                case 32 when format == 3: BinaryPrimitives.WriteSingleLittleEndian(s, v / 32767f); break;
                case 32: BinaryPrimitives.WriteInt32LittleEndian(s, v); break;
            }
        }
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The u8 literals go out as raw bytes, whereas a string would gain a length prefix. The
        // argument's type sets each field's width, so the ushort casts below matter.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write((ushort)channels); w.Write(rate);
        w.Write(rate * channels * bytesPer); w.Write((ushort)(channels * bytesPer)); w.Write((ushort)bits);
        // The size field says 3 though 4 bytes follow, since RIFF pads odd chunks to an even
        // length without counting the pad.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size: padded
        w.Write("data"u8); w.Write(declaredDataBytes ?? dataBytes); w.Write(data);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>A silent 16-bit mono clip of the given length.</summary>
    public static AudioClip Clip(float seconds, string name = "clip", int rate = 8000) =>
        WavReader.Read(name, Build(1, rate, 16, (int)Math.Round(seconds * rate)));
}
