/*
 * Checks PNG encoding and saving, and what screen capture returns without a real display. The
 * first two tests call ImageEncoding directly with small RGBA buffers. The last one runs a frame
 * on an engine whose render system was installed without a backend, then expects empty results and
 * a logged message.
 */
namespace TinKnight.Engine.Tests.Rendering;

public class ImageEncodingTests
{
    [Fact]
    public void PngRoundTripsPixelsAndReplacesALargerFileWhole()
    {
        var px = new byte[3 * 2 * 4];
        // The 24 bytes run from 0 to 230 without wrapping, so a swapped channel or pixel shows up
        // in the comparison.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 10);
        var path = Path.Combine(Path.GetTempPath(), "tk-png-" + Guid.NewGuid().ToString("N"), "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A longer file is already in place. If saving left its tail behind, the byte comparison
        // below would fail.
        File.WriteAllBytes(path, new byte[100_000]);
        try
        {
            ImageEncoding.SavePng(path, px, 3, 2);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(ImageEncoding.EncodePng(px, 3, 2), bytes);
            var back = ImageEncoding.DecodeImage(bytes);
            Assert.Equal((3, 2), (back.Width, back.Height));
            Assert.Equal(px, back.Pixels);
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }

    /// <summary>
    /// A 1×2 image needs 1 × 2 × 4 = 8 bytes, so 7 is one short.
    /// </summary>
    [Fact]
    public void WrongBufferSizeIsRefused() => Assert.Throws<ArgumentException>(() => ImageEncoding.EncodePng(new byte[7], 1, 2));

    [Fact]
    public void HeadlessCaptureGivesNothingAndSaysSo()
    {
        var ctx = new EngineContext(new EngineOptions { DataDir = Path.GetTempPath() });
        RenderSystem.Install(ctx);
        ctx.RunFrames(1);
        var lines = new List<string>();
        using (Log.Capture((_, t) => { lock (lines) lines.Add(t); }))
        {
            Assert.Null(ScreenCapture.CaptureFrame(ctx));
            Assert.False(ScreenCapture.CaptureScreenshot("never-" + Guid.NewGuid().ToString("N") + ".png", ctx));
        }
        Assert.Contains(lines, l => l == ScreenCapture.HeadlessMessage);
    }
}
