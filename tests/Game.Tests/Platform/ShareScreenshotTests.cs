/*
 * Checks the ways a picture is saved or handed on: the ScreenShot key tool, the NativeShare object
 * and the PNG writer in Util. A test builds a ShareRig, triggers an action and then typically
 * looks at the rig's folder or at the calls its fakes recorded. The tool reacts to key input, so
 * its tests go through Frame, while NativeShare and SaveTexToPng are called directly and checked
 * without running another frame.
 */
namespace TinKnight.Game.Tests.Platform;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which these tests need because they
/// share the log and Input.State.
/// </summary>
[Collection(GlobalLogStateCollection.Name)]
public class ShareScreenshotTests
{
    /// <summary>
    /// Plays one engine frame with S up or down. BeginFrame comes before SetKey, so a change of the
    /// key belongs to the frame that runs next.
    /// </summary>
    private static void Frame(ShareRig rig, bool sHeld)
    {
        var input = Input.State;
        input.BeginFrame();
        input.SetKey(Key.S, sHeld);
        rig.Ctx.RunFrames(1);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)] // a debug key: a player's S (down) saves nothing
    public void EachPressOfSSavesOneNumberedScreenshotInDebugRuns(bool debug, int saved)
    {
        using var rig = new ShareRig();
        rig.Ctx.Options.Debug = debug;
        var tool = new GameObject("shots").AddComponent<ScreenShot>();
        tool.prefix = "shot_";
        tool.channelType = EChannelType.TapTap;
        Assert.Equal("shot_TapTap64X36_0.png", tool.FileName(0));

        // S goes down in frames 1, 5 and 8; the other held frames only continue a press. That
        // gives three files, numbered 0 to 2.
        foreach (var held in new[] { true, true, true, false, true, false, false, true, true })
            Frame(rig, held);

        var files = Directory.GetFiles(rig.DataDir, "shot_*").Select(Path.GetFileName).Order().ToArray();
        // Take(0) leaves an empty list, so the run without debug expects no file.
        Assert.Equal(new[] { "shot_TapTap64X36_0.png", "shot_TapTap64X36_1.png", "shot_TapTap64X36_2.png" }.Take(saved), files);
        Assert.Equal(saved, tool.i);
        if (!debug) return;
        var tex = ImageEncoding.DecodeImage(File.ReadAllBytes(rig.File("shot_TapTap64X36_1.png")));
        Assert.Equal((64, 36), (tex.Width, tex.Height));
    }

    [Fact]
    public void TheToolIsPlacedFromATemplateWithItsDesignerFields()
    {
        using var rig = new ShareRig();
        var prefab = TemplateLoader.Parse("""
            name: Shots
            components:
              - ScreenShot: { prefix: "dev_", channelType: HYKB }
            """);
        var tool = prefab.Instantiate().GetComponent<ScreenShot>()!;
        // The channel name and the 64 by 36 frame size of the rig's backend sit between prefix and
        // number.
        Assert.Equal("dev_HYKB64X36_0.png", tool.FileName(tool.i));
        // No frame has run yet, so the tool is in the keep-alive scene as soon as it is
        // instantiated.
        Assert.Same(rig.Ctx.Scenes.KeepAliveScene, tool.GameObject.Scene);
    }

    [Theory]
    [InlineData("../")]
    [InlineData("/tmp/")]
    [InlineData("sub/dir_")]
    public void APrefixThatNamesAnotherFolderIsRefused(string prefix)
    {
        using var rig = new ShareRig();
        rig.Ctx.Options.Debug = true;
        using var log = new LogLines();
        var tool = new GameObject("shots").AddComponent<ScreenShot>();
        tool.prefix = prefix;
        Frame(rig, true);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(prefix));
        Assert.Empty(Directory.GetFiles(rig.DataDir, "*.png", SearchOption.AllDirectories));
        // The search above covers the data folder and its subfolders; this covers its parent,
        // where "../" would lead. The channel is not set here, hence "None" in the name.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(rig.DataDir)!, "None64X36_0.png")));
    }

    [Fact]
    public void NativeShareSavesItsScreenshotAtCreationAndOnRequest()
    {
        using var rig = new ShareRig();
        rig.Ctx.RunFrames(2); // something drawn
        var native = NativeShare.Instance;
        var file = rig.File("新年祝福.png");
        // No frame runs between creation and this check, so the file is written at once from what
        // was already drawn.
        Assert.True(File.Exists(file));
        Assert.Equal(rig.DataDir + "/新年祝福.png", native.ScreenShotPath());
        Assert.Same(rig.Ctx.Scenes.KeepAliveScene, native.GameObject.Scene);

        File.Delete(file);
        // The name changes after creation, so finding card.png shows that ScreenShot uses the
        // current one.
        native.ScreenshotName = "card.png";
        native.ScreenShot();
        Assert.True(File.Exists(rig.File("card.png")));
    }

    /// <summary>
    /// The picture path and the link are passed in but appear nowhere in the expected calls; the
    /// subject serves only as the chooser's title, even when empty.
    /// </summary>
    [Theory]
    [InlineData("subject")]
    [InlineData("")]
    public void NativeShareOnAndroidOpensTheChooserWithTheTextAlone(string subject)
    {
        using var rig = new ShareRig(android: true);
        var native = NativeShare.Instance;
        // Drops calls recorded so far, because the assertion compares the whole list in order.
        rig.Android.Calls.Clear();

        native.Share("hello", "/some/picture.png", "https://example.invalid/app", subject);

        Assert.Equal(new[]
        {
            "new android.content.Intent",
            "get android.content.Intent.ACTION_SEND",
            "intent.setAction('android.intent.action.SEND')",
            "intent.setType('text/plain')",
            "get android.content.Intent.EXTRA_TEXT",
            "intent.putExtra('android.intent.extra.TEXT', 'hello')",
            $"get {AndroidPlatform.PlayerClassName}.currentActivity",
            $"android.content.Intent.createChooser('intent', '{subject}')",
            "activity.startActivity('chooser')",
        }, rig.Android.Calls);
    }

    [Fact]
    public void NativeShareOnTheDesktopCopiesTheText()
    {
        using var rig = new ShareRig();
        NativeShare.Instance.ShareScreenshotWithText("新年快乐");
        Assert.Equal(new[] { "新年快乐" }, rig.Platform.Clipboard);
        Assert.Single(rig.Toasts.Shown);
    }

    [Fact]
    public void SaveTexToPngReplacesALargerFileWhole()
    {
        using var rig = new ShareRig();
        var path = rig.File("out.png");
        // Far longer than the PNG of a 3 by 2 picture, so a write that did not cut the file would
        // leave old bytes at the end.
        File.WriteAllBytes(path, new byte[100_000]);
        // 3 x 2 pixels of 4 bytes make 24 values, 0 to 230 in steps of 10. Alpha therefore varies
        // too (30, 70 and so on), and the round trip below covers it.
        var tex = new Texture("t", 3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());

        Util.SaveTexToPng(tex, path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(ImageEncoding.EncodePng(tex.Pixels, 3, 2), bytes);
        Assert.Equal(tex.Pixels, ImageEncoding.DecodeImage(bytes).Pixels);

        // A null texture or an empty path must neither throw nor touch the existing file.
        Util.SaveTexToPng(null, path);
        Util.SaveTexToPng(tex, "");
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }
}
