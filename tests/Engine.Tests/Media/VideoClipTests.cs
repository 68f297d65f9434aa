/*
 * Checks that GIF bytes become a video clip with the right size, delays, length and pixels, that
 * damaged data is rejected or shortened, and that clips load by resource path. GifBuilder supplies
 * small files whose frames are each one palette colour, so a single pixel identifies a frame.
 */
namespace TinKnight.Engine.Tests.Media;

public class VideoClipTests
{
    /// <summary>
    /// Pixels are four bytes each, so pixel 23 starts at byte 92; the fourth byte, alpha, is left
    /// out.
    /// </summary>
    private static byte[] Rgb(byte[] rgba, int pixel) => rgba.AsSpan(pixel * 4, 3).ToArray();

    [Fact]
    public void GifDecodesWithItsSizeFramesAndDelays()
    {
        // Delays in hundredths: 10, 20, and 0 (shown like browsers do, at 100 ms).
        var clip = new VideoClip("intro", GifBuilder.Build(6, 4, (0, 10), (1, 20), (2, 0)));
        Assert.Equal((6, 4), (clip.Width, clip.Height));
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.1f }, clip.FrameDelays);
        Assert.Equal(0.4f, clip.Length, 5);
        Assert.Equal(GifBuilder.Palette[0], Rgb(clip.FirstFrame, 0));
        Assert.Equal(255, clip.FirstFrame[3]);

        using var frames = clip.OpenFrames();
        foreach (var colour in new[] { 0, 1, 2 })
        {
            var f = frames.Next();
            Assert.NotNull(f);
            Assert.Equal(GifBuilder.Palette[colour], Rgb(f, 23)); // last pixel too: the whole canvas
        }
        // Frames come in sequence, and null marks the end.
        Assert.Null(frames.Next());
    }

    /// <summary>
    /// A frame starts exactly at the sum of the delays before it: frame 1 covers 0.1 up to but not
    /// including 0.3 s. Times past the 0.4 s length stay on the last frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.099f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.29f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(5f, 2)]
    public void FrameAtFollowsTheDelays(float t, int frame)
    {
        var clip = new VideoClip("c", GifBuilder.Build(2, 2, (0, 10), (1, 20), (2, 10)));
        Assert.Equal(frame, clip.FrameAt(t));
    }

    [Fact]
    public void BrokenGifsFailClearlyOrKeepTheirCompleteFrames()
    {
        Assert.Contains("not a GIF", Assert.Throws<InvalidDataException>(() => new VideoClip("v", "PNG..........."u8.ToArray())).Message);
        var gif = GifBuilder.Build(4, 4, (0, 10), (1, 10), (2, 10));
        // Header and palette take 25 bytes and the loop block 19 more, so 40 bytes end before the
        // first frame.
        Assert.Contains("no frames", Assert.Throws<InvalidDataException>(() => new VideoClip("v", gif[..40])).Message);
        // Cut in the middle of the third frame: two frames remain.
        var cut = new VideoClip("v", gif[..(gif.Length - 8)]);
        // The 8 missing bytes are the trailer, the block terminator and 6 of the third frame's 10
        // data bytes.
        Assert.Equal(2, cut.FrameCount);
        Assert.Equal(0.2f, cut.Length, 5);
    }

    [Fact]
    public void ClipsLoadByResourcePath()
    {
        // A fresh folder name keeps parallel or repeated runs apart; the finally block removes the
        // tree even when a check fails.
        var root = Path.Combine(Path.GetTempPath(), "tinknight-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Video"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "Video", "Splash.gif"), GifBuilder.Build(8, 8, (3, 50)));
            var ctx = new EngineContext(new EngineOptions { ContentRoot = root });
            RenderSystem.Install(ctx); // the renderer adds its loaders to the same store
            var clip = Resources.Load<VideoClip>("Video/Splash");
            Assert.NotNull(clip);
            Assert.Equal("Splash", clip.Name);
            Assert.Equal(0.5f, clip.Length, 5);
        }
        finally { Directory.Delete(root, true); }
    }
}
