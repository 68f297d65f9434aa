/*
 * Checks how a canvas maps its units to screen pixels, with a CanvasScaler and without one.
 * UiScene builds a scaled canvas for a given screen size and match value, and its reference size
 * is 1334×750. The scale factor is pixels per canvas unit, so the canvas's own size is the screen
 * size divided by it. Later changes to screen or settings need a frame before they show.
 */
namespace TinKnight.Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The expected scale is (w / 1334)^(1 - match) × (h / 750)^match, so match 0 follows the width
    /// and 1 the height. For 2400×1080 at 0.5 that is √(1.7991 × 1.44) = 1.60957, not the plain
    /// average 1.6196, and the canvas is 2400 / 1.60957 = 1491.08 units wide.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 0f, 1f, 1334f, 750f)]
    [InlineData(1334, 750, 0.5f, 1f, 1334f, 750f)]
    [InlineData(1334, 750, 1f, 1f, 1334f, 750f)]
    [InlineData(1920, 1080, 0f, 1.43928f, 1334f, 750.38f)]
    [InlineData(1920, 1080, 0.5f, 1.43964f, 1333.67f, 750.19f)]
    [InlineData(1920, 1080, 1f, 1.44f, 1333.33f, 750f)]
    [InlineData(2400, 1080, 0f, 1.7991f, 1334f, 600.3f)]
    [InlineData(2400, 1080, 0.5f, 1.60957f, 1491.08f, 670.99f)]
    [InlineData(2400, 1080, 1f, 1.44f, 1666.67f, 750f)]
    [InlineData(1024, 768, 0f, 0.76762f, 1334f, 1000.5f)]
    [InlineData(1024, 768, 0.5f, 0.88659f, 1154.99f, 866.24f)]
    [InlineData(1024, 768, 1f, 1.024f, 1000f, 750f)]
    public void CanvasCoversTheScreenAtTheBlendedScale(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        var s = new UiScene(w, h, match);
        Assert.Equal(scale, s.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, s.Root.Rect.Width, 1);
        Assert.Equal(canvasH, s.Root.Rect.Height, 1);

        // The canvas's corners are the screen's: UI world space is screen pixels from the lower-left.
        var c = s.Root.GetWorldCorners();
        // Corner 0 is the lower-left and corner 2 the upper-right.
        Assert.Equal(0f, c[0].X, 2); Assert.Equal(0f, c[0].Y, 2);
        Assert.Equal(w, c[2].X, 2); Assert.Equal(h, c[2].Y, 2);
    }

    [Fact]
    public void ScreenAndMatchChangesApplyAtTheNextFrameAndMoveAnchoredChildren()
    {
        var s = new UiScene();
        var corner = s.Box("corner", null, 0, 0, 10, 10);
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1); // pinned to the upper-right corner
        corner.AnchoredPosition = new Vector2(-10, -10);
        s.Ctx.RunFrames(1);
        Assert.Equal(new Vector3(1324, 740, 0), corner.Position);

        // Installing a second, larger backend in the same context plays the part of a screen
        // resize. With match at 1 only the height counts: 1080 / 750 = 1.44.
        RenderSystem.Install(s.Ctx, new RecordingBackend(2400, 1080));
        s.Scaler.MatchWidthOrHeight = 1f;
        s.Ctx.RunFrames(1);
        Assert.Equal(1.44f, s.Canvas.ScaleFactor, 4);
        // Still 10 canvas units in from the corner, now 14.4 screen pixels.
        Assert.Equal(2400 - 14.4f, corner.Position.X, 2);
        Assert.Equal(1080 - 14.4f, corner.Position.Y, 2);
    }

    [Fact]
    public void WithoutAScalerTheCanvasUsesItsScaleFactor()
    {
        var ctx = new EngineContext();
        RenderSystem.Install(ctx, new RecordingBackend(800, 600));
        // Built by hand, because UiScene would bring its own scaler. The set factor of 2 then
        // stands, and 800×600 pixels become 400×300 units.
        var canvas = new GameObject("c", new RectTransform(), ctx).AddComponent<Canvas>();
        canvas.ScaleFactor = 2f;
        ctx.RunFrames(1);
        Assert.Equal(new Vector2(400, 300), canvas.RectTransform.Rect.Size);
    }
}
