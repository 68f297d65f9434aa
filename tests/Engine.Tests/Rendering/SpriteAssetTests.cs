/*
 * Checks how an image file and its optional .sprite.yaml sidecar become textures, sprites and
 * sprite sheets. Each test writes its files with Image, opens a ResourceStore on the temporary
 * content root with Store, and loads by path, with "#" selecting a frame. Files must be written
 * before they are loaded. Bad input is expected to give null and a log line that names the
 * problem.
 */
namespace TinKnight.Engine.Tests.Rendering;

public sealed class SpriteAssetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own directory and Dispose
    /// can delete the whole tree.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tk-sprites-" + Guid.NewGuid().ToString("N"));

    public SpriteAssetTests() => Directory.CreateDirectory(Path.Combine(_root, "Art"));
    public void Dispose() => Directory.Delete(_root, true);

    private ResourceStore Store()
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = _root });
        return Resources.For(ctx);
    }

    /// <summary>
    /// Writes the PNG and, if given, a sidecar with the same base name beside it.
    /// </summary>
    private void Image(string name, int w, int h, string? sidecar = null)
    {
        var px = new byte[w * h * 4];
        // Red is four times the column number and alpha is opaque. In images wider than 64 pixels,
        // the red value wraps: column 64 gives 256, stored as 0.
        for (int i = 0; i < px.Length; i += 4) { px[i] = (byte)(i / 4 % w * 4); px[i + 3] = 255; }
        File.WriteAllBytes(Path.Combine(_root, "Art", name + ".png"), ImageEncoding.EncodePng(px, w, h));
        if (sidecar != null) File.WriteAllText(Path.Combine(_root, "Art", name + ".sprite.yaml"), sidecar);
    }

    [Fact]
    public void PlainImageIsOneCentredSpriteAtAHundredPixelsPerUnit()
    {
        Image("plain", 50, 20);
        var s = Store().Load<Sprite>("Art/plain")!;
        Assert.Equal(new PixelRect(0, 0, 50, 20), s.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
        // At 100 pixels per unit, 50×20 pixels become 0.5×0.2 units.
        Assert.Equal(new Vector2(0.5f, 0.2f), s.Size);
    }

    [Fact]
    public void SidecarSetsPivotPixelsPerUnitAndBorder()
    {
        Image("plate", 80, 40, "pivot: [0.5, 0]\npixelsPerUnit: 40\nborder: [10, 5, 10, 15]\n");
        var s = Store().Load<Sprite>("Art/plate")!;
        Assert.Equal(new Vector2(0.5f, 0), s.Pivot);
        // At 40 pixels per unit, 80×40 pixels become 2×1 units.
        Assert.Equal(new Vector2(2, 1), s.Size);
        Assert.Equal(new SpriteBorder(10, 5, 10, 15), s.Border);
    }

    [Fact]
    public void GridSheetFramesShareOneTextureAndLoadByIndex()
    {
        Image("run", 64, 32, "cell: [16, 16]\ncount: 6\npivot: [0.5, 0]\n");
        var store = Store();
        var sheet = store.Load<SpriteSheet>("Art/run")!;
        Assert.Equal(6, sheet.Count);
        var f5 = store.Load<Sprite>("Art/run#5")!;
        // The 64-pixel width holds four 16-pixel cells per row, counted from 0. Frame 5 is
        // therefore the second cell of the second row, at (16, 16).
        Assert.Equal(new PixelRect(16, 16, 16, 16), f5.Rect);
        Assert.Equal(new Vector2(0.5f, 0), f5.Pivot);
        Assert.Same(store.Load<Texture>("Art/run"), f5.Texture);
        Assert.Same(f5.Texture, store.Load<Sprite>("Art/run#0")!.Texture);
        // A path without "#" loads the first frame when asked for a Sprite.
        Assert.Same(sheet[0], store.Load<Sprite>("Art/run"));
    }

    [Fact]
    public void NamedFramesLoadByNameWithTheirOwnPivot()
    {
        // The top-level pivot applies to "idle", which has none of its own, while "jump" overrides
        // it.
        Image("hero", 40, 20, "pivot: [0, 0]\nframes:\n  - { name: idle, rect: [0, 0, 20, 20] }\n  - { name: jump, rect: [20, 0, 20, 20], pivot: [1, 1] }\n");
        var store = Store();
        Assert.Equal(new Vector2(0, 0), store.Load<Sprite>("Art/hero#idle")!.Pivot);
        var jump = store.Load<Sprite>("Art/hero#jump")!;
        Assert.Equal(new PixelRect(20, 0, 20, 20), jump.Rect);
        Assert.Equal(new Vector2(1, 1), jump.Pivot);
    }

    /// <summary>
    /// The image is 40×20. A frame starting at x = 30 and 20 wide would end at 50, and 16-pixel
    /// cells fit twice across and once down, far fewer than 99. A misspelt key is an error too, not
    /// something skipped.
    /// </summary>
    [Theory]
    [InlineData("pivto: [0, 0]\n", "unknown key 'pivto'")]
    [InlineData("border: [1, 2]\n", "border must be a list of 4 numbers")]
    [InlineData("frames:\n  - { name: a, rect: [30, 0, 20, 20] }\n", "does not fit")]
    [InlineData("cell: [16, 16]\ncount: 99\n", "count 99")]
    public void BadSidecarsFailWithTheFileAndTheReason(string sidecar, string reason)
    {
        Image("bad", 40, 20, sidecar);
        var lines = new List<string>();
        using (Log.Capture((_, t) => { lock (lines) lines.Add(t); }))
            Assert.Null(Store().Load<Sprite>("Art/bad"));
        Assert.Contains(lines, l => l.Contains("bad.sprite.yaml") && l.Contains(reason));
    }

    [Fact]
    public void UnknownFrameIsReportedAndGivesNull()
    {
        // A 32×16 image with 16-pixel cells has frames 0 and 1, so 7 doesn't exist.
        Image("two", 32, 16, "cell: [16, 16]\n");
        var lines = new List<string>();
        using (Log.Capture((_, t) => { lock (lines) lines.Add(t); }))
            Assert.Null(Store().Load<Sprite>("Art/two#7"));
        Assert.Contains(lines, l => l.Contains("no frame '7'"));
    }
}
