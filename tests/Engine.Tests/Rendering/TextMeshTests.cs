/*
 * Checks a text component in world units: where its anchor puts the block, which quads it draws
 * and where it wraps. Make builds a mesh with 20 px to the unit, and the tests then change its
 * properties and read Bounds, Layout or the quads the backend received after a frame.
 */
namespace TinKnight.Engine.Tests.Rendering;

public class TextMeshTests
{
    private static TextMesh Make(EngineContext ctx, TextAnchor anchor)
    {
        var t = new GameObject("t", null, ctx).AddComponent<TextMesh>();
        t.Font = new Font("f", null, HeadlessFontRasterizer.Instance);
        t.FontSize = 20;
        t.CharacterSize = 1f;
        t.Anchor = anchor;
        t.Text = "AB"; // 22 px = 1.1 units wide, one line of 1 unit
        return t;
    }

    /// <summary>
    /// The block is 1.1 by 1 units and y points up. With the upper left corner at the position, the
    /// centre lies half a width right (0.55) and half a height down (-0.5).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0.55f, -0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, -0.55f, 0.5f)]
    public void AnchorPlacesTheBlockAtThePosition(TextAnchor anchor, float cx, float cy)
    {
        var (ctx, _, _) = RenderFixture.Create();
        var t = Make(ctx, anchor);
        t.Transform.Position = new Vector3(3, 2, 0);
        var b = t.Bounds;
        Assert.Equal(3 + cx, b.Center.X, 3);
        Assert.Equal(2 + cy, b.Center.Y, 3);
        Assert.Equal(1.1f, b.Size.X, 3);
        Assert.Equal(1f, b.Size.Y, 3);
    }

    [Fact]
    public void DrawsOneQuadPerVisibleGlyphTintedAndUpdatesWithTheText()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        var t = Make(ctx, TextAnchor.MiddleCenter);
        t.Color = new Color(1, 0, 0, 0.5f);
        // Five characters are visible, but the two spaces draw nothing, which leaves three quads.
        t.Text = "a <color=#00ff00>b</color> c";
        ctx.RunFrames(1);
        Assert.Equal(3, backend.Quads.Count);
        Assert.Equal(new Color(1, 0, 0, 0.5f), backend.Quads[0].quad.Tint);
        Assert.Equal(new Color(0, 1, 0, 0.5f), backend.Quads[1].quad.Tint); // the span's colour, the mesh's alpha

        // Emptying the text must also clear the quads of the frame before.
        t.Text = "";
        ctx.RunFrames(1);
        Assert.Empty(backend.Quads);
    }

    [Fact]
    public void WrapsAtMaxWidthInWorldUnits()
    {
        var (ctx, _, _) = RenderFixture.Create();
        var t = Make(ctx, TextAnchor.UpperLeft);
        t.Text = "aaa bbb";
        t.MaxWidth = 4f; // 80 px at 20 px per unit; the text is 72 px
        Assert.Single(t.Layout.Lines);
        // 3 units are 60 px, less than the 72 px of text, so bbb wraps. Layout follows the new
        // width at once, with no frame run in between.
        t.MaxWidth = 3f;
        Assert.Equal(2, t.Layout.Lines.Length);
    }
}
