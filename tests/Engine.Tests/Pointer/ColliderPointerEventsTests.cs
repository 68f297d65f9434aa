/*
 * Checks how presses on the screen become OnMouseDown, OnMouseDrag and OnMouseUp calls on objects
 * with 2D colliders. Scene sets up a UI scene, a camera and the installed dispatcher; Box adds a
 * collider with a MouseLog; Px turns world points into the pixels that Press, Frame, Tap and
 * Release take. Every log writes to the scene's one event list, so the tests can compare the order
 * of events across objects.
 */
using System.Collections;
using TinKnight.Engine.Tests.UI;

namespace TinKnight.Engine.Tests.Pointer;

public class ColliderPointerEventsTests
{
    private sealed class MouseLog : Component
    {
        public List<string>? Into;
        public bool Routine;
        /// <summary>
        /// The mark (off) shows that the call came while the component was disabled. A returned
        /// enumerator is run by the engine as a routine; null starts none.
        /// </summary>
        protected internal override IEnumerator? OnMouseDown()
        {
            Into!.Add($"{Name}{(Enabled ? "" : "(off)")}:down");
            return Routine ? Held() : null;
        }
        protected internal override void OnMouseDrag() => Into!.Add($"{Name}:drag");
        protected internal override void OnMouseUp() => Into!.Add($"{Name}:up");

        private IEnumerator Held()
        {
            // Never ends by itself and writes one entry each time it is resumed, so the entries
            // count its steps.
            while (true) { Into!.Add($"{Name}:routine"); yield return null; }
        }
    }

    /// <summary>A UI scene (1334×750, canvas units are pixels) seen by a camera showing 10 units of height: 75 px per unit, (0, 0) at the centre.</summary>
    private static (UiScene s, ColliderPointerEvents d) Scene()
    {
        var s = new UiScene();
        var cam = new GameObject("Main Camera", null, s.Ctx) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5f;
        var d = ColliderPointerEvents.Install(s.Ctx);
        s.Ctx.RunFrames(1);
        return (s, d);
    }

    private static MouseLog Box(UiScene s, string name, float x, float y, float z = 0, int layer = 0, bool enabled = true)
    {
        var go = new GameObject(name, null, s.Ctx) { Layer = layer };
        go.Transform.Position = new Vector3(x, y, z);
        go.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var log = go.AddComponent<MouseLog>();
        log.Into = s.Events;
        log.Enabled = enabled;
        return log;
    }

    /// <summary>
    /// World to pixels: (0, 0) is the middle of the 1334×750 screen and y grows upwards, so (0.2,
    /// 0.1) becomes (682, 382.5).
    /// </summary>
    private static (float x, float y) Px(float wx, float wy) => (667 + wx * 75, 375 + wy * 75);

    [Fact]
    public void APressOnAColliderIsFollowedByDragsEveryLaterFrameAndAnUpWhereverItEnds()
    {
        var (s, d) = Scene();
        Box(s, "crate", 0, 0);
        var (x, y) = Px(0.2f, 0.1f);
        s.Press(x, y);
        Assert.Equal(new[] { "crate:down" }, s.Events);
        Assert.Equal("crate", d.HeldBy(0)!.Name);
        // 300 pixels are 4 units, and the crate reaches only 0.5 from its centre; the press still
        // belongs to it until the release.
        s.Frame((0, x + 300, y, true)); // held, far off the crate
        s.Frame((0, x + 300, y, true));
        s.Release(x + 300, y);
        Assert.Equal(new[] { "crate:down", "crate:drag", "crate:drag", "crate:up" }, s.Events);
        Assert.Null(d.HeldBy(0));
        s.Frame((0, x + 300, y, false));
        Assert.Equal(4, s.Events.Count);
    }

    [Fact]
    public void OnlyTheNearestCollidersObjectIsPressedAndNotThroughUiOrIgnoredLayersOrEmptyWorld()
    {
        var (s, _) = Scene();
        Box(s, "back", 0, 0, z: 0);
        // The camera sits at z = -10, so z = -1 is nearer than 0. The two boxes overlap from x =
        // -0.2 to 0.5, and the first tap at 0.2 hits both.
        Box(s, "front", 0.3f, 0, z: -1);
        Box(s, "ignored", 3, 0, layer: 2);
        // The UI box covers the lower-left corner of the screen: world (-8.9 .. -7.56, -5 .. -3.67).
        s.Box("panel", null, 0, 0, 100, 100);
        Box(s, "under-panel", -8.2f, -4.3f);

        // In order: the overlap of front and back, the box on the ignored layer, the box under the
        // panel (pixel 52, 52.5) and empty world. Only the first may leave events.
        foreach (var (wx, wy) in new[] { (0.2f, 0f), (3f, 0f), (-8.2f, -4.3f), (5f, 3f) })
        {
            var (x, y) = Px(wx, wy);
            s.Tap(x, y);
        }
        Assert.Equal(new[] { "front:down", "front:up" }, s.Events);
    }

    [Fact]
    public void DisabledComponentsHearThePressAndARoutineReturnedByItRunsUntilStopped()
    {
        var (s, _) = Scene();
        var log = Box(s, "lever", 0, 0, enabled: false);
        log.Routine = true;
        var (x, y) = Px(0, 0);
        s.Press(x, y);
        s.Frame((0, x, y, true));
        // The routine's first part runs inside the press; it resumes after the drag of the next frame.
        Assert.Equal(new[] { "lever(off):down", "lever:routine", "lever:drag", "lever:routine" }, s.Events);
    }
}
