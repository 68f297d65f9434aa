/*
 * Checks how a camera converts between screen, viewport and world points, which camera counts as
 * main, and which one clears the frame. The tests get a context, a backend and a camera from
 * RenderFixture, change the camera, and where drawing matters run one frame before reading what
 * the backend recorded.
 */
using TinKnight.Engine.Tests.Rendering;

namespace TinKnight.Engine.Tests.Cameras;

public class CameraTests
{
    [Fact]
    public void ScreenEdgesAtDepthTenMapToTheViewOnThePlaneZeroAndBack()
    {
        var (_, _, cam) = RenderFixture.Create(1334, 750, 5f);
        cam.Transform.Position = new Vector3(3, 2, -10);
        // The orthographic size is half the view's height, so half the width is 5 × 1334 / 750 =
        // 8.893 units.
        float halfW = 5f * 1334 / 750;

        var cases = new (Vector3 screen, Vector3 world)[]
        {
            (new(0, 375, 10), new(3 - halfW, 2, 0)),     // left centre
            (new(1334, 375, 10), new(3 + halfW, 2, 0)),  // right centre
            (new(667, 750, 10), new(3, 7, 0)),            // top centre (origin bottom-left)
            (new(667, 0, 10), new(3, -3, 0)),             // bottom centre
        };
        foreach (var (screen, world) in cases)
        {
            var w = cam.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, w) < 1e-3f, $"{screen} → {w}, expected {world}");
            var back = cam.WorldToScreenPoint(w);
            Assert.True(Vector3.Distance(screen, back) < 1e-2f, $"{w} → {back}, expected {screen}");
        }
        // Viewport (1, 1) is the top right corner, whatever the pixel size.
        Assert.True(Vector3.Distance(new Vector3(3 + halfW, 7, 0), cam.ViewportToWorldPoint(new Vector3(1, 1, 10))) < 1e-3f);
        Assert.Equal(1334f / 750f, cam.Aspect, 5);
    }

    [Fact]
    public void DrawnPixelsAgreeWithWorldToScreenPointFlippedToTopLeft()
    {
        var (ctx, backend, cam) = RenderFixture.Create();
        cam.Transform.Position = new Vector3(-1, 0.5f, -10);
        RenderFixture.SpriteAt(ctx, "a", new Vector3(2, 1, 0));
        ctx.RunFrames(1);
        var q = Assert.Single(backend.Quads).quad;
        // The midpoint of two opposite corners is the sprite's centre, whatever its size.
        var centre = (q.P0 + q.P2) / 2;
        var s = cam.WorldToScreenPoint(new Vector3(2, 1, 0));
        // Quads count y down from the top and WorldToScreenPoint counts it up from the bottom,
        // hence 750 - y.
        SpriteDrawingTests.AssertNear(new Vector2(s.X, 750 - s.Y), centre);
        Assert.Equal(new Vector2(s.X, s.Y), Screen.FromTopLeft(centre), new Vector2Comparer());
    }

    [Fact]
    public void MainIsTheEnabledCameraTaggedMainCamera()
    {
        var (ctx, _, cam) = RenderFixture.Create();
        var other = new GameObject("other", null, ctx).AddComponent<Camera>();
        Assert.Same(cam, Camera.Main);
        // The other camera is enabled but has no tag yet, so nothing qualifies.
        cam.Enabled = false;
        Assert.Null(Camera.Main);
        other.Tag = "MainCamera";
        Assert.Same(other, Camera.Main);
        cam.Enabled = true;
        other.GameObject.SetActive(false);
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void LowestDepthCameraClearsTheFrame()
    {
        var (ctx, backend, cam) = RenderFixture.Create();
        cam.BackgroundColor = Color.Red;
        cam.Depth = 1;
        var second = new GameObject("c2", null, ctx).AddComponent<Camera>();
        second.BackgroundColor = Color.Blue;
        // The camera made later gets the lower depth, so creation order alone cannot give blue.
        second.Depth = -1;
        ctx.RunFrames(1);
        Assert.Equal(Color.Blue, backend.Clear);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// Values that compare as equal must share a hash, and nearness allows no finer one than a
        /// constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
