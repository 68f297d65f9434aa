/*
 * Checks the follow camera in two layers. The static Confine is called directly with numbers,
 * while the rig tests run frames and read the position and size the rig gives to the camera. Rig()
 * hands back an inactive rig, so a test can place the target and set options before activation
 * makes the camera jump. After that jump, damping and the dead zone decide how the camera moves.
 */
using TinKnight.Engine.Tests.Rendering;

namespace TinKnight.Engine.Tests.Cameras;

public class FollowCameraTests
{
    // Size 5 on 16:9 → the view is 17.78 × 10 units.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // inside: unchanged
    [InlineData(-100f, 0f, -6.111f, 0f)]  // past the left edge: the view's left side meets the shape's (-15 + 8.889)
    [InlineData(100f, 50f, 6.111f, 5f)]   // past the top-right corner
    [InlineData(3f, -9f, 3f, -5f)]
    public void ConfinerKeepsTheViewInsideTheShapesBounds(float x, float y, float ex, float ey)
    {
        // Spans x -15 to 15 and y -10 to 10. Taking off the half view of 8.889 × 5 leaves centres
        // within ±6.111 and ±5, and each axis is clamped by itself: (3, -9) keeps its x and gets y
        // -5.
        var shape = PolygonShape2D.Rectangle(Vector2.Zero, new Vector2(30, 20));
        var c = FollowCamera.Confine(new Vector2(x, y), 5f, 16f / 9f, shape);
        Assert.Equal(ex, c.X, 3);
        Assert.Equal(ey, c.Y, 3);
    }

    [Fact]
    public void ShapeSmallerThanTheViewCentresTheView()
    {
        // 10 × 8 units is less than the 17.78 × 10 view on both axes, so no centre fits and the
        // result is the shape's middle, (15, 4).
        var shape = new PolygonShape2D(new[] { new Vector2(10, 0), new Vector2(20, 0), new Vector2(20, 8), new Vector2(10, 8) });
        var c = FollowCamera.Confine(new Vector2(-50, 30), 5f, 16f / 9f, shape);
        Assert.Equal(new Vector2(15, 4), c);
    }

    private static (EngineContext ctx, Camera cam, FollowCamera rig, Transform target) Rig()
    {
        var (ctx, _, cam) = RenderFixture.Create(1600, 900, 5f);
        var target = new GameObject("hero", null, ctx).Transform;
        var rigGo = new GameObject("rig", null, ctx);
        rigGo.SetActive(false);
        rigGo.Transform.Position = new Vector3(0, 0, -10);
        var rig = rigGo.AddComponent<FollowCamera>();
        rig.Follow = target;
        // Differs from the camera's own size of 5, so a test can tell whether the rig has taken
        // the camera over.
        rig.OrthographicSize = 4f;
        rig.Damping = new Vector2(0.5f, 0.5f);
        return (ctx, cam, rig, target);
    }

    [Fact]
    public void EnablingJumpsToTheTargetThenDampedFollowing()
    {
        var (ctx, cam, rig, target) = Rig();
        target.Position = new Vector3(5, 1, 0);
        rig.GameObject.SetActive(true);
        ctx.RunFrames(1);
        // The first frame lands exactly on the target in spite of the damping of 0.5.
        Assert.Equal(new Vector3(5, 1, -10), cam.Transform.Position);
        Assert.Equal(4f, cam.OrthographicSize);

        target.Position = new Vector3(9, 1, 0);
        ctx.RunFrames(1);
        float x1 = cam.Transform.Position.X;
        // One damped frame must cover part of the way from 5 to 9, neither standing still nor
        // arriving.
        Assert.InRange(x1, 5.1f, 8.9f);
        ctx.RunFor(1.5);
        Assert.Equal(9f, cam.Transform.Position.X, 2);
    }

    [Fact]
    public void DampingDoesNotDependOnTheFrameRate()
    {
        float After(double fps)
        {
            var (ctx, cam, rig, target) = Rig();
            rig.GameObject.SetActive(true);
            // This tick uses up the jump while the target is still at the origin. Without it the
            // camera would jump straight to 4 at both rates and the comparison would prove
            // nothing.
            ctx.Tick(1.0 / fps);
            target.Position = new Vector3(4, 0, 0);
            // Both rates cover 0.4 s: 12 ticks at 30 fps, 24 at 60.
            for (int i = 0; i < (int)Math.Round(0.4 * fps); i++) ctx.Tick(1.0 / fps);
            return cam.Transform.Position.X;
        }
        Assert.Equal(After(30), After(60), 2);
    }

    [Fact]
    public void TargetInsideTheDeadZoneDoesNotMoveTheCamera()
    {
        var (ctx, cam, rig, target) = Rig();
        rig.DeadZone = new Vector2(2, 2);
        // With no damping the camera reaches its final place in one frame, so the checks see the
        // dead zone alone.
        rig.Damping = Vector2.Zero;
        rig.GameObject.SetActive(true);
        ctx.RunFrames(1);
        // The zone is 2 units wide, 1 to either side of the centre, so 0.9 is still inside.
        target.Position = new Vector3(0.9f, -0.9f, 0);
        ctx.RunFrames(1);
        Assert.Equal(Vector3.UnitZ * -10, cam.Transform.Position);
        target.Position = new Vector3(3, 0, 0);
        ctx.RunFrames(1);
        Assert.Equal(2f, cam.Transform.Position.X, 4); // the target sits on the zone's edge
    }

    /// <summary>
    /// The rig is never activated here, so neither its follow target nor its size of 4 may reach
    /// the camera.
    /// </summary>
    [Fact]
    public void DisabledRigLeavesTheCameraWhereItIs()
    {
        var (ctx, cam, rig, target) = Rig();
        cam.Transform.Position = new Vector3(0, 0, -10);
        target.Position = new Vector3(7, 7, 0);
        ctx.RunFrames(3);
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
        Assert.Equal(5f, cam.OrthographicSize);
    }

    [Fact]
    public void ALevelsTriggerColliderConfinesTheView()
    {
        var (ctx, cam, rig, target) = Rig();
        PhysicsWorld2D.Install(ctx);
        var area = new GameObject("bounds", null, ctx);
        area.Transform.Position = new Vector3(10, 0, 0);
        var box = area.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(30, 20);
        ctx.RunFrames(1);
        rig.BoundingShape2D = box;
        // The box spans x -5 to 25 and y -10 to 10, so this target lies beyond its top left corner
        // and both axes get clamped.
        target.Position = new Vector3(-50, 50, 0);
        rig.GameObject.SetActive(true);
        ctx.RunFrames(1);
        // 16:9 view of half height 4: 7.11 units either side of the centre.
        Assert.Equal(10 - 15 + 4 * 16f / 9f, cam.Transform.Position.X, 3);
        // The top edge at 10 less the rig's half height of 4 gives 6.
        Assert.Equal(10 - 4, cam.Transform.Position.Y, 3);
    }

    [Fact]
    public void PolygonShapeContainsAndClosestPoint()
    {
        var tri = new PolygonShape2D(new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(0, 4) });
        Assert.True(tri.Contains(new Vector2(1, 1)));
        // The slanted side is the line x + y = 4. The point (3, 3) sums to 6 and lies outside, and
        // its nearest point on that side is (2, 2).
        Assert.False(tri.Contains(new Vector2(3, 3)));
        Assert.Equal(new Vector2(2, 2), tri.ClosestPoint(new Vector2(3, 3)));
        Assert.Equal(new Vector2(1, 1), tri.ClosestPoint(new Vector2(1, 1)));
    }
}
