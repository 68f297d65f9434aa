/*
 * Checks the exact quads that sprites produce: position, mirroring, slicing, tiling and
 * interpolated poses. The tests place a sprite through RenderFixture, run a frame, and compare
 * corners and texture coordinates with values worked out by hand. World y points up while target y
 * points down, so a higher object has a smaller pixel y. The last class adds physics and checks
 * that a body is drawn between two simulation steps.
 */
namespace TinKnight.Engine.Tests.Rendering;

public class SpriteDrawingTests
{
    // Camera size 5 on 1334×750: 75 pixels per unit, world origin at pixel (667, 375).
    private const float K = 75f;

    [Fact]
    public void SpriteSitsAroundItsPivotInTargetPixels()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        var tex = RenderFixture.Solid("t", 100, 50);
        RenderFixture.SpriteAt(ctx, "a", new Vector3(2, 1, 0), new Sprite(tex, pivot: new Vector2(0, 0)));
        ctx.RunFrames(1);

        var q = Assert.Single(backend.Quads).quad;
        // A pivot of (0, 0) is the bottom-left corner, so the sprite extends right and up from
        // pixel (817, 300). Being 100×50 pixels, it is 1×0.5 units, and its top lies at 262.5.
        float left = 667 + 2 * K, bottom = 375 - 1 * K;
        AssertNear(new Vector2(left, bottom - 0.5f * K), q.P0); // top-left
        AssertNear(new Vector2(left + K, bottom), q.P2);         // bottom-right
        AssertNear(new Vector2(0, 0), q.Uv0);
        AssertNear(new Vector2(1, 1), q.Uv2);
    }

    [Fact]
    public void FlipXTurningAboutYAndNegativeScaleAllMirrorTheSameWay()
    {
        // An off-centre pivot is needed here: with a centred one, mirroring would leave the
        // outline in place and a wrong pivot would go unnoticed.
        var sprite = new Sprite(RenderFixture.Solid("t"), pivot: new Vector2(0.25f, 0.5f));
        // Builds a fresh scene for each variant, so the variants differ in nothing but the setup
        // action.
        Quad Draw(Action<SpriteRenderer> setup)
        {
            var (ctx, backend, _) = RenderFixture.Create();
            var sr = RenderFixture.SpriteAt(ctx, "a", new Vector3(1, 0, 0), sprite);
            setup(sr);
            ctx.RunFrames(1);
            return Assert.Single(backend.Quads).quad;
        }

        var flip = Draw(sr => sr.FlipX = true);
        var turned = Draw(sr => sr.Transform.LocalEulerAngles = new Vector3(0, 180, 0));
        var scaled = Draw(sr => sr.Transform.LocalScale = new Vector3(-1, 1, 1));
        var plain = Draw(_ => { });

        // Mirrored about the pivot: the wide side (0.75 of the width) now lies to the left.
        AssertNear(new Vector2(667 + K - 0.25f * K, 0), new Vector2(plain.P0.X, 0));
        // P0 remains the sprite's own left corner when mirrored, so it moves to the right of the
        // pivot: from 723.25 to 760.75.
        AssertNear(new Vector2(667 + K + 0.25f * K, 0), new Vector2(flip.P0.X, 0));
        foreach (var q in new[] { turned, scaled })
        {
            // Both corners and texture coordinates must match. A renderer that swapped the
            // coordinates as well as the corners would cancel the mirroring.
            AssertNear(flip.P0, q.P0); AssertNear(flip.P2, q.P2);
            AssertNear(flip.Uv0, q.Uv0); AssertNear(flip.Uv2, q.Uv2);
        }
    }

    [Fact]
    public void SlicedKeepsBordersAndStretchesTheMiddle()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        var sprite = new Sprite(RenderFixture.Solid("t"), border: new SpriteBorder(20, 20, 20, 20));
        var sr = RenderFixture.SpriteAt(ctx, "a", Vector3.Zero, sprite);
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(4, 1);
        ctx.RunFrames(1);

        Assert.Equal(9, backend.Quads.Count);
        // Borders of 20 pixels are 0.2 units wide, leaving 4 - 0.4 = 3.6 for the middle column.
        // Rounding merges widths that differ by float noise.
        var widths = backend.Quads.Select(q => MathF.Round((q.quad.P1.X - q.quad.P0.X) / K, 3)).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0.2f, 3.6f }, widths);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(4, 1, 0)), sr.Bounds);
    }

    [Fact]
    public void BordersShrinkTogetherWhenTheAreaIsSmallerThanThem()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        // The two borders want 0.4 units each, 0.8 together, but the area is 0.4 wide. They have
        // to shrink to fit.
        var sprite = new Sprite(RenderFixture.Solid("t"), border: new SpriteBorder(40, 0, 40, 0));
        var sr = RenderFixture.SpriteAt(ctx, "a", Vector3.Zero, sprite);
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(0.4f, 1);
        ctx.RunFrames(1);
        // Quads whose top edge is above the middle of the screen belong to the one row, as there
        // are no top or bottom borders. Their widths must add up to 30 pixels, with no overlap.
        float total = backend.Quads.Where(q => q.quad.P0.Y < 375).Sum(q => q.quad.P1.X - q.quad.P0.X);
        Assert.Equal(0.4f * K, total, 2);
    }

    [Fact]
    public void TiledRepeatsAtNaturalSizeAndCutsTheLastTile()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        var sr = RenderFixture.SpriteAt(ctx, "a", Vector3.Zero, new Sprite(RenderFixture.Solid("t")));
        sr.DrawMode = SpriteDrawMode.Tiled;
        sr.Size = new Vector2(2.5f, 1.5f);
        ctx.RunFrames(1);

        Assert.Equal(6, backend.Quads.Count); // 3 columns × 2 rows
        // Tiles on the right edge are cut in width and those on the bottom edge in height. The
        // corner tile alone is cut in both, to 0.5×0.5 units.
        var cut = backend.Quads.Single(q => q.quad.P1.X - q.quad.P0.X < K * 0.9f && q.quad.P3.Y - q.quad.P0.Y < K * 0.9f).quad;
        AssertNear(new Vector2(0.5f * K, 0.5f * K), new Vector2(cut.P1.X - cut.P0.X, cut.P3.Y - cut.P0.Y));
        AssertNear(new Vector2(0, 0), cut.Uv0);     // the cut tile keeps its top-left part
        AssertNear(new Vector2(0.5f, 0.5f), cut.Uv2);
        // The 2.5-unit area is centred on the pivot, so tiling starts 1.25 units to the left of
        // the origin.
        Assert.Equal(667 - 1.25f * K, backend.Quads.Min(q => q.quad.P0.X), 2);
    }

    /// <summary>
    /// Near 1e11 neighbouring floats are 8192 apart, so adding a tile width of 1 changes nothing.
    /// The other cases ask for 5000 tiles in one row and 300 × 300 = 90,000 in all.
    /// </summary>
    [Theory]
    [InlineData(1e11f, 1.5f)]      // past float precision the tile steps stop advancing
    [InlineData(5000f, 1f)]        // more columns than any screen shows
    [InlineData(300f, 300f)]       // more tiles in all than any screen shows
    public void ATiledAreaOfMoreTilesThanAScreenShowsIsDrawnStretched(float width, float height)
    {
        var (ctx, backend, _) = RenderFixture.Create();
        var sr = RenderFixture.SpriteAt(ctx, "a", Vector3.Zero, new Sprite(RenderFixture.Solid("t")));
        sr.DrawMode = SpriteDrawMode.Tiled;
        sr.Size = new Vector2(width, height);
        // Run on a background thread, so an endless loop fails the Join below and doesn't keep the
        // test process alive.
        var frame = new Thread(() => ctx.RunFrames(1)) { IsBackground = true };
        frame.Start();
        // A watchdog, not a speed goal: the frame takes milliseconds once the area is not tiled.
        Assert.True(frame.Join(TimeSpan.FromSeconds(30)), "the frame is stuck tiling");
        // One quad covers the whole area in place of the tiles.
        Assert.Single(backend.Quads);
    }

    [Fact]
    public void APoseSourceOnAParentMovesAndTurnsTheDrawnSubtree()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        var body = new GameObject("body", null, ctx);
        body.Transform.Position = new Vector3(1, 0, 0);
        var pose = body.AddComponent<FixedPose>();
        var child = RenderFixture.SpriteAt(ctx, "part", new Vector3(2, 0, 0)); // one unit right of the body
        // Parenting keeps the world position, so the part ends up with a local offset of (1, 0).
        child.Transform.SetParent(body.Transform);

        // The quarter turn takes the part's offset from (1, 0) to (0, 1). Added to the drawn body
        // at (0, 1), this gives (0, 2), or pixel (667, 225).
        pose.Pose = (new Vector3(0, 1, 0), 90f); // drawn one unit up-left and turned a quarter
        ctx.RunFrames(1);
        var q = Assert.Single(backend.Quads).quad;
        AssertNear(new Vector2(667, 375 - 2 * K), (q.P0 + q.P2) / 2); // the part now sits above the drawn body
        // Sorting depth stays at the part's own z of 0; moving the drawn pose within the plane
        // doesn't affect it.
        Assert.Equal(0f, child.SortDepth);

        pose.Pose = null; // no interpolation: the transform is the pose
        ctx.RunFrames(1);
        // Without a pose the part is drawn at its transform's position, x = 2, which is pixel 817.
        AssertNear(new Vector2(667 + 2 * K, 375), (backend.Quads[0].quad.P0 + backend.Quads[0].quad.P2) / 2);
    }

    /// <summary>
    /// Returns whatever pose the test sets. A null pose makes TryGetRenderPose return false, and
    /// its out values are then just defaults.
    /// </summary>
    private sealed class FixedPose : Component, IRenderPoseSource
    {
        public (Vector3 pos, float angle)? Pose;
        public bool TryGetRenderPose(out Vector3 position, out float rotationZ)
        {
            position = Pose?.pos ?? default;
            rotationZ = Pose?.angle ?? 0;
            return Pose != null;
        }
    }

    /// <summary>
    /// Compares by distance, since pixel positions carry float error. The default tolerance is a
    /// hundredth of a pixel, but for texture coordinates the same number means one percent of the
    /// texture.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float eps = 0.01f)
        => Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

public class InterpolatedDrawingTests
{
    [Fact]
    public void AFallingBodyDrawsBetweenItsLastTwoPhysicsSteps()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        PhysicsWorld2D.Install(ctx);
        var sr = RenderFixture.SpriteAt(ctx, "box", Vector3.Zero);
        sr.GameObject.AddComponent<Rigidbody2D>();
        sr.GameObject.AddComponent<BoxCollider2D>();
        ctx.Tick(0.05); // two steps, 0.01 s left over: drawn half a step behind the simulation
        float bodyY = sr.Transform.Position.Y;
        // Undoes the camera mapping: the quad's centre in pixels is turned back into world units,
        // with y pointing up again.
        float drawnY = (375 - (backend.Quads[0].quad.P0.Y + backend.Quads[0].quad.P2.Y) / 2) / 75f;
        Assert.True(bodyY < -0.005f, $"the body should have fallen, y = {bodyY}");
        // The upper bound rules out the starting height of 0 and the lower bound rules out the
        // body's latest position, so the drawn height must lie strictly between them.
        Assert.InRange(drawnY, bodyY + 1e-4f, -1e-4f);
    }
}
