/*
 * Tests which pointer events reach which objects, and in what order. Boxes made with log: true
 * carry a PointerLog, and all of them write to the scene's Events list, so one comparison covers
 * both order and receiver. Press, Release, Hover and Tap feed the input and advance the scene,
 * while the touch test drives Input and the context by hand to control what is reported in each
 * frame.
 */
namespace TinKnight.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void DownAndUpOverTheSameObjectClick()
    {
        var s = new UiScene();
        s.Box("a", null, 0, 0, 100, 100, log: true);
        s.Press(50, 50);
        s.Release(50, 50);
        Assert.Equal(new[] { "a:enter", "a:down", "a:up", "a:click" }, s.Events);
    }

    [Fact]
    public void ReleasingElsewhereSendsUpToThePressedObjectButNoClick()
    {
        var s = new UiScene();
        s.Box("a", null, 0, 0, 100, 100, log: true);
        s.Box("b", null, 200, 0, 100, 100, log: true);
        s.Press(50, 50);
        s.Frame((0, 250, 50, true)); // dragged onto b while held
        s.Release(250, 50);
        // The drag and the release belong to the pressed object a, even though the pointer is over
        // b, which gets only its enter. Hover changes come before drag events in the frame, and up
        // comes before enddrag.
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "b:enter", "a:begindrag", "a:drag", "a:up", "a:enddrag" }, s.Events);
    }

    [Fact]
    public void HandlersUpTheParentChainReceiveEventsOfChildGraphics()
    {
        var s = new UiScene();
        // The panel has no image, so the ray can only hit the icon, which handles nothing itself.
        // The events must climb to the panel.
        var panel = s.Box("panel", null, 0, 0, 300, 300, image: false, log: true);
        var icon = s.Box("icon", panel, 10, 10, 50, 50);
        s.Box("other", null, 400, 0, 50, 50, log: true);
        s.Tap(20, 20);
        Assert.Equal(new[] { "panel:enter", "panel:down", "panel:up", "panel:click" }, s.Events);

        // Moving from the child onto nothing exits the parent; the mouse keeps hovering otherwise.
        s.Events.Clear();
        // The tap left the mouse hovering, with no exit in its list, so the exit appears only with
        // this move.
        s.Hover(420, 20);
        Assert.Equal(new[] { "panel:exit", "other:enter" }, s.Events);
        Assert.NotNull(icon);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameStillClicks()
    {
        var s = new UiScene();
        s.Box("a", null, 0, 0, 100, 100, log: true);
        // Down and up arrive together, so the event system never sees the pointer held between two
        // frames, yet the full sequence must come out.
        s.QuickTap(50, 50);
        Assert.Equal(new[] { "a:enter", "a:down", "a:up", "a:click" }, s.Events);
    }

    [Fact]
    public void AnEndedTouchExitsAndIsReleasedWhereItWasLastSeen()
    {
        var s = new UiScene();
        s.Box("a", null, 0, 0, 100, 100, log: true);
        s.Press(50, 50, id: 3);
        // Backends report a lifted finger without a position.
        s.Input.BeginFrame();
        // The zero position carries no information. The click shows that the release was judged at
        // (50, 50), and the exit that a lifted touch, unlike a mouse, stops hovering.
        s.Input.SetPointer(3, Vector2.Zero, false);
        s.Ctx.Tick(1.0 / 30);
        Assert.Equal(new[] { "a:enter", "a:down", "a:up", "a:click", "a:exit" }, s.Events);
        s.Ctx.RunFrames(1); // still reported as ended: not a new touch
        Assert.Equal(5, s.Events.Count);
        // Once a new input frame starts without a report for touch 3, a single frame is enough for
        // the event system to forget it.
        s.Input.BeginFrame();
        s.Ctx.RunFrames(1);
        Assert.Null(s.EventSystem.GetPointer(3));
    }

    [Fact]
    public void PressesOverNoGraphicAreReportedForTheWorld()
    {
        var s = new UiScene();
        s.Box("button", null, 0, 0, 100, 100);
        var misses = new List<Vector2>();
        s.EventSystem.UnhandledPointerDown += d => misses.Add(d.Position);
        int ups = 0;
        s.EventSystem.UnhandledPointerUp += _ => ups++;

        // The first press lands on the button and must raise neither unhandled event. The second
        // hits nothing, so each event is expected exactly once.
        s.Press(50, 50);
        Assert.True(s.EventSystem.IsPointerOverUI(0));
        s.Release(50, 50);
        s.Press(500, 300);
        Assert.False(s.EventSystem.IsPointerOverUI(0));
        s.Release(500, 300);

        Assert.Equal(new[] { new Vector2(500, 300) }, misses);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void PositionsAreGivenInScreenAndCanvasUnits()
    {
        var s = new UiScene(2668, 1500); // twice the reference: one canvas unit is two pixels
        s.Box("a", null, 0, 0, 100, 100, log: true);
        PointerEventData? seen = null;
        s.EventSystem.UnhandledPointerDown += d => seen = d;
        // In canvas units this is (150, 50), to the right of the 100-unit box, so the press goes
        // to the unhandled event.
        s.Press(300, 100);
        Assert.NotNull(seen);
        Assert.Equal(new Vector2(300, 100), seen!.Position);
        // Screen position counts y from the top: 1500 - 100 = 1400.
        Assert.Equal(new Vector2(300, 1400), seen.ScreenPosition);
        Assert.Equal(new Vector2(150, 50), seen.CanvasPosition);
        s.Release(300, 100);

        s.Tap(150, 150); // canvas (75, 75): inside the 100-unit box
        Assert.Contains("a:click", s.Events);
    }
}
