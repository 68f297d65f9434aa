/*
 * Tests which graphic a raycast at a screen point finds. Boxes are given as x, y, width and height
 * from the lower-left, and HitName turns the hit into a name, or null for none. Among overlapping
 * graphics the one painted last wins, by canvas sorting order first and then by place in the
 * hierarchy. Most checks follow a change directly, with no frame between, so the raycast has to
 * work from the current state.
 */
namespace TinKnight.Engine.Tests.UI;

public class HitTestTests
{
    private static string? HitName(UiScene s, float x, float y) => s.Ui.Raycast(new Vector2(x, y))?.Name;

    [Fact]
    public void TheLastDrawnGraphicWins()
    {
        var s = new UiScene();
        var back = s.Box("back", null, 0, 0, 200, 200);
        s.Box("front", null, 100, 100, 200, 200);
        var child = s.Box("child", back, 10, 10, 50, 50);

        // (50, 150) lies in back alone, (150, 150) in both back and front, and (20, 20) in back
        // and its child.
        Assert.Equal("back", HitName(s, 50, 150));
        Assert.Equal("front", HitName(s, 150, 150));   // the later sibling covers the earlier one
        Assert.Equal("child", HitName(s, 20, 20));     // a child covers its parent
        Assert.Null(HitName(s, 400, 400));

        // Moving back to the end takes its child along, so the child still covers it.
        back.SetAsLastSibling();
        Assert.Equal("back", HitName(s, 150, 150));    // sibling order is paint order
        Assert.Equal("child", HitName(s, 20, 20));
    }

    [Fact]
    public void OnlyActiveEnabledRaycastTargetsUnblockedAndUnclippedAreHit()
    {
        var s = new UiScene();
        // Lies beneath everything tested below, so when over is skipped the ray falls through to a
        // known name. Each step undoes its change, leaving one cause per check.
        s.Box("under", null, 0, 0, 400, 400);
        var over = s.Box("over", null, 0, 0, 100, 100);
        Assert.Equal("over", HitName(s, 50, 50));

        over.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal("under", HitName(s, 50, 50));
        over.GameObject.GetComponent<Image>()!.RaycastTarget = true;

        over.GameObject.GetComponent<Image>()!.Enabled = false;
        Assert.Equal("under", HitName(s, 50, 50));
        over.GameObject.GetComponent<Image>()!.Enabled = true;

        over.GameObject.SetActive(false);
        Assert.Equal("under", HitName(s, 50, 50));
        over.GameObject.SetActive(true);

        var group = over.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("under", HitName(s, 50, 50));
        Destroy(group);

        // A mask clips hits on its children to its own rectangle.
        var window = s.Box("window", null, 500, 0, 100, 100, image: false);
        window.GameObject.AddComponent<RectMask2D>();
        // Placed at x = 50 inside the window, the page spans 550 to 750 on screen, but the mask
        // shows only 500 to 600. So 580 hits and 650 does not.
        s.Box("page", window, 50, 0, 200, 100);
        Assert.Equal("page", HitName(s, 580, 50));
        Assert.Equal("under", HitName(s, 350, 50));
        Assert.Null(HitName(s, 650, 50)); // inside the page but outside the mask
    }

    [Fact]
    public void HigherSortingOrderCanvasesAreOnTop()
    {
        var s = new UiScene();
        s.Box("low", null, 0, 0, 100, 100);
        var top = new GameObject("Top", new RectTransform(), s.Ctx).AddComponent<Canvas>();
        top.SortingOrder = 5;
        s.Ctx.RunFrames(1);
        s.Box("high", top.Transform, 0, 0, 100, 100);
        Assert.Equal("high", HitName(s, 50, 50));

        // 5 and -1 lie on either side of the scene canvas's own order, so the change swaps which
        // canvas is on top.
        top.SortingOrder = -1;
        Assert.Equal("low", HitName(s, 50, 50));
    }

    /// <summary>
    /// Immediate destruction removes the group before the next statement, so it cannot affect later
    /// checks.
    /// </summary>
    private static void Destroy(Component c) => EngineObject.DestroyImmediate(c);
}
