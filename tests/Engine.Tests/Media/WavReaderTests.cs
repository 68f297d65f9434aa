/*
 * Checks that WavReader and OggReader turn file bytes into clips with the right samples, and that
 * damaged input ends in an InvalidDataException starting with the given name. WAV input comes from
 * WavBuilder, sometimes patched by byte offset. The Ogg tests alter copies of one fixture,
 * tone.ogg, and those that change bytes inside it call FixOggPageChecksums before decoding, so
 * that the decoder and not the checksum test meets the change. The last test goes through
 * Resources.Load, where a broken file gives null instead of an exception.
 */
namespace TinKnight.Engine.Tests.Media;

public class WavReaderTests
{
    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 becomes 127 &lt;&lt; 8 and 64 becomes -64
    /// &lt;&lt; 8. 24-bit samples keep their upper two bytes: 0xFFFF00 is -256 when signed, and
    /// dropping the low byte leaves -1. For the float row the builder divides by 32767, so the same
    /// integers must come back.
    /// </summary>
    public static TheoryData<int, int, int, ushort, int[], short[]> Formats => new()
    {
        // channels, rate, bits, format, raw samples, expected 16-bit samples
        { 1, 22050, 16, 1, [0, 1000, -1000, 32767], [0, 1000, -1000, 32767] },
        { 2, 44100, 16, 1, [1, 2, 3, 4], [1, 2, 3, 4] },
        { 1, 8000, 8, 1, [128, 255, 0, 64], [0, 127 << 8, -32768, -64 << 8] },
        { 2, 8000, 8, 1, [128, 128, 0, 255], [0, 0, -32768, 127 << 8] },
        { 1, 48000, 24, 1, [0x123456, 0xFFFF00, 0x800000, 0], [0x1234, -1, -32768, 0] },
        { 1, 16000, 32, 3, [16383, -32767, 0, 32767], [16383, -32767, 0, 32767] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void ReadsPcmAndFloatLayoutsAsSixteenBitSamples(int channels, int rate, int bits, ushort format, int[] raw, short[] expected)
    {
        // The extra chunk sits between the format and data chunks, so each layout also proves that
        // the reader skips an unknown chunk and its pad byte.
        var clip = WavReader.Read("t", WavBuilder.Build(channels, rate, bits, raw.Length / channels, k => raw[k], format, extraChunk: true));
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(expected, clip.Samples);
        Assert.Equal(raw.Length / channels / (float)rate, clip.Length, 6);
    }

    [Theory]
    [InlineData("riff", "not a WAV file")]
    [InlineData("adpcm", "encoding 2 is not supported")]
    [InlineData("3ch", "3 channels")]
    [InlineData("12bit", "12-bit PCM is not supported")]
    [InlineData("nodata", "no data chunk")]
    [InlineData("empty", "no sample data")]
    [InlineData("short", "not a WAV file")]
    public void BrokenFilesFailWithAMessageThatSaysWhy(string kind, string expected)
    {
        // The offsets rely on the builder's layout: 12 bytes of RIFF header, then 24 of format
        // chunk. Byte 34 is therefore the low byte of the bit depth, and cutting at 36 ends the
        // file just before the data chunk. The default arm serves "short", a file that stops after
        // its first four bytes.
        byte[] file = kind switch
        {
            "riff" => "RIFX\0\0\0\0WAVEfmt "u8.ToArray(),
            "adpcm" => WavBuilder.Build(1, 8000, 16, 4, format: 2),
            "3ch" => WavBuilder.Build(3, 8000, 16, 4),
            "12bit" => WavBuilder.Build(1, 8000, 16, 4).Select((b, i) => i == 34 ? (byte)12 : b).ToArray(),
            "nodata" => WavBuilder.Build(1, 8000, 16, 4)[..36],
            "empty" => WavBuilder.Build(1, 8000, 16, 0),
            _ => "RIFF"u8.ToArray(),
        };
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read("Sound/Bad", file));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("Sound/Bad", e.Message);
    }

    [Fact]
    public void ADataChunkCutShortKeepsItsWholeFrames()
    {
        // Stereo 16-bit: 4-byte frames. Declared 400 frames, 10 present plus half a frame.
        var full = WavBuilder.Build(2, 8000, 16, 10, k => k, declaredDataBytes: 1600);
        // The two extra bytes are half a stereo frame. The reader must drop them, or a left sample
        // would stand without its right one.
        var cut = full.Concat(new byte[] { 9, 9 }).ToArray();
        var clip = WavReader.Read("t", cut);
        Assert.Equal(10, clip.FrameCount);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (short)i), clip.Samples);
    }

    [Fact]
    public void OggFixtureDecodesToItsLength()
    {
        // tone.ogg: 0.25 s of a 440 Hz sine, mono 22050 Hz (made with sox).
        var clip = OggReader.Read("tone", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tone.ogg")));
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(0.25f, clip.Length, 2);
        // A length check alone would pass on a clip of zeros, so the peak must also reach about a
        // quarter of full scale.
        Assert.True(clip.Samples.Max() > 8000, "the tone is audible, not silence");
    }

    [Fact]
    public void DamagedOggFailsWithAClearError()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tone.ogg"));
        // Sixty bytes keep a valid beginning and then break off, while the second input below has
        // only the right four-byte marker.
        var e = Assert.Throws<InvalidDataException>(() => OggReader.Read("Sound/Music", bytes[..60]));
        Assert.StartsWith("Sound/Music", e.Message);
        Assert.Throws<InvalidDataException>(() => OggReader.Read("x", "OggS but not really"u8.ToArray()));
    }

    [Fact]
    public void DamageInsideAudioPagesWithRightChecksumsFailsNamingTheFile()
    {
        var good = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tone.ogg"));
        int refused = 0;
        // Garbled audio packets whose pages still check out: the decoder itself finds the damage.
        for (int at = 200; at < good.Length - 8; at += 97)
        {
            var bytes = (byte[])good.Clone();
            bytes[at] ^= 0xA5;
            bytes[at + 1] ^= 0x3C;
            FixOggPageChecksums(bytes);
            // Some damage may still decode, which is accepted and not counted. Any exception other
            // than InvalidDataException escapes and fails the test.
            try { OggReader.Read("Sound/tone", bytes); }
            catch (InvalidDataException e)
            {
                Assert.StartsWith("Sound/tone: ", e.Message);
                refused++;
            }
        }
        // Without this count the test would pass even if no round had been refused.
        Assert.True(refused > 0, "no damage reached the decoder");
    }

    /// <summary>
    /// The first row is the largest value both fields can hold. In the second each number is
    /// moderate, but 16,384 × 32,768 makes 536,870,912 table values, so a limit on entries alone
    /// would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0xFFFF, 0xFFFFFF, "declares 16,777,215 entries")]
    [InlineData(0x4000, 0x8000, "codebook")]
    public void ACodebookDeclaringAHugeTableIsRefusedBeforeTheDecoderReservesIt(int dimensions, int entries, string reason)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tone.ogg"));
        // The setup header: packet type 5, "vorbis", the codebook count, then codebook 0 ("BCV", dimensions, entries).
        int setup = bytes.AsSpan().IndexOf((byte[])[5, .. "vorbis"u8]);
        // IndexOf gives -1 when the header is missing, and the && then keeps AsSpan from being
        // reached. The check guards the blind writes below against a replaced fixture.
        Assert.True(setup > 0 && bytes.AsSpan(setup + 8, 3).SequenceEqual("BCV"u8), "the fixture's first codebook was not found");
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(setup + 11), (ushort)dimensions);
        // The entry count is a 24-bit little-endian field, so it is written byte by byte: 0x8000
        // becomes 00 80 00.
        bytes[setup + 13] = (byte)entries;
        bytes[setup + 14] = (byte)(entries >> 8);
        bytes[setup + 15] = (byte)(entries >> 16);
        FixOggPageChecksums(bytes);

        // The counter covers only the calling thread, so the read has to run right here and not on
        // a helper thread. It is taken after the file was loaded and patched, to leave those
        // allocations out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => OggReader.Read("Sound/tone", bytes));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024 * 1024, "the table was reserved anyway");
        Assert.StartsWith("Sound/tone: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AnEndPositionBeforeTheLastPacketDoesNotStallTheDecoder()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tone.ogg"));
        // The last page says the stream ends after 100 samples, long before its last packet starts
        // (the decoder alone loops for ever trimming that packet to a negative length).
        int last = bytes.AsSpan().LastIndexOf("OggS"u8);
        // The 64-bit end position starts 6 bytes into a page header, after the marker, the version
        // and the flags.
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(last + 6), 100);
        FixOggPageChecksums(bytes);

        AudioClip? clip = null;
        // A background thread can't keep the test process alive if the decode hangs. Join
        // returning true also makes the clip it assigned visible to this thread.
        var decode = new Thread(() => clip = OggReader.Read("Sound/tone", bytes)) { IsBackground = true };
        decode.Start();
        // A watchdog, not a speed goal: the decode takes milliseconds.
        Assert.True(decode.Join(TimeSpan.FromSeconds(30)), "the decoder is stuck");
        Assert.Equal(100, clip!.FrameCount);
    }

    // CRC-32 (polynomial 04C11DB7, not reflected) of each page with its checksum field zeroed.
    private static void FixOggPageChecksums(byte[] d)
    {
        // Walks page by page and stops at the first place that has no page marker or fewer than 27
        // bytes left. A page's length is its 27-byte header, its segment table and the sum of that
        // table: two segments of 255 and 10 give 27 + 2 + 265 = 294. The array is changed in
        // place, so call this after the last edit.
        for (int p = 0; p + 27 <= d.Length && d[p] == 'O' && d[p + 1] == 'g' && d[p + 2] == 'g' && d[p + 3] == 'S';)
        {
            int segments = d[p + 26], body = 0;
            for (int i = 0; i < segments; i++) body += d[p + 27 + i];
            int end = p + 27 + segments + body;
            d.AsSpan(p + 22, 4).Clear();
            uint crc = 0;
            foreach (var b in d.AsSpan(p, end - p))
            {
                // The highest bit is handled first, so each byte enters at the top of the
                // register. The start value is 0 and the result is stored without a final
                // inversion, as Ogg requires, unlike the common zip CRC.
                crc ^= (uint)b << 24;
                for (int k = 0; k < 8; k++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7u : crc << 1;
            }
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(p + 22), crc);
            p = end;
        }
    }

    [Fact]
    public void ClipsLoadByResourcePathAndAMissingOneIsNull()
    {
        // A fresh GUID folder keeps parallel or repeated runs from seeing each other's files.
        var root = Path.Combine(Path.GetTempPath(), "tinknight-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Sound"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "Sound", "Jump.wav"), WavBuilder.Build(1, 8000, 16, 4000));
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Media", "Fixtures", "tone.ogg"), Path.Combine(root, "Sound", "Theme.ogg"));
            File.WriteAllText(Path.Combine(root, "Sound", "Broken.wav"), "not audio");
            // Resources.Load receives no context, so the content root reaches it only through the
            // context made here, before the first load.
            var ctx = new EngineContext(new EngineOptions { ContentRoot = root });
            var jump = Resources.Load<AudioClip>("Sound/Jump");
            Assert.NotNull(jump);
            Assert.Equal("Jump", jump.Name);
            // 4000 frames at 8000 Hz last 0.5 s.
            Assert.Equal(0.5f, jump.Length, 4);
            Assert.Equal(0.25f, Resources.Load<AudioClip>("Sound/Theme")!.Length, 2);
            Assert.Null(Resources.Load<AudioClip>("Sound/Nope"));
            // Broken.wav exists but isn't audio. Loading by path must report that as null, like
            // the missing file above, though WavReader itself throws.
            Assert.Null(Resources.Load<AudioClip>("Sound/Broken"));
        }
        finally { Directory.Delete(root, true); }
    }
}
