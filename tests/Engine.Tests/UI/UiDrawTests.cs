/*
 * Checks what the UI hands to the renderer: draw order, pixel positions, tints, clips and slices.
 * Each test builds boxes in a UiScene, runs a frame and reads the quads or clips that the
 * recording backend kept from it. Boxes are placed with y up from the lower-left of a 1334×750
 * canvas, while quads count y down from the top, so P0 is the upper-left corner and P2 the
 * lower-right.
 */
namespace TinKnight.Engine.Tests.UI;

public class UiDrawTests
{
    /// <summary>
    /// Requires a box made with its default image; one created with image: false has no component
    /// to return.
    /// </summary>
    private static Image Img(RectTransform rt) => rt.GameObject.GetComponent<Image>()!;

    [Fact]
    public void GraphicsDrawInHierarchyOrderInTargetPixels()
    {
        var s = new UiScene();
        var back = s.Box("back", null, 0, 0, 200, 100);
        var child = s.Box("child", back, 10, 10, 20, 20);
        var front = s.Box("front", null, 100, 50, 200, 100);
        var hidden = s.Box("hidden", null, 0, 0, 50, 50);
        hidden.GameObject.SetActive(false);
        Img(back).Color = Color.Red;
        Img(child).Color = Color.Green;
        Img(front).Color = Color.Blue;
        s.Ctx.RunFrames(1);

        var q = s.Backend.Quads;
        // A parent draws before its children and a whole branch before the next sibling; the
        // inactive box, last in order, adds no quad.
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, q.Select(x => x.Quad.Tint));
        // The target counts from the top-left: a box at y 0..100 covers rows 650..750.
        Assert.Equal(new Vector2(0, 650), q[0].Quad.P0);
        Assert.Equal(new Vector2(200, 750), q[0].Quad.P2);
        // The child's top is at 10 + 20 = 30, so its first row is 750 - 30 = 720.
        Assert.Equal(new Vector2(10, 720), q[1].Quad.P0);

        front.SetAsFirstSibling();
        s.Ctx.RunFrames(1);
        // Moving front to the first place puts it under back, whose child still follows directly
        // after it.
        Assert.Equal(new[] { Color.Blue, Color.Red, Color.Green }, s.Backend.Quads.Select(x => x.Quad.Tint));
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesAndMasksClip()
    {
        var s = new UiScene();
        var panel = s.Box("panel", null, 500, 0, 100, 100);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<RectMask2D>();
        var page = s.Box("page", panel, 0, 0, 300, 100);
        Img(page).Color = new Color(1, 1, 1, 0.8f);
        s.Ctx.RunFrames(1);

        // The group's alpha applies to the panel's own image (1 × 0.5) and to its child (0.8 × 0.5
        // = 0.4); rounding removes float noise.
        Assert.Equal(new[] { 0.5f, 0.4f }, s.Backend.Quads.Select(x => MathF.Round(x.Quad.Tint.A, 3)));
        // The clip is the panel's rectangle, not the 300-wide page, and its pop shows that it ends
        // after the children.
        Assert.Equal(new[] { "push 500 650 100 100", "pop" }, s.Backend.Clips);
    }

    [Fact]
    public void SlicedImagesKeepTheirBordersAndNativeSizeFollowsPixelsPerUnit()
    {
        var s = new UiScene();
        var rt = s.Box("panel", null, 0, 0, 100, 60);
        var img = Img(rt);
        var tex = new Texture("panel", 30, 30, new byte[30 * 30 * 4]);
        img.Sprite = new Sprite(tex, border: new SpriteBorder(10, 10, 10, 10));
        img.Type = ImageType.Sliced;
        s.Ctx.RunFrames(1);

        var sizes = s.Backend.Quads.Select(x => x.Quad.P2 - x.Quad.P0).ToList();
        Assert.Equal(9, sizes.Count);
        Assert.Equal(4, sizes.Count(v => v == new Vector2(10, 10)));   // corners stay 10 pixels
        // The middle is what the borders leave: 100 - 20 by 60 - 20.
        Assert.Contains(new Vector2(80, 40), sizes);                     // the middle stretches

        img.SetNativeSize();
        Assert.Equal(new Vector2(30, 30), rt.SizeDelta);
        img.Sprite = new Sprite(tex, pixelsPerUnit: 200);
        img.SetNativeSize();
        // The size in units falls as the density rises: 30 pixels at 200 per unit give 15, half
        // the result at the default density.
        Assert.Equal(new Vector2(15, 15), rt.SizeDelta);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        var s = new UiScene();
        var rt = s.Box("pic", null, 0, 0, 200, 100);
        var img = Img(rt);
        img.Sprite = new Sprite(new Texture("sq", 4, 4, new byte[64]));
        img.PreserveAspect = true;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot centred, this position keeps the box at 0..200 by 0..100; the square
        // sprite gets 100×100 in its middle, x 50..150.
        rt.AnchoredPosition = new Vector2(100, 50);
        s.Ctx.RunFrames(1);
        var q = s.Backend.Quads.Single().Quad;
        Assert.Equal(new Vector2(50, 650), q.P0);
        Assert.Equal(new Vector2(150, 750), q.P2);
    }
}
