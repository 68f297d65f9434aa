/*
 * Checks Share on Android with and without its plug-in, on the desktop, and as a frame capturer.
 * StartShare creates the instance and runs the frame in which it sets up its path and plug-in;
 * only then do tests call CallShare or ScreenShot. Results are read from the rig's recorded calls,
 * clipboard and toasts, from the log, and from TamselGame.png in the data folder. A capture is
 * only requested by ScreenShot and reaches the disk when the frame ends, so a test must run a
 * frame before reading it.
 */
namespace TinKnight.Game.Tests.Platform;

[Collection(GlobalLogStateCollection.Name)]
public class ShareTests
{
    /// <summary>
    /// Tests that check the plug-in log line must create their LogLines before calling this, since
    /// the line is written during the frame run here.
    /// </summary>
    private static Share StartShare(ShareRig rig)
    {
        var share = Share.Instance;
        rig.Ctx.RunFrames(1); // first frame: paths and plug-in
        return share;
    }

    /// <summary>
    /// A null fourth argument means the capture path, which is known only once the rig has its
    /// folder. Without an image the plug-in gets an empty string instead.
    /// </summary>
    [Theory]
    [InlineData(false, "''")]
    [InlineData(true, null)]
    public void OnAndroidThePluginGetsTheCapturePathOnlyWhenAskedFor(bool image, string? expectedFourth)
    {
        using var rig = new ShareRig(android: true);
        using var log = new LogLines();
        var share = StartShare(rig);
        Assert.Same(share, Share.instance);
        Assert.True(log.Has(LogLevel.Info, "sharePluginClass is not null"));
        Assert.Equal(rig.Android.Activity, Share.currActivity);

        share.CallShare("head", "subj", "text", image);

        var path = rig.DataDir + "/TamselGame.png";
        Assert.Equal(path, Share.imagePath);
        Assert.Contains($"{Share.SharePluginClassName}.share('head', 'subj', 'text', {expectedFourth ?? $"'{path}'"})", rig.Android.Calls);
        Assert.True(log.Has(LogLevel.Info, "share call start : " + path));
        Assert.True(log.Has(LogLevel.Info, "share call end"));
        // The plug-in took the share, so the desktop clipboard route must stay unused.
        Assert.Empty(rig.Platform.Clipboard);
    }

    [Fact]
    public void OnAndroidWithoutThePluginOnlyTheTwoLinesAreLogged()
    {
        using var rig = new ShareRig(android: true, pluginPresent: false);
        using var log = new LogLines();
        var share = StartShare(rig);
        Assert.True(log.Has(LogLevel.Info, "sharePluginClass is null"));
        Assert.Null(Share.sharePluginClass);
        share.CallShare("h", "s", "t", true);
        Assert.DoesNotContain(rig.Android.Calls, c => c.Contains(".share("));
        // A missing plug-in on Android does not fall back to the desktop route: no copy and no
        // toast, yet the call still runs to its end line.
        Assert.Empty(rig.Platform.Clipboard);
        Assert.Empty(rig.Toasts.Shown);
        Assert.True(log.Has(LogLevel.Info, "share call end"));
    }

    /// <summary>
    /// The first three rows differ only in language and so in toast wording; the last has no
    /// clipboard, so nothing is copied and the toast says so.
    /// </summary>
    [Theory]
    [InlineData(true, SystemLanguage.ChineseSimplified, "已复制分享内容")]
    [InlineData(true, SystemLanguage.ChineseTraditional, "已複製分享內容")]
    [InlineData(true, SystemLanguage.English, "Share text copied")]
    [InlineData(false, SystemLanguage.English, "Sharing is not available here")]
    public void OnTheDesktopTheTextGoesToTheClipboardWithAToast(bool clipboard, SystemLanguage language, string toast)
    {
        using var rig = new ShareRig(hasClipboard: clipboard, language: language);
        using var log = new LogLines();
        var share = StartShare(rig);
        Assert.True(log.Has(LogLevel.Info, "sharePluginClass is null"));

        share.CallShare("head", "subj", "来玩铁皮小骑士", image: false);

        // Only the text argument is copied; head and subject are dropped.
        Assert.Equal(clipboard ? new[] { "来玩铁皮小骑士" } : Array.Empty<string>(), rig.Platform.Clipboard);
        Assert.Equal(new[] { toast }, rig.Toasts.Shown);
        Assert.True(log.Has(LogLevel.Info, "share call end"));
    }

    [Fact]
    public void CaptureIsWrittenAtTheEndOfTheFrameAsAnOpaquePngOfTheFrameSize()
    {
        using var rig = new ShareRig();
        var share = StartShare(rig);
        var file = rig.File("TamselGame.png");
        var driver = new GameObject("driver").AddComponent<ShareFrameProbe>();
        // Starts as true so that the check below fails if the probe's Update never runs.
        bool existedWhenShared = true;
        driver.OnUpdate = () => { share.ScreenShot(); existedWhenShared = File.Exists(file); };

        rig.Ctx.RunFrames(1);

        Assert.False(existedWhenShared); // a share in the same frame has no picture yet
        var bytes = File.ReadAllBytes(file);
        // The eight-byte signature that opens a PNG file.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        var tex = ImageEncoding.DecodeImage(bytes);
        Assert.Equal((64, 36), (tex.Width, tex.Height));
        // The first byte of the captured picture equals the backend's FramesEnded, which lets the
        // test tell one frame's picture from another's.
        Assert.Equal(rig.Backend.FramesEnded, tex.Pixels[0]); // the frame just drawn
        // Pixels are four bytes each with alpha last, so i * 4 + 3 visits the alpha of all 64 x 36
        // pixels.
        Assert.All(Enumerable.Range(0, tex.Width * tex.Height), i => Assert.Equal(255, tex.Pixels[i * 4 + 3]));

        // The next capture and a share in its frame: the file still holds the previous picture then.
        byte seen = 0;
        // The file is read right after the new request, within the same Update, so it must still
        // decode to the earlier frame.
        driver.OnUpdate = () => { share.ScreenShot(); seen = ImageEncoding.DecodeImage(File.ReadAllBytes(file)).Pixels[0]; };
        rig.Ctx.RunFrames(1);
        Assert.Equal(tex.Pixels[0], seen);
        Assert.Equal(rig.Backend.FramesEnded, ImageEncoding.DecodeImage(File.ReadAllBytes(file)).Pixels[0]);
    }

    [Fact]
    public void HeadlessCaptureWritesNothingAndSaysWhy()
    {
        using var rig = new ShareRig(capturable: false);
        using var log = new LogLines();
        var share = StartShare(rig);
        // The request itself must not throw without a render backend; the warning is looked for
        // after the frame has ended.
        share.ScreenShot();
        rig.Ctx.RunFrames(1);
        Assert.False(File.Exists(rig.File("TamselGame.png")));
        Assert.True(log.Has(LogLevel.Warning, ScreenCapture.HeadlessMessage));
    }
}
