using TinKnight.Game.Tests.Ui;

namespace TinKnight.Game.Tests.Scripting;

public class DragObjectAdvanceTests
{
    /// <summary>A 1×1 box at the origin with a drag handle, under a camera showing 10 units of the 1000×600 screen's height (60 px per unit).</summary>
    private static (ButtonRig rig, DragObjectAdvance drag) Scene()
    {
        var rig = new ButtonRig();
        RenderSystem.Install(rig.Ctx, new NullRenderBackend((int)ButtonRig.Width, (int)ButtonRig.Height));
        var cam = new GameObject("Main Camera", null, rig.Ctx) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5f;
        var box = new GameObject("Box", null, rig.Ctx);
        box.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var drag = box.AddComponent<DragObjectAdvance>();
        drag.minYPos = true;
        drag.minYValue = -1f;
        rig.Frame();
        return (rig, drag);
    }

    private static void Pointer(ButtonRig rig, float wx, float wy, bool pressed)
    {
        rig.Begin().Pointer(0, new Vector2(wx * 60, wy * 60), pressed);
        rig.Frame();
    }

    [Fact]
    public void ThePressedObjectFollowsThePointerWithItsGripNeverBelowTheFloorUntilReleased()
    {
        var (rig, drag) = Scene();
        var t = drag.Transform;
        Pointer(rig, 0.2f, 0.1f, true);   // grip 0.2 right of and 0.1 above the centre
        Pointer(rig, 2.2f, 1.1f, true);
        Assert.Equal(2f, t.Position.X, 3);
        Assert.Equal(1f, t.Position.Y, 3);
        Pointer(rig, 2.2f, -3.9f, true);  // would be y -4: held at the lowest height
        Assert.Equal(-1f, t.Position.Y, 3);
        Assert.Equal(0f, t.Position.Z, 3);
        Pointer(rig, 2.2f, -3.9f, false);
        Pointer(rig, -3f, 2f, false);
        Assert.Equal(new Vector2(2f, -1f), new Vector2(MathF.Round(t.Position.X, 3), MathF.Round(t.Position.Y, 3)));
    }

    [Theory]
    [InlineData(false, false)] // switched off when pressed
    [InlineData(true, true)]   // closed: the drag runs but moves nothing
    public void AHandleSwitchedOffOrClosedLeavesTheObjectWhereItIs(bool enabled, bool close)
    {
        var (rig, drag) = Scene();
        drag.Enabled = enabled;
        if (close) drag.Close();
        Pointer(rig, 0f, 0f, true);
        Pointer(rig, 3f, 2f, true);
        Assert.Equal(Vector3.Zero, drag.Transform.Position);
    }
}
