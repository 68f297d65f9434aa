/*
 * Checks a platform that lets a figure through from below and carries it from above. Scene builds
 * the platform with its effector and a figure with a start height and speed, and a ContactRecorder
 * logs what the figure touches. The tests run frames, then compare the height reached, the contact
 * normals and the order of events.
 */
namespace TinKnight.Engine.Tests.Physics;

public class OneWayPlatformTests
{
    private static (EngineContext ctx, GameObject platform, GameObject body, ContactRecorder rec) Scene(float startY, float vy, float gravityScale = 3f)
    {
        var ctx = new EngineContext();
        // The platform spans −0.15 to 0.15 in y, so the figure, 1 unit high, rests on it with its
        // centre at 0.65.
        var platform = PhysicsScene.Box("Platform", new(0, 0), new(4, 0.3f));
        platform.GetComponent<BoxCollider2D>()!.UsedByEffector = true;
        platform.AddComponent<PlatformEffector2D>();
        var body = PhysicsScene.Box("Figure", new(0, startY), new(0.5f, 1f), RigidbodyType2D.Dynamic);
        var rb = body.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = gravityScale;
        rb.FreezeRotation = true;
        rb.Velocity = new Vector2(0, vy);
        var rec = body.AddComponent<ContactRecorder>();
        return (ctx, platform, body, rec);
    }

    [Theory]
    [InlineData(-1.5f, 12f, true)]  // jumps up from below: passes and lands on top
    [InlineData(2f, 0f, true)]      // falls from above: stands on top
    public void FromBelowPassesFromAboveStands(float startY, float vy, bool endsOnTop)
    {
        var (ctx, _, body, rec) = Scene(startY, vy);
        float highest = float.MinValue;
        // From −1.5 at 12 units/s under 29.43 units/s² the figure rises about 2.4, which takes its
        // centre to nearly 0.9, clear of the resting height.
        for (int i = 0; i < 90; i++) { ctx.RunFrames(1); highest = MathF.Max(highest, PhysicsScene.Pos(body).Y); }
        float y = PhysicsScene.Pos(body).Y;
        Assert.True(highest > 0.65f, "it got above the platform");
        Assert.Equal(endsOnTop, y > 0.6f && y < 0.7f);
        Assert.Equal(0f, body.GetComponent<Rigidbody2D>()!.Velocity.Y, 2);
        // Passing through is no collision: the only reported contact is the landing, seen from above.
        Assert.Equal("enter:Platform stay:Platform", rec.Shape());
        Assert.Equal(1f, rec.LastEnter!.GetContact(0).Normal.Y, 3);
    }

    [Fact]
    public void JumpDownDisablesThePlatformAndReEnablingItDoesNotCatchTheFallingBody()
    {
        var (ctx, platform, body, rec) = Scene(1f, 0f);
        // A second, ordinary floor far below.
        PhysicsScene.Box("Floor", new(0, -4), new(10, 1));
        ctx.RunFor(1);
        Assert.InRange(PhysicsScene.Pos(body).Y, 0.6f, 0.7f);

        var col = platform.GetComponent<BoxCollider2D>()!;
        col.Enabled = false;
        // Re-enable while the figure is still sinking through the platform's space.
        while (PhysicsScene.Pos(body).Y > 0.2f) ctx.RunFrames(1);
        // With its centre at 0.2 or a little lower, the figure still overlaps the platform, so
        // this is the moment when it could be caught.
        col.Enabled = true;
        ctx.RunFor(2);

        // The floor's top is at −3.5, which puts the resting centre at −3.
        Assert.InRange(PhysicsScene.Pos(body).Y, -3.1f, -2.9f);
        Assert.Equal("enter:Platform stay:Platform exit:Platform enter:Floor stay:Floor", rec.Shape());
    }

    [Fact]
    public void OneWayOffIsSolidFromBelow()
    {
        var (ctx, platform, body, rec) = Scene(-1.5f, 12f);
        platform.GetComponent<PlatformEffector2D>()!.UseOneWay = false;
        float highest = float.MinValue;
        for (int i = 0; i < 40; i++) { ctx.RunFrames(1); highest = MathF.Max(highest, PhysicsScene.Pos(body).Y); }
        // Blocked from below, the figure's top stops at the platform's underside, −0.15, so its
        // centre stays near −0.65.
        Assert.True(highest < -0.6f, $"blocked under the platform (highest {highest})");
        Assert.Equal(-1f, rec.LastEnter!.GetContact(0).Normal.Y, 3);
    }
}
