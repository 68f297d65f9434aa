namespace TinKnight.Engine.Tests.UI;

public class RectTransformTests
{
    private static (EngineContext ctx, RectTransform parent) Parent()
    {
        var ctx = new EngineContext();
        var p = (RectTransform)new GameObject("parent", new RectTransform(), ctx).Transform;
        p.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        return (ctx, p);
    }

    // Parent: 400×200 around the origin (x -200..200, y -100..100).
    [Theory]
    // centre anchors, centre pivot: a 100×50 box at the parent's centre, moved by the anchored position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 10, 20, -40, -5, 60, 45)]
    // lower-left anchor and pivot: the anchored position is the offset from the parent's lower-left corner
    [InlineData(0, 0, 0, 0, 0, 0, 100, 50, 10, 20, -190, -80, -90, -30)]
    // upper-right anchor, pivot at its own upper-right corner
    [InlineData(1, 1, 1, 1, 1, 1, 100, 50, -10, -10, 90, 40, 190, 90)]
    // stretched horizontally with 20 units cut off in total, 30 high, at the bottom
    [InlineData(0, 0, 1, 0, 0.5f, 0, -20, 30, 0, 5, -190, -95, 190, -65)]
    // stretched both ways with no delta: fills the parent
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, -200, -100, 200, 100)]
    public void AnchorsPivotAndSizePlaceTheRectangle(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float sdX, float sdY, float apX, float apY, float x0, float y0, float x1, float y1)
    {
        var (ctx, parent) = Parent();
        var c = (RectTransform)new GameObject("c", new RectTransform(), ctx).Transform;
        c.SetParent(parent, false);
        c.Set(new(aminX, aminY), new(amaxX, amaxY), new(px, py), new(sdX, sdY), new(apX, apY));
        var corners = c.GetWorldCorners();
        Assert.Equal(new Vector3(x0, y0, 0), corners[0]);
        Assert.Equal(new Vector3(x1, y1, 0), corners[2]);
        Assert.Equal(new Vector2(x1 - x0, y1 - y0), c.Rect.Size);
    }

    [Fact]
    public void LocalPositionAndAnchoredPositionStayInStep()
    {
        var (ctx, parent) = Parent();
        var c = (RectTransform)new GameObject("c", new RectTransform(), ctx).Transform;
        c.SetParent(parent, false);
        c.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(5, 5));
        Assert.Equal(new Vector3(-195, -95, 0), c.LocalPosition);

        c.LocalPosition = new Vector3(0, 0, 3);
        Assert.Equal(new Vector2(200, 100), c.AnchoredPosition);
        c.Position = new Vector3(10, 10, 0); // through the world setter too
        Assert.Equal(new Vector2(210, 110), c.AnchoredPosition);
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentAndOffsetsEditEdges()
    {
        var (ctx, parent) = Parent();
        var c = (RectTransform)new GameObject("c", new RectTransform(), ctx).Transform;
        c.SetParent(parent, false);
        c.Stretch();
        c.OffsetMin = new Vector2(10, 20);   // 10 in from the left, 20 up from the bottom
        c.OffsetMax = new Vector2(-30, -40); // 30 in from the right, 40 down from the top
        Assert.Equal(new Rect(-190, -80, 360, 140), Moved(c));

        var grandchild = (RectTransform)new GameObject("g", new RectTransform(), ctx).Transform;
        grandchild.SetParent(c, false);
        grandchild.Stretch();
        int version = grandchild.RectVersion;
        parent.SizeDelta = new Vector2(600, 200);
        Assert.Equal(560, c.Rect.Width);
        Assert.Equal(560, grandchild.Rect.Width);
        Assert.Equal(version + 1, grandchild.RectVersion);

        parent.SizeDelta = new Vector2(600, 200); // no change, no work
        Assert.Equal(version + 1, grandchild.RectVersion);

        c.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100, c.Rect.Width);
    }

    [Fact]
    public void ReparentingKeepsEitherTheAnchoredOrTheWorldPosition()
    {
        var (ctx, a) = Parent();
        var b = (RectTransform)new GameObject("b", new RectTransform(), ctx).Transform;
        b.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(1000, 0));
        var c = (RectTransform)new GameObject("c", new RectTransform(), ctx).Transform;
        c.SetParent(a, false);
        c.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(5, 5));

        c.SetParent(b, worldPositionStays: false);
        Assert.Equal(new Vector2(5, 5), c.AnchoredPosition);
        Assert.Equal(new Vector3(1005, 5, 0), c.Position);

        c.SetParent(a, worldPositionStays: true);
        Assert.Equal(new Vector3(1005, 5, 0), c.Position);
        Assert.Equal(new Vector2(1205, 105), c.AnchoredPosition);
    }

    private static Rect Moved(RectTransform c)
    {
        var k = c.GetWorldCorners();
        return Rect.FromMinMax(new Vector2(k[0].X, k[0].Y), new Vector2(k[2].X, k[2].Y));
    }
}
