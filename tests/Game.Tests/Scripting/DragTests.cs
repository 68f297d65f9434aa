/*
 * Checks pointer input on objects in the level: dragging with a grip offset and a lowest height,
 * handles that are closed or disabled, taps, and a drag played back from a replay. The live tests
 * turn a world point into a screen position, write it to the InputState registered with the
 * context, and tick once per pointer state. The replay test registers no InputState of its own and
 * lets ReplaySystem supply the pointer. Objects get a frame to start before the pointer acts on
 * them.
 */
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
            // The null backend draws nothing but gives the screen a size, which the conversion
            // between world and pixels depends on.
            RenderSystem.Install(Rig.Ctx, new NullRenderBackend(1334, 750));
            // Registered with the context because the drag handles are never handed this object
            // directly.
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
            // Screen points count y from the bottom and the pointer counts it from the top, so y
            // is flipped: 600 of 750 becomes 150.
            Input.SetPointer(0, new Vector2(s.X, Cam.PixelHeight - s.Y), pressed);
            Rig.Ctx.Tick(1.0 / 30);
        }

        public void Dispose() => Rig.Dispose();
    }

    private static DragObjectAdvance Crate(DragScene s, float x, float y)
    {
        var go = s.Rig.Object("Crate", x, y);
        // The collider is the area that can be gripped: up to 0.5 from the centre on each axis.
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
        // The grip of 0.3 is kept, so the centre goes to 2.3 - 0.3 = 2, while y had no offset and
        // becomes 4.
        s.Pointer(2.3f, 4, true);
        Assert.Equal(2f, drag.Transform.Position.X, 2);
        Assert.Equal(4f, drag.Transform.Position.Y, 2);
        s.Pointer(-1.7f, 0, true); // below the lowest height: x follows, y stops at 2
        Assert.Equal(-2f, drag.Transform.Position.X, 2);
        Assert.Equal(2f, drag.Transform.Position.Y, 2);
        s.Pointer(-1.7f, 0, false);
        // Were it still held, x would now be 5 - 0.3 = 4.7.
        s.Pointer(5, 5, false); // released: no longer follows
        Assert.Equal(-2f, drag.Transform.Position.X, 2);
    }

    [Fact]
    public void A_closed_or_disabled_handle_does_not_move_its_object()
    {
        using var s = new DragScene();
        var closed = Crate(s, -3, 0);
        // The crates stand 6 apart, so neither gesture can touch the other one.
        var off = Crate(s, 3, 0);
        off.Enabled = false;
        s.Rig.Frames(1);
        closed.Close();
        s.Pointer(-3, 0, true);
        s.Pointer(-1, 1, true);
        // Releasing ends this gesture, so that the next press starts a new one on the other crate.
        s.Pointer(-1, 1, false);
        Assert.Equal(new Vector3(-3, 0, 0), closed.Transform.Position);
        s.Pointer(3, 0, true);
        s.Pointer(4, 1, true);
        s.Pointer(4, 1, false);
        Assert.Equal(new Vector3(3, 0, 0), off.Transform.Position);
    }
}

/// <summary>Taps on level objects, and pointer drags carried by replays in world units.</summary>
public class TapAndPointerReplayTests
{
    [Fact]
    public void A_tap_on_the_objects_collider_fires_and_a_tap_beside_it_does_not()
    {
        using var rig = new ScriptRig();
        RenderSystem.Install(rig.Ctx, new NullRenderBackend(1334, 750));
        var input = new InputState();
        rig.Ctx.Services.Set(input);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        var button = rig.Object("Button", 2, 1);
        button.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var tap = button.AddComponent<TriggerOnMouseDown>();
        var probe = rig.Probe();
        tap.m_voidEvent!.AddListener(probe.Hit);
        rig.Frames(1);
        // Press and release each get a tick of their own, so both states are seen.
        void Tap(float x, float y)
        {
            var s = camera.WorldToScreenPoint(new Vector3(x, y, 0));
            var p = new Vector2(s.X, camera.PixelHeight - s.Y);
            input.BeginFrame(); input.SetPointer(0, p, true); rig.Ctx.Tick(1.0 / 30);
            input.BeginFrame(); input.SetPointer(0, p, false); rig.Ctx.Tick(1.0 / 30);
        }
        // The button reaches from 1.5 to 2.5 in x and from 0.5 to 1.5 in y: this point lies
        // outside it, the later one at (2.3, 1.2) inside.
        Tap(4, 1);
        Assert.Equal(0, probe.Count);
        Tap(2.3f, 1.2f);
        Assert.Equal(1, probe.Count);
    }

    [Fact]
    public void A_replayed_pointer_drags_a_level_object_in_world_units_and_records_back_the_same()
    {
        // Each run gives its first step, its length, its controls and, while pressed, the pointer
        // in world units. The runs must join up: 0 + 10 = 10, 10 + 1 = 11, 11 + 20 = 31, and 31 +
        // 10 = 41, the step of the result.
        const string text = """
            tinknight-replay 1
            level Level_Drag
            0 10 -
            10 1 - pointer 0.3 0
            11 20 - pointer 3.3 2
            31 10 -
            result none 41
            """;
        var source = ReplayFile.Parse(text, "drag");
        using var rig = new ScriptRig();
        RenderSystem.Install(rig.Ctx, new NullRenderBackend(1334, 750));
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var crate = rig.Object("Crate");
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        crate.AddComponent<DragObjectAdvance>();
        var path = rig.Dir.File("again.replay");
        // Plays the source and at the same time writes what it plays to the path, so one pass
        // tests both directions.
        var replay = ReplaySystem.Rerecord(rig.Ctx, source, path);
        rig.Frames(1);
        // The level is there: the replay counts from the next frame.
        rig.Game.curLevelData = new LevelData { levelname = "Level_Drag" };
        rig.Game.curGameLevel = rig.Object("Level").AddComponent<GameLevel>();
        // The limit makes a stalled replay fail at the next assertion instead of looping forever.
        for (int i = 0; i < 60 && !replay.Done; i++) rig.Ctx.Tick(1.0 / 30);
        Assert.True(replay.Finished, replay.Error);
        Assert.Equal(3f, crate.Transform.Position.X, 2); // gripped 0.3 right of its centre
        Assert.Equal(2f, crate.Transform.Position.Y, 2);
        var again = ReplayFile.Load(path);
        // The same runs (a replay without a result is recorded on for a while after its last input, idle).
        Assert.Equal(source.Runs.Take(3).Select(r => (r.From, r.Steps, r.Controls, r.Pointer)), again.Runs.Take(3).Select(r => (r.From, r.Steps, r.Controls, r.Pointer)));
        // A null pointer from step 31 on shows that the release was recorded too, not just the
        // drag.
        Assert.Equal((31, ReplayControl.None, (Vector2?)null), (again.Runs[3].From, again.Runs[3].Controls, again.Runs[3].Pointer));
    }
}
