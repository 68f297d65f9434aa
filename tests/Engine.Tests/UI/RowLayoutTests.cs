/*
 * Checks how layout groups place three children in a parent of known size. Both tests build a
 * scene, set the group up, run a frame so the layout happens, then compare world corners: index 0
 * gives the left edge, index 1 the top.
 */
namespace TinKnight.Engine.Tests.UI;

public class RowLayoutTests
{
    [Fact]
    public void RowsKeepChildSizesAndAlignTheBlock()
    {
        var s = new UiScene();
        var row = s.Box("row", null, 0, 0, 400, 100, image: false);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        var kids = new[] { s.Box("a", row, 0, 0, 100, 40), s.Box("b", row, 0, 0, 50, 40), s.Box("c", row, 0, 0, 80, 40) };
        s.Ctx.RunFrames(1);
        // 230 wide plus two gaps of 10: starts at (400 - 250) / 2; 40 high in 100: 30 from the top.
        Assert.Equal(new[] { 75f, 185f, 245f }, kids.Select(k => k.GetWorldCorners()[0].X));
        Assert.All(kids, k => Assert.Equal(30f, 100 - k.GetWorldCorners()[1].Y, 3));

        // Only the order flips: c starts at 75, b at 75 + 80 + 10 = 165 and a at 165 + 50 + 10 =
        // 225, so the block stays centred.
        h.ReverseArrangement = true;
        s.Ctx.RunFrames(1);
        Assert.Equal(new[] { 225f, 165f, 75f }, kids.Select(k => k.GetWorldCorners()[0].X));
    }

    [Fact]
    public void ControlledColumnsShareTheHeightAndFillTheWidth()
    {
        var s = new UiScene();
        var col = s.Box("col", null, 0, 0, 200, 320, image: false);
        var v = col.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.Padding = new RectOffset(10, 10, 0, 0);
        // The group replaces the 1×1 child sizes: width 200 - 10 - 10 = 180, height (320 - 2 × 10)
        // / 3 = 100.
        v.ChildControlWidth = v.ChildControlHeight = true;
        var kids = new[] { s.Box("a", col, 0, 0, 1, 1), s.Box("b", col, 0, 0, 1, 1), s.Box("c", col, 0, 0, 1, 1) };
        s.Ctx.RunFrames(1);
        Assert.All(kids, k => Assert.Equal(new Vector2(180, 100), k.Rect.Size));
        Assert.Equal(new[] { 320f, 210f, 100f }, kids.Select(k => k.GetWorldCorners()[1].Y)); // tops, first child on top
    }
}
