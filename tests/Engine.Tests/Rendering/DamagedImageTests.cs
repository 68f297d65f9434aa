/*
 * Feeds damaged or oversized PNG data to TextureLoader.Decode and to the resource store. Png makes
 * a sound image, Declaring changes the size its header claims, and Broken lists other kinds of
 * damage. Direct decoding must throw an AssetException naming the file and the reason, while
 * loading through the store must give null and log one error.
 */
using System.Buffers.Binary;

namespace TinKnight.Engine.Tests.Rendering;

/// <summary>
/// Images are measured from their header before decoding, so a small file declaring an enormous size costs
/// nothing; every decoder failure is an <see cref="AssetException"/> that says what is wrong, and the
/// texture, sheet and sprite built on one bad file report it once between them.
/// </summary>
[Collection(TinKnight.Engine.Tests.Diagnostics.GlobalLogStateCollection.Name)]
public sealed class DamagedImageTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tk-images-" + Guid.NewGuid().ToString("N"));

    public DamagedImageTests() => Directory.CreateDirectory(Path.Combine(_root, "Art"));
    public void Dispose() => Directory.Delete(_root, true);

    private static byte[] Png(int w, int h) => ImageEncoding.EncodePng(new byte[w * h * 4], w, h);

    // Width and height in the header, with the chunk's checksum made right again so only the size is odd.
    private static byte[] Declaring(byte[] png, uint w, uint h)
    {
        // A PNG starts with an 8-byte signature, then the header chunk: length at 8, type at 12,
        // width at 16, height at 20 and checksum at 29. The checksum covers type and data, 4 + 13
        // = 17 bytes. Without the new checksum the image could be refused for that instead of for
        // its size.
        var d = (byte[])png.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(20), h);
        BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(29), Crc(d.AsSpan(12, 17)));
        return d;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit, lowest bit first; it starts with all bits
    /// set and is inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// The second row has only 90,000 pixels, so a limit on the pixel count alone would let it
    /// through; the length of a side counts as well.
    /// </summary>
    [Theory]
    [InlineData(16384u, 16384u, "16384×16384")]
    [InlineData(9000u, 10u, "9000×10")]
    [InlineData(4097u, 4097u, "4097×4097")]
    public void An_image_declaring_more_than_the_limit_is_refused_before_decoding(uint w, uint h, string size)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<AssetException>(() => TextureLoader.Decode(Declaring(Png(64, 64), w, h), "big", "Art/big.png"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("Art/big.png", e.Message);
        Assert.Contains(size, e.Message);
        // At 4 bytes a pixel, 4097×4097 would take about 67 MB and 16384×16384 a whole gigabyte,
        // so staying under 16 MB shows that no pixel buffer was made for them. Only this thread's
        // allocations are counted.
        Assert.True(allocated < 16 * 1024 * 1024, $"{allocated:N0} bytes allocated to refuse it");
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var good = Png(32, 32);
        var garbled = (byte[])good.Clone();
        // Signature and header take 33 bytes and the next chunk's length and type another 8, so
        // the garbling starts in that chunk's data. The last 12 bytes, the end chunk, stay as they
        // were.
        for (int i = 41; i < garbled.Length - 12; i++) garbled[i] ^= 0x5A;
        return new()
        {
            { "empty", [] },
            { "not an image", "just some text"u8.ToArray() },
            { "header only", good[..33] },
            { "cut in half", good[..(good.Length / 2)] },
            { "pixel data garbled", garbled },
            { "size zero", Declaring(good, 0, 32) },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_image_fails_with_the_file_and_a_reason(string damage, byte[] data)
    {
        var e = Assert.Throws<AssetException>(() => TextureLoader.Decode(data, "bad", "Art/bad.png"));
        Assert.StartsWith("Art/bad.png: ", e.Message);
        // The length check keeps the reason from being blank or a bare word; the damage name is
        // there only for the failure message.
        Assert.True(e.Detail.Trim().Length > 10, $"{damage}: '{e.Message}'");
    }

    [Fact]
    public void A_damaged_image_used_as_a_sprite_is_reported_once()
    {
        // 60 bytes keep the whole header, so the size reads well and the fault lies in the pixel
        // data that is cut off.
        File.WriteAllBytes(Path.Combine(_root, "Art", "bad.png"), Png(32, 32)[..60]);
        var store = Resources.For(new EngineContext(new EngineOptions { ContentRoot = _root }));
        var errors = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        using (Log.Capture((level, text) => { if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) errors.Add(text); }))
        {
            // Both loads need the same bad file. Each returns null, and the second must not log
            // the error again.
            Assert.Null(store.Load<Sprite>("Art/bad"));
            Assert.Null(store.Load<SpriteSheet>("Art/bad"));
        }
        Assert.Contains("bad.png", Assert.Single(errors));
    }
}
