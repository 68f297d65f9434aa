/*
 * Checks which trigger and collision call-backs arrive, in what order and on which objects, when
 * bodies cross, leave or change inside a zone. Each test builds a scene with PhysicsScene, hangs
 * ContactRecorder components on the objects of interest, runs the engine and compares the recorded
 * text. Recorders are added before the first run, since an enter raised earlier would be missed.
 * Some tests also change bodies between runs or from inside a call-back, to see that contacts
 * survive or end as they should.
 */
namespace TinKnight.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>How the visitor crosses the zone.</summary>
    public enum Mover { DynamicFalling, KinematicByVelocity, DynamicTriggerThroughSolid }

    [Theory]
    [InlineData(Mover.DynamicFalling)]
    [InlineData(Mover.KinematicByVelocity)]       // kinematic–static pairs are found by our own pass
    [InlineData(Mover.DynamicTriggerThroughSolid)] // the trigger is on the moving body
    public void CrossingAZoneGivesEnterThenStaysThenOneExitOnBothSides(Mover mover)
    {
        var ctx = new EngineContext();
        PhysicsWorld2D.Of(ctx).Gravity = new Vector2(0, -9.81f);
        // Exactly one of the two colliders is a trigger: the zone in the first two cases, the
        // moving visitor in the third, where the zone is solid and must still let it through.
        bool zoneIsTrigger = mover != Mover.DynamicTriggerThroughSolid;
        var zone = PhysicsScene.Box("Zone", new(0, 0), new(4, 1), trigger: zoneIsTrigger);
        var type = mover == Mover.KinematicByVelocity ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        var visitor = PhysicsScene.Box("Visitor", new(0, 3), new(0.5f, 0.5f), type, trigger: !zoneIsTrigger);
        // A kinematic body ignores gravity, so it needs a velocity of its own: from Y = 3 at -5
        // units a second it is at -12 after 3 seconds.
        if (mover == Mover.KinematicByVelocity) visitor.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, -5);
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var visRec = visitor.AddComponent<ContactRecorder>();

        ctx.RunFor(3);

        Assert.True(PhysicsScene.Pos(visitor).Y < -2, "the visitor passed the zone");
        // The boxes overlap while the visitor's centre is between 0.75 and -0.75. At 5 units a
        // second that lasts 0.3 seconds, many steps, yet the expected shape holds a single stay.
        Assert.Equal("trigger-enter:Visitor trigger-stay:Visitor trigger-exit:Visitor", zoneRec.Shape());
        Assert.Equal("trigger-enter:Zone trigger-stay:Zone trigger-exit:Zone", visRec.Shape());
    }

    [Theory]
    [InlineData(40f)]  // 0.8 units a step through a 0.1-thick zone: never inside at a step's end
    [InlineData(-60f)]
    public void AFastBodyCrossingAThinZoneWithinOneStepStillGetsEnterAndExit(float speed)
    {
        var ctx = new EngineContext();
        PhysicsWorld2D.Of(ctx).Gravity = Vector2.Zero;
        var zone = PhysicsScene.Box("Spikes", new(0, 0), new(0.1f, 4), trigger: true);
        // The start is on the side the bullet comes from, and 3.03 keeps step ends off the zone.
        // At speed 40 the centre goes from -0.63 to 0.17 in one step; at -60 it goes from 0.63 to
        // -0.57. The zone reaches only 0.05 to each side of 0.
        var bullet = PhysicsScene.Circle("Bullet", new(-MathF.Sign(speed) * 3.03f, 0), 0.1f, RigidbodyType2D.Dynamic);
        bullet.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(speed, 0);
        var rec = zone.AddComponent<ContactRecorder>();
        ctx.RunFor(0.5);
        Assert.True(MathF.Abs(PhysicsScene.Pos(bullet).X) > 5);
        // No stay is expected, because no step ends with the bullet inside; an overlap test at
        // step ends alone would record nothing at all.
        Assert.Equal("trigger-enter:Bullet trigger-exit:Bullet", rec.Summary());
    }

    [Fact]
    public void SwitchingToKinematicInsideAZoneKeepsTheContactWithoutExitOrEnter()
    {
        // A figure on a ladder: the zone's stay turns the body kinematic every step.
        var ctx = new EngineContext();
        var zone = PhysicsScene.Box("Ladder", new(0, 0), new(2, 6), trigger: true);
        var figure = PhysicsScene.Box("Figure", new(0, 0), new(0.5f, 1f), RigidbodyType2D.Dynamic);
        var rb = figure.GetComponent<Rigidbody2D>()!;
        var climber = figure.AddComponent<Climber>();
        var rec = figure.AddComponent<ContactRecorder>();

        ctx.RunFor(1);
        Assert.True(rb.IsKinematic);
        // The body type changed after the enter, so a contact that was dropped and found again
        // would show here as an extra exit and enter.
        Assert.Equal("trigger-enter:Ladder trigger-stay:Ladder", rec.Shape());

        rb.Velocity = new Vector2(0, 4); // climb out of the top
        // At 4 units a second the figure rises 6 units, and it is clear of the ladder once its
        // centre passes 3.5. The exit makes it dynamic again, so a much longer run could let
        // gravity bring it back in for a second enter.
        ctx.RunFor(1.5);
        Assert.Equal("trigger-enter:Ladder trigger-stay:Ladder trigger-exit:Ladder", rec.Shape());
        Assert.False(rb.IsKinematic);
        Assert.True(climber.Exits == 1);
    }

    /// <summary>
    /// Changes its own body from inside the call-backs: each stay sets kinematic again, even when
    /// it is already set, and the exit undoes it. Exits shows that this last change does not raise
    /// another exit.
    /// </summary>
    private sealed class Climber : Component
    {
        public int Exits;
        protected internal override void OnTriggerStay2D(Collider2D other) => GetComponent<Rigidbody2D>()!.IsKinematic = true;
        protected internal override void OnTriggerExit2D(Collider2D other) { Exits++; GetComponent<Rigidbody2D>()!.IsKinematic = false; }
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("stop simulating")]
    public void RemovingTheVisitorEndsTheContactWithAnExitAfterTheStep(string how)
    {
        var ctx = new EngineContext();
        // Without gravity the visitor rests in the middle of the zone, so only the removal below
        // can end the contact.
        PhysicsWorld2D.Of(ctx).Gravity = Vector2.Zero;
        var zone = PhysicsScene.Box("Zone", new(0, 0), new(4, 4), trigger: true);
        var visitor = PhysicsScene.Box("Visitor", new(0, 0), new(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        var rec = zone.AddComponent<ContactRecorder>();
        ctx.RunFrames(3);
        Assert.Equal("trigger-enter:Visitor trigger-stay:Visitor", rec.Shape());

        switch (how)
        {
            case "disable collider": visitor.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case "destroy object": EngineObject.DestroyImmediate(visitor); break;
            case "deactivate object": visitor.SetActive(false); break;
            case "stop simulating": visitor.GetComponent<Rigidbody2D>()!.Simulated = false; break;
        }
        // Counted after the removal on purpose: an exit raised at once, inside the switch, would
        // fall before this mark and fail the test. The exit has to come from the frames that
        // follow, alone and without another stay.
        int before = rec.Events.Count;
        ctx.RunFrames(3);
        Assert.Equal(new[] { "trigger-exit:Visitor" }, rec.Events.Skip(before));
    }

    [Fact]
    public void CallBacksReachTheRigidBodyObjectWhenTheColliderIsOnAChildAndOnlyEnabledComponents()
    {
        var ctx = new EngineContext();
        PhysicsWorld2D.Of(ctx).Gravity = Vector2.Zero;
        PhysicsScene.Box("Zone", new(0, 0), new(4, 4), trigger: true);
        var root = new GameObject("Root");
        // The root has the body but no collider and the child has the collider but no body, so the
        // contact has to be passed on to both objects.
        root.AddComponent<Rigidbody2D>();
        var rootRec = root.AddComponent<ContactRecorder>();
        var off = root.AddComponent<ContactRecorder>();
        off.Enabled = false;
        var child = new GameObject("Hand");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<BoxCollider2D>().IsTrigger = false;
        var childRec = child.AddComponent<ContactRecorder>();

        ctx.RunFrames(2);

        // Only the beginning is compared, since stays may follow the enter within the two frames.
        Assert.StartsWith("trigger-enter:Zone", rootRec.Summary());
        Assert.StartsWith("trigger-enter:Zone", childRec.Summary());
        Assert.Empty(off.Events);
        Assert.Same(root.GetComponent<Rigidbody2D>(), child.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void BodiesMayBeChangedInsideCallBacks()
    {
        var ctx = new EngineContext();
        var ground = PhysicsScene.Box("Ground", new(0, -0.5f), new(10, 1));
        var box = PhysicsScene.Box("Box", new(0, 2), new(1, 1), RigidbodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        var rec = box.AddComponent<ContactRecorder>();
        // Runs while the contact is being delivered and changes what the physics step works with:
        // the body's type, velocity and constraints, the size of the very collider it touched, and
        // a new collider added to the scene.
        rec.OnEnter = c =>
        {
            rb.BodyType = RigidbodyType2D.Kinematic;
            rb.Velocity = new Vector2(1, 0);
            ground.GetComponent<BoxCollider2D>()!.Size = new Vector2(12, 1);
            new GameObject("Spawned").AddComponent<CircleCollider2D>();
            rb.Constraints = RigidbodyConstraints2D.FreezeRotation;
        };
        // The box falls 1.5 units before it lands. Under a gravity of 9.81 that takes about 0.55
        // seconds, which leaves about 0.95 seconds at 1 unit a second, enough to pass X = 0.5.
        ctx.RunFor(1.5);
        Assert.True(rb.IsKinematic);
        Assert.True(PhysicsScene.Pos(box).X > 0.5f, "the kinematic body moves at the velocity set in the call-back");
        Assert.Contains("enter:Ground", rec.Events);
    }
}
