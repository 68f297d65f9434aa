/*
 * Tests what spatial queries find and which pairs of colliders may meet. ProbeScene gives the
 * query tests one fixed layout of floor, wall, ball, ledge and trigger zone, spread over three
 * layers. The later tests build their own scenes, change transforms, layers or ignore settings
 * between runs, and read the effect from positions, a Prober's log or a ContactRecorder. A change
 * made between runs is checked after a frame, a longer run or an explicit SyncTransforms.
 */
namespace TinKnight.Engine.Tests.Physics;

public class QueryAndFilterTests
{
    private const int Ground = 8, Wall = 9, Player = 10;

    private static EngineContext ProbeScene()
    {
        var ctx = new EngineContext();
        // The floor's top is at y = 0 and its right end at x = 3, where the wall's left face
        // stands.
        PhysicsScene.Box("Floor", new(0, -0.5f), new(6, 1), layer: Ground);
        PhysicsScene.Box("WallRight", new(3.5f, 1), new(1, 3), layer: Wall);
        PhysicsScene.Circle("Ball", new(-2, 0.6f), 0.5f, RigidbodyType2D.Kinematic, layer: Player);
        var edge = new GameObject("Ledge") { Layer = Ground };
        edge.Transform.Position = new Vector3(0, 3, 0);
        // In world space the chain runs through (−1, 3), (0, 3.2) and (1, 3). At x = 0.5 it is at
        // 3.1, so a probe centred at 3.25 is about 0.147 away and its radius of 0.1 falls short.
        edge.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-1, 0), new Vector2(0, 0.2f), new Vector2(1, 0) };
        PhysicsScene.Box("Zone", new(-2, 3), new(1, 1), trigger: true, layer: Ground);
        return ctx;
    }

    [Theory]
    [InlineData(0f, 0.05f, 1 << Ground, "Floor")]               // feet just above the floor
    [InlineData(0f, 0.2f, 1 << Ground, "")]                      // too high
    [InlineData(2.95f, 1f, 1 << Ground, "")]                     // the wall is not ground
    [InlineData(2.95f, 1f, 1 << Wall, "WallRight")]
    [InlineData(2.95f, 1f, (1 << Ground) | (1 << Wall), "WallRight")]
    [InlineData(-1.45f, 0.6f, 1 << Player, "Ball")]              // circle against circle
    [InlineData(-1.45f, 0.6f, 1 << Ground, "")]
    [InlineData(0f, 3.25f, 1 << Ground, "Ledge")]                // near the chain's middle vertex
    [InlineData(0.5f, 3.25f, 1 << Ground, "")]                   // above the chain's slope, clear of it
    [InlineData(-2f, 3f, 1 << Ground, "Zone")]                   // triggers count by default
    [InlineData(0f, 0.05f, -1, "Floor")]
    public void OverlapCircleFindsOnlyLayersInTheMask(float x, float y, int mask, string expected)
    {
        var ctx = ProbeScene();
        // The radius of 0.1 decides the close cases: from 0.05 above the floor the circle reaches
        // it, from 0.2 it does not. For the ball, the centres are 0.55 apart against a radius sum
        // of 0.6.
        var hit = PhysicsWorld2D.Of(ctx).OverlapCircle(new Vector2(x, y), 0.1f, mask);
        Assert.Equal(expected, hit?.Name ?? "");
    }

    [Fact]
    public void OverlapCircleNonAllocReturnsDistinctCollidersWithoutAllocating()
    {
        var ctx = ProbeScene();
        var world = PhysicsWorld2D.Of(ctx);
        var results = new Collider2D[4];
        int n = world.OverlapCircleNonAlloc(new Vector2(2.9f, 0.1f), 0.3f, results);
        // Sorting by name keeps the check independent of the order in which the colliders are
        // found.
        Assert.Equal(new[] { "Floor", "WallRight" }, results.Take(n).Select(c => c.Name).OrderBy(s => s));

        world.OverlapCircle(new Vector2(0, 0.05f), 0.1f, 1 << Ground); // warm up
        Assert.Equal(0, AllocationProbe.Min(() =>
        {
            // A thousand rounds of both queries make even one small allocation per call stand out.
            for (int i = 0; i < 1000; i++)
            {
                world.OverlapCircle(new Vector2(0, 0.05f), 0.1f, 1 << Ground);
                world.OverlapCircleNonAlloc(new Vector2(2.9f, 0.1f), 0.3f, results);
            }
        }));
    }

    [Fact]
    public void OverlapPointAndRaycastRespectMasks()
    {
        var ctx = ProbeScene();
        var world = PhysicsWorld2D.Of(ctx);
        Assert.Equal("Floor", world.OverlapPoint(new Vector2(1, -0.5f))?.Name);
        Assert.Null(world.OverlapPoint(new Vector2(1, -0.5f), 1 << Wall));
        var hit = world.Raycast(new Vector2(0, 1), new Vector2(1, 0), 10f, 1 << Wall);
        Assert.True(hit);
        Assert.Equal("WallRight", hit.Collider!.Name);
        // The ray meets the wall's left face at x = 3, and the normal points back towards the
        // start of the ray.
        Assert.Equal(3f, hit.Point.X, 2);
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.False(world.Raycast(new Vector2(0, 1), new Vector2(-1, 0), 10f, 1 << Wall));
    }

    [Fact]
    public void ProbesSeeObjectsMovedInTheLastFrameAndLayerChangesApplyAtTheNextStep()
    {
        var ctx = new EngineContext();
        var world = PhysicsWorld2D.Of(ctx);
        var platform = PhysicsScene.Box("Platform", new(0, 0), new(2, 0.5f), layer: Ground);
        var prober = new GameObject("Prober").AddComponent<Prober>();
        // The platform's top is at 0.25 and the probe's lowest point at 0.2, so the probe hits as
        // soon as the platform is under x = 5.
        prober.At = new Vector2(5, 0.3f);
        ctx.RunFrames(1);
        Assert.All(prober.Found, Assert.Null);
        platform.Transform.Position = new Vector3(5, 0, 0); // as a tween would, during an update
        // Found gains one entry per fixed update, so its count now is the index of the next
        // frame's first probe.
        int first = prober.Found.Count;
        ctx.RunFrames(1);
        Assert.Equal("Platform", prober.Found[first]?.Name); // the frame's first fixed update, before any step
        platform.Transform.Position = new Vector3(9, 0, 0);
        // No frame runs between this move and the query, so the new position has to be passed to
        // the physics world by hand.
        world.SyncTransforms();
        Assert.Equal("Platform", world.OverlapCircle(new Vector2(9, 0.3f), 0.1f, 1 << Ground)?.Name);

        world.SetLayerCollision(Ground, Wall, false);
        var box = PhysicsScene.Box("Box", new(9, 2), new(0.5f, 0.5f), RigidbodyType2D.Dynamic, layer: Wall);
        ctx.RunFor(1);
        // A free fall of one second covers about 4.9 units, which takes the box from 2 to well
        // below the platform.
        Assert.True(PhysicsScene.Pos(box).Y < -1, "passes through while on a layer that ignores ground");
        box.Layer = Player;
        box.GetComponent<Rigidbody2D>()!.Position = new Vector2(9, 1);
        // The box is still moving fast from its fall; clearing that speed gives the second drop a
        // start from rest.
        box.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        ctx.RunFor(1);
        // Platform top at 0.25 plus half the box's height gives a resting centre of 0.5.
        Assert.InRange(PhysicsScene.Pos(box).Y, 0.45f, 0.55f);
    }

    private sealed class Prober : Component
    {
        public Vector2 At;
        public readonly List<Collider2D?> Found = new();
        /// <summary>
        /// A miss is stored as null rather than skipped, which keeps list positions in step with
        /// fixed updates.
        /// </summary>
        protected internal override void FixedUpdate() => Found.Add(PhysicsWorld2D.Of(Context).OverlapCircle(At, 0.1f, 1 << Ground));
    }

    /// <summary>
    /// The enum is public because a public test method takes it as a parameter, and C# wants that
    /// type to be as accessible as the method.
    /// </summary>
    public enum Filter { IgnoredPair, LayersOff }

    [Theory]
    [InlineData(Filter.IgnoredPair)]
    [InlineData(Filter.LayersOff)]
    public void FilteredPairsPassThroughAndMeetAgainWhenAllowed(Filter filter)
    {
        var ctx = new EngineContext();
        var world = PhysicsWorld2D.Of(ctx);
        var floor = PhysicsScene.Box("Floor", new(0, -0.5f), new(10, 1), layer: Ground);
        var box = PhysicsScene.Box("Box", new(0, 2), new(1, 1), RigidbodyType2D.Dynamic, layer: Player);
        var rec = box.AddComponent<ContactRecorder>();
        void Set(bool meet)
        {
            // IgnoreCollision takes the opposite sense to SetLayerCollision: true there means the
            // pair does not meet.
            if (filter == Filter.IgnoredPair) world.IgnoreCollision(floor.GetComponent<Collider2D>()!, box.GetComponent<Collider2D>()!, !meet);
            else world.SetLayerCollision(Ground, Player, meet);
        }
        Set(false);
        var rb = box.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        // At −0.2 the bottom of the box is at −0.7, deep inside the floor. With gravity off, any
        // movement could come from the contact alone, so an unchanged height shows that the filter
        // holds.
        rb.Position = new Vector2(0, -0.2f); // sunk into the floor
        ctx.RunFor(0.5);
        Assert.Empty(rec.Events);
        Assert.Equal(-0.2f, PhysicsScene.Pos(box).Y, 3);

        // Meeting again while inside: the solver pushes it out, and the contact is reported.
        Set(true);
        ctx.RunFor(1);
        Assert.StartsWith("enter:Floor", rec.Summary());
        Assert.True(PhysicsScene.Pos(box).Y > -0.1f);
        rb.GravityScale = 1;

        // Ignoring a pair that touches ends it with an exit, and the box falls on.
        var box2 = PhysicsScene.Box("Box2", new(3, 0.5f), new(1, 1), RigidbodyType2D.Dynamic, layer: Player);
        var rec2 = box2.AddComponent<ContactRecorder>();
        ctx.RunFor(1);
        Assert.Equal("enter:Floor stay:Floor", rec2.Shape());
        if (filter == Filter.IgnoredPair) world.IgnoreCollision(floor.GetComponent<Collider2D>()!, box2.GetComponent<Collider2D>()!);
        else world.SetLayerCollision(Ground, Player, false);
        ctx.RunFor(1);
        Assert.Equal("enter:Floor stay:Floor exit:Floor", rec2.Shape());
        Assert.True(PhysicsScene.Pos(box2).Y < -1f);
        // The two filters are kept apart: ignoring a pair must not show up as an ignored pair of
        // layers.
        Assert.Equal(filter == Filter.LayersOff, world.GetIgnoreLayerCollision(Ground, Player));

        // A destroyed collider is forgotten by the colliders that ignored it.
        var floorCol = floor.GetComponent<Collider2D>()!;
        // Both colliders are fetched before the destruction, because the query afterwards still
        // needs them as arguments.
        var box2Col = box2.GetComponent<Collider2D>()!;
        Assert.Equal(filter == Filter.IgnoredPair, world.GetIgnoreCollision(floorCol, box2Col));
        EngineObject.DestroyImmediate(box2);
        Assert.False(world.GetIgnoreCollision(floorCol, box2Col));
    }
}
