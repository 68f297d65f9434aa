namespace TinKnight.Game.Tests.Scripting;

/// <summary>Drag handles: the grip offset, the lowest height, and a closed handle.</summary>
public class DragTests
{
    private sealed class DragScene : IDisposable
    {
        public readonly ScriptRig Rig = new();
        public readonly Camera Cam;
        public readonly InputState Input = new();

        public DragScene()
        {
            RenderSystem.Install(Rig.Ctx, new NullRenderBackend(1334, 750));
            Rig.Ctx.Services.Set(Input);
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            Cam = cam.AddComponent<Camera>();
            Rig.Frames(1);
        }

        /// <summary>One frame with the pointer at a world point, pressed or not.</summary>
        public void Pointer(float x, float y, bool pressed)
        {
            var s = Cam.WorldToScreenPoint(new Vector3(x, y, 0));
            Input.BeginFrame();
            Input.SetPointer(0, new Vector2(s.X, Cam.PixelHeight - s.Y), pressed);
            Rig.Ctx.Tick(1.0 / 30);
        }

        public void Dispose() => Rig.Dispose();
    }

    private static DragObjectAdvance Crate(DragScene s, float x, float y)
    {
        var go = s.Rig.Object("Crate", x, y);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        return go.AddComponent<DragObjectAdvance>();
    }

    [Fact]
    public void The_object_keeps_the_grip_offset_and_never_goes_below_its_lowest_height()
    {
        using var s = new DragScene();
        var drag = Crate(s, 0, 3);
        drag.minYPos = true;
        drag.minYValue = 2;
        s.Rig.Frames(1);
        s.Pointer(0.3f, 3, true); // 0.3 right of the centre
        s.Pointer(2.3f, 4, true);
        Assert.Equal(2f, drag.Transform.Position.X, 2);
        Assert.Equal(4f, drag.Transform.Position.Y, 2);
        s.Pointer(-1.7f, 0, true); // below the lowest height: x follows, y stops at 2
        Assert.Equal(-2f, drag.Transform.Position.X, 2);
        Assert.Equal(2f, drag.Transform.Position.Y, 2);
        s.Pointer(-1.7f, 0, false);
        s.Pointer(5, 5, false); // released: no longer follows
        Assert.Equal(-2f, drag.Transform.Position.X, 2);
    }

    [Fact]
    public void A_closed_or_disabled_handle_does_not_move_its_object()
    {
        using var s = new DragScene();
        var closed = Crate(s, -3, 0);
        var off = Crate(s, 3, 0);
        off.Enabled = false;
        s.Rig.Frames(1);
        closed.Close();
        s.Pointer(-3, 0, true);
        s.Pointer(-1, 1, true);
        s.Pointer(-1, 1, false);
        Assert.Equal(new Vector3(-3, 0, 0), closed.Transform.Position);
        s.Pointer(3, 0, true);
        s.Pointer(4, 1, true);
        s.Pointer(4, 1, false);
        Assert.Equal(new Vector3(3, 0, 0), off.Transform.Position);
    }
}
