/*
 * Simulates SliderJoint2D for whole seconds and checks where the body ends up, not what happens at
 * single steps. The first test ties a lone body to a line at a given angle, with and without
 * limits; the second ties a car to a moving rail. The second test is one sequence: each stage
 * starts from the positions the stage before it left, so its numbers depend on the order.
 */
namespace TinKnight.Engine.Tests.Physics;

public class SliderJointTests
{
    [Theory]
    [InlineData(0f, true, 1f, 0f)]     // horizontal slider: gravity cannot pull it down; a push moves it to the upper limit
    [InlineData(90f, true, 0f, -1f)]   // vertical slider: falls to its lower limit
    [InlineData(90f, false, 0f, -99f)] // without limits it keeps falling (checked below -5)
    public void TheBodySlidesOnlyAlongTheLineWithinItsLimits(float angle, bool limits, float endX, float endY)
    {
        var ctx = new EngineContext();
        var go = PhysicsScene.Box("Slider", Vector2.Zero, new(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        var rb = go.GetComponent<Rigidbody2D>()!;
        var joint = go.AddComponent<SliderJoint2D>();
        joint.Angle = angle;
        joint.UseLimits = limits;
        joint.Limits = new JointTranslationLimits2D(-1f, 1f);
        // At 6 units a second for 2 seconds a free body would go 12 units, so ending at 1 shows
        // the upper limit stopped it.
        if (angle == 0f) rb.Velocity = new Vector2(6, 0);
        // Left alone, this spin would turn the body by 180 degrees in the run; the last assertion
        // expects the joint to hold it at 0.
        rb.AngularVelocity = 90f;

        ctx.RunFor(2);

        var p = PhysicsScene.Pos(go);
        // An expected Y below -50 only marks the row without limits, where the body must be far
        // down and still on the line X = 0.
        if (endY < -50) Assert.True(p.Y < -5f && MathF.Abs(p.X) < 0.01f);
        else
        {
            Assert.Equal(endX, p.X, 1);
            Assert.Equal(endY, p.Y, 1);
        }
        Assert.Equal(0f, rb.Rotation, 1);
    }

    [Fact]
    public void AnchorsTieTwoBodiesAndChangesApplyBeforeTheNextStep()
    {
        var ctx = new EngineContext();
        PhysicsWorld2D.Of(ctx).Gravity = Vector2.Zero;
        var rail = PhysicsScene.Box("Rail", new(0, 0), new(1, 1), RigidbodyType2D.Kinematic);
        var car = PhysicsScene.Box("Car", new(2, 1), new(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        var joint = car.AddComponent<SliderJoint2D>();
        joint.ConnectedBody = rail.GetComponent<Rigidbody2D>();
        joint.Angle = 0;
        car.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 3); // across the line: held
        rail.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 1); // the line itself moves up
        ctx.RunFor(1);
        Assert.Equal(2f, PhysicsScene.Pos(car).Y, 1);
        Assert.Equal(new Vector2(2, 1), joint.ConnectedAnchor); // placed where the anchor was, in the rail's frame

        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector2(0, 0.5f);
        rail.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        ctx.RunFor(1);
        // The rail stopped at Y = 1, and the new anchor lies 0.5 above its centre, so the
        // horizontal line now runs at 1.5.
        Assert.Equal(1.5f, PhysicsScene.Pos(car).Y, 1);

        joint.Enabled = false;
        car.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 3);
        ctx.RunFor(1);
        Assert.True(PhysicsScene.Pos(car).Y > 3f, "a disabled joint lets go");
    }
}
