/*
 * Covers rigid bodies from forces, mass and constraints to transform syncing, interpolation and
 * collider ownership, then fast bodies and allocations in a steady step. Each test builds a small
 * scene with PhysicsScene, sets the body up, advances time and compares the result with a value
 * worked out by hand or a contact log. Steps serves where the number of physics steps matters,
 * RunFrames and RunFor where whole frames or seconds do. Many scenes switch gravity off so that
 * the motion under test is the only one.
 */
namespace TinKnight.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>Adds a force in its FixedUpdate on one chosen step.</summary>
    private sealed class Pusher : Component
    {
        public Vector2 Force;
        public ForceMode2D Mode;
        public int AtStep = 1, Step;
        protected internal override void FixedUpdate()
        {
            // Step is raised before the comparison, so AtStep = 1 means the first fixed update.
            // The counter passes the chosen value once, so the force is added a single time.
            if (++Step == AtStep) GetComponent<Rigidbody2D>()!.AddForce(Force, Mode);
        }
    }

    [Theory]
    [InlineData(1f, 550f, ForceMode2D.Force, false)]
    [InlineData(2.5f, 550f, ForceMode2D.Force, false)]
    [InlineData(2.5f, 550f, ForceMode2D.Force, true)]   // moved centre of mass: no spin
    [InlineData(1f, 10f, ForceMode2D.Impulse, false)]
    [InlineData(4f, 10f, ForceMode2D.Impulse, true)]
    public void AForceActsForOneStepAndAnImpulseAtOnce(float mass, float amount, ForceMode2D mode, bool movedCentre)
    {
        var ctx = new EngineContext();
        PhysicsWorld2D.Of(ctx).Gravity = Vector2.Zero;
        var go = PhysicsScene.Box("Body", Vector2.Zero, new(1, 2), RigidbodyType2D.Dynamic);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.Mass = mass;
        if (movedCentre) rb.CenterOfMass = new Vector2(0, 0.4f);
        var pusher = go.AddComponent<Pusher>();
        pusher.Force = new Vector2(0, amount);
        pusher.Mode = mode;

        // Running five steps tells a one-step force from a lasting one: 550 on mass 1 must give 11
        // units/s, not 55.
        PhysicsScene.Steps(ctx, 5);

        float dt = ctx.Time.FixedDeltaTime;
        // A force is spread over the step, an impulse is not: 550 × 0.02 / 2.5 = 4.4 units/s,
        // while an impulse of 10 on mass 4 gives 2.5 at once.
        float expected = mode == ForceMode2D.Force ? amount * dt / mass : amount / mass;
        Assert.Equal(expected, rb.Velocity.Y, 3);
        Assert.Equal(0f, rb.AngularVelocity, 3);
        Assert.Equal(mass, rb.Mass, 4);
        if (movedCentre) Assert.Equal(0.4f, rb.CenterOfMass.Y, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(0f)]
    public void GravityScaleMultipliesTheFall(float scale)
    {
        var ctx = new EngineContext();
        var rb = PhysicsScene.Box("Body", Vector2.Zero, new(1, 1), RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        rb.GravityScale = scale;
        // The mass is set away from 1 to show that it has no part in the fall.
        rb.Mass = 3f;
        PhysicsScene.Steps(ctx, 50);
        // Fifty steps of 0.02 s make one second, so the speed equals the scaled gravity: −29.43
        // for a scale of 3.
        Assert.Equal(-9.81f * scale, rb.Velocity.Y, 2);
    }

    [Fact]
    public void MassAndCentreSurviveTypeSwitchesRotationLocksAndColliderChanges()
    {
        var ctx = new EngineContext();
        var go = PhysicsScene.Box("Body", Vector2.Zero, new(1, 2), RigidbodyType2D.Dynamic);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.Mass = 2f;
        rb.CenterOfMass = new Vector2(0, 0.4f);
        // The type switches, the rotation lock and the collider changes below are all points where
        // mass and centre could be worked out anew from the shapes. The values set by hand must
        // outlast them.
        rb.IsKinematic = true;
        rb.IsKinematic = false;
        rb.FreezeRotation = true;
        go.AddComponent<CircleCollider2D>().Offset = new Vector2(3, 0);
        go.GetComponent<BoxCollider2D>()!.Size = new Vector2(2, 2);
        Assert.Equal(2f, rb.Mass, 4);
        Assert.Equal(new Vector2(0, 0.4f), rb.CenterOfMass);
        rb.ResetCenterOfMass();
        // Weighted by area, the centre's x is 3 × 0.785 / 4.785, about 0.49, since the box is
        // centred on zero.
        Assert.True(rb.CenterOfMass.X > 0.1f, "the computed centre leans towards the offset circle");
        rb.UseAutoMass = true;
        // The expected mass is the total area at density 1: 2 × 2 for the box plus π × 0.5² for
        // the circle with its default radius.
        Assert.Equal(4f + MathF.PI * 0.25f, rb.Mass, 3);
    }

    [Fact]
    public void KinematicSwitchEndsGroundContactFreezesMotionAndSwitchingBackFallsAgain()
    {
        var ctx = new EngineContext();
        PhysicsScene.Box("Ground", new(0, -0.5f), new(10, 1));
        var go = PhysicsScene.Box("Box", new(0, 0.6f), new(1, 1), RigidbodyType2D.Dynamic);
        var rb = go.GetComponent<Rigidbody2D>()!;
        var rec = go.AddComponent<ContactRecorder>();
        ctx.RunFor(1);
        Assert.Equal("enter:Ground stay:Ground", rec.Shape());

        // The box is moved clear of the ground in the same pause as the switch, so the old contact
        // has to end with one exit.
        rb.Position = new Vector2(0, 2);
        rb.IsKinematic = true;
        rb.Velocity = Vector2.Zero;
        ctx.RunFor(1);
        Assert.Equal("enter:Ground stay:Ground exit:Ground", rec.Shape());
        Assert.Equal(2f, PhysicsScene.Pos(go).Y, 4); // no gravity on a kinematic body

        rb.IsKinematic = false;
        // Falling 1.5 units takes about 0.55 s, which leaves the rest of the run for settling on
        // the ground.
        ctx.RunFor(1.5);
        Assert.Equal("enter:Ground stay:Ground exit:Ground enter:Ground stay:Ground", rec.Shape());
        Assert.InRange(PhysicsScene.Pos(go).Y, 0.45f, 0.55f);
    }

    [Fact]
    public void SwitchingToKinematicWhileRestingOnADynamicBodyKeepsThatContact()
    {
        // A kinematic body still collides with dynamic ones: the switch must not report exit and enter.
        var ctx = new EngineContext();
        PhysicsScene.Box("Ground", new(0, -0.5f), new(10, 1));
        // The lower box is dynamic, unlike the ground in the test above, and that is why the
        // contact may live on after the switch.
        var lower = PhysicsScene.Box("Lower", new(0, 0.5f), new(2, 1), RigidbodyType2D.Dynamic);
        var upper = PhysicsScene.Box("Upper", new(0, 1.5f), new(1, 1), RigidbodyType2D.Dynamic);
        var rec = upper.AddComponent<ContactRecorder>();
        ctx.RunFor(1);
        upper.GetComponent<Rigidbody2D>()!.IsKinematic = true;
        ctx.RunFor(0.5);
        Assert.Equal("enter:Lower stay:Lower", rec.Shape());
        Assert.NotNull(lower);
    }

    [Fact]
    public void FrozenAxesHoldAgainstPushes()
    {
        var ctx = new EngineContext();
        PhysicsScene.Box("Ground", new(0, -0.5f), new(20, 1));
        var crate = PhysicsScene.Box("Crate", new(0, 0.5f), new(1, 1), RigidbodyType2D.Dynamic);
        var rb = crate.GetComponent<Rigidbody2D>()!;
        rb.Constraints = RigidbodyConstraints2D.FreezeRotation;
        rb.Constraints = RigidbodyConstraints2D.FreezePositionX; // replaces the rotation lock
        Assert.False(rb.FreezeRotation);
        // The ram starts one unit from the crate's left face and is twenty times as heavy, so a
        // crate held by mass alone would be shoved aside.
        var ram = PhysicsScene.Box("Ram", new(-2, 0.5f), new(1, 1), RigidbodyType2D.Dynamic);
        ram.GetComponent<Rigidbody2D>()!.Mass = 20f;
        ram.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(6, 0);
        var lifter = crate.AddComponent<Pusher>();
        lifter.Force = new Vector2(0, 400);
        // Step 60 comes at 1.2 s, within the 45 frames (1.5 s) that follow. The push gives 400 ×
        // 0.02 = 8 units/s less one step of gravity, enough to lift the crate past 1.5 in the time
        // left.
        lifter.AtStep = 60;

        float highest = 0;
        for (int i = 0; i < 45; i++) { ctx.RunFrames(1); highest = MathF.Max(highest, PhysicsScene.Pos(crate).Y); }
        Assert.Equal(0f, PhysicsScene.Pos(crate).X, 2);
        // Face to face with the crate at x = 0, the ram's centre is at −1.
        Assert.True(PhysicsScene.Pos(ram).X < -0.9f, "the ram was stopped by the crate");
        Assert.True(highest > 1.5f, "y stays free: the lift raised it");

        // Frozen rotation: an off-centre hit does not turn it.
        var spinner = PhysicsScene.Box("Spinner", new(5, 0.5f), new(1, 1), RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        spinner.FreezeRotation = true;
        // The impulse acts half a unit right of the centre, which would turn a body that is free
        // to rotate.
        spinner.AddForceAtPosition(new Vector2(0, 50), new Vector2(5.5f, 0.5f), ForceMode2D.Impulse);
        ctx.RunFor(0.5);
        Assert.Equal(0f, spinner.Rotation, 3);
    }

    [Fact]
    public void TheBodyFollowsItsTransformWhenGameCodeMovesOrReParentsIt()
    {
        var ctx = new EngineContext();
        PhysicsWorld2D.Of(ctx).Gravity = Vector2.Zero;
        var platform = new GameObject("Platform");
        var go = PhysicsScene.Box("Rider", new(0, 1), new(1, 1), RigidbodyType2D.Dynamic);
        var rb = go.GetComponent<Rigidbody2D>()!;
        // This first frame lets the body take part in physics before game code moves it, so the
        // checks below concern a later move.
        ctx.RunFrames(1);

        go.Transform.Position = new Vector3(3, 4, 0);
        ctx.RunFrames(1);
        Assert.Equal(new Vector2(3, 4), rb.Position);

        // The second argument keeps the world position, so the rider stays at (3, 4) while its
        // parent changes.
        go.Transform.SetParent(platform.Transform, true);
        for (int i = 0; i < 10; i++)
        {
            // Moving the parent alone must carry the body along: ten moves of 0.1 take it from x =
            // 3 to 4.
            platform.Transform.Position += new Vector3(0.1f, 0, 0);
            ctx.RunFrames(1);
        }
        Assert.Equal(4f, rb.Position.X, 3);
        Assert.Equal(4f, go.Transform.Position.X, 3);
        // The point query looks up the collider rather than the body, so it shows that the shape
        // has moved as well.
        Assert.Equal(4f, PhysicsWorld2D.Of(ctx).OverlapPoint(new Vector2(4, 4))!.Transform.Position.X, 3);
    }

    [Fact]
    public void InterpolatedPoseMovesEvenlyWhilePhysicsStepsOnceOrTwicePerFrame()
    {
        var ctx = new EngineContext();
        PhysicsWorld2D.Of(ctx).Gravity = Vector2.Zero;
        var go = PhysicsScene.Box("Runner", Vector2.Zero, new(1, 1), RigidbodyType2D.Dynamic);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(3, 0);
        // A few frames run first so that sampling starts with interpolation already under way.
        ctx.RunFrames(3);
        var drawn = new List<float>();
        var raw = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            ctx.RunFrames(1);
            Assert.True(rb.TryGetRenderPose(out var p, out _));
            drawn.Add(p.X);
            raw.Add(go.Transform.Position.X);
        }
        // Each sample is paired with the next one, so twelve samples give eleven differences.
        var drawnSteps = drawn.Zip(drawn.Skip(1), (a, b) => b - a).ToList();
        var rawSteps = raw.Zip(raw.Skip(1), (a, b) => b - a).ToList();
        // A frame lasts 1/30 s, so at 3 units/s the drawn pose advances 0.1 per frame.
        foreach (var d in drawnSteps) Assert.Equal(3f / 30f, d, 3);
        // A step moves the body 0.06, so frames with one or two steps move the transform by 0.06
        // or 0.12; the gap of 0.06 passes the limit.
        Assert.True(rawSteps.Max() - rawSteps.Min() > 0.05f, "the transform itself jumps by one or two steps");

        // After game code moves the transform, the renderer is told to draw the transform.
        go.Transform.Position = new Vector3(10, 0, 0);
        // This is asked before another frame runs, so the move must cancel the interpolated pose
        // at once.
        Assert.False(rb.TryGetRenderPose(out _, out _));
        rb.Interpolation = RigidbodyInterpolation2D.None;
        ctx.RunFrames(1);
        Assert.False(rb.TryGetRenderPose(out _, out _));
    }

    [Fact]
    public void ARigidBodyAddedAfterItsCollidersTakesThemAndRemovingItLeavesThemStatic()
    {
        var ctx = new EngineContext();
        var go = PhysicsScene.Box("Crate", new(0, 5), new(1, 1));
        var child = new GameObject("Lid");
        child.Transform.SetParent(go.Transform, false);
        // The lid is 0.5 high and its centre 0.75 above the crate's, so it sits exactly on top. It
        // lies on a child object, which shows that the body also gathers colliders from below it
        // in the hierarchy.
        child.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        child.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.5f);
        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Equal(2, rb.GetAttachedColliders().Length);
        ctx.RunFor(0.5);
        // Half a second of free fall is about 1.2 units, which takes the crate from 5 to about
        // 3.8.
        Assert.True(PhysicsScene.Pos(go).Y < 4.5f, "it falls with its colliders");
        float y = PhysicsScene.Pos(go).Y;

        // The body is disabled, not destroyed; its colliders must then stay in place and report no
        // attached body.
        rb.Enabled = false;
        ctx.RunFor(0.5);
        Assert.Equal(y, PhysicsScene.Pos(go).Y, 4);
        Assert.Null(child.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
        // The query at the lid's own centre shows that its collider is still in the world, at the
        // height where the fall ended.
        Assert.Same(child.GetComponent<BoxCollider2D>(), PhysicsWorld2D.Of(ctx).OverlapPoint(new Vector2(0, y + 0.75f)));
    }

    [Fact]
    public void MovePositionSweepsAKinematicBodyInOneStep()
    {
        var ctx = new EngineContext();
        PhysicsWorld2D.Of(ctx).Gravity = Vector2.Zero;
        var rb = PhysicsScene.Box("Lift", Vector2.Zero, new(2, 0.5f), RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        rb.MovePosition(new Vector2(0, 0.3f));
        PhysicsScene.Steps(ctx, 1);
        Assert.Equal(0.3f, rb.Position.Y, 4);
        // Covering 0.3 units in a 0.02 s step amounts to 15 units/s, so any speed kept after the
        // move would show as drift in these further steps.
        PhysicsScene.Steps(ctx, 3);
        Assert.Equal(0.3f, rb.Position.Y, 4);
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }
}

public class FastBodyTests
{
    /// <summary>
    /// Continuous collision is switched per step by speed; a body thrown at a thin floor or an edge must
    /// still stop on it, both when it is fast enough to need the time-of-impact search and when it is not.
    /// </summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(60f, true)]
    [InlineData(150f, false)]
    [InlineData(2f, false)]
    [InlineData(2f, true)]
    public void ABodyThrownDownAtAThinFloorStopsOnIt(float speed, bool edge)
    {
        var ctx = new EngineContext();
        // Without gravity the ball has nothing but its thrown speed, so a ball that bounced off
        // would not come back to the floor.
        PhysicsWorld2D.Of(ctx).Gravity = Vector2.Zero;
        if (edge)
        {
            var floor = new GameObject("Edge");
            floor.AddComponent<EdgeCollider2D>().Points = [new Vector2(-5, 0), new Vector2(5, 0)];
        }
        else PhysicsScene.Box("Thin", new Vector2(0, -0.025f), new(10, 0.05f), RigidbodyType2D.Static);
        // At 60 units/s the ball moves 1.2 units per step, and its centre would go 3, 1.8, 0.6,
        // −0.6. Its half height is 0.1, so it would not overlap the floor at the end of any of
        // these steps.
        var ball = PhysicsScene.Box("Ball", new Vector2(0, 3f), new(0.2f, 0.2f), RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        ball.Velocity = new Vector2(0, -speed);

        // The slowest ball needs 1.45 s to cover the 2.9 units to the floor, and 150 steps give it
        // 3 s.
        PhysicsScene.Steps(ctx, 150);

        // Both floors have their top at y = 0, so the resting centre is 0.1, half the ball's
        // height.
        Assert.InRange(ball.Position.Y, 0.05f, 0.15f);
    }
}

public class SteadyStepAllocationTests
{
    /// <summary>
    /// A body sliding along the floor it stands on keeps one touching contact: once settled, a step
    /// allocates nothing (the time-of-impact search, which allocates inside the library, is not run
    /// again for a slow pair that was already touching).
    /// </summary>
    [Fact]
    public void ABodySlidingSlowlyOnItsFloorStepsWithoutAllocating()
    {
        var ctx = new EngineContext();
        // Fifty steps at 4 units/s cover 4 units, so a floor of 400 keeps the slider far from its
        // ends.
        PhysicsScene.Box("Floor", new Vector2(0, -0.5f), new(400, 1), RigidbodyType2D.Static);
        var rb = PhysicsScene.Box("Slider", new Vector2(0, 0.5f), new(0.6f, 1f), RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        rb.FreezeRotation = true;
        var world = PhysicsWorld2D.Of(ctx);
        void Slide(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // The speed along x is written before each step because friction would wear it
                // down; the y speed is kept so that the contact stays undisturbed.
                rb.Velocity = new Vector2(4f, rb.Velocity.Y);
                // The world is stepped directly, without a frame around it, so that the
                // measurement covers the physics step and not the rest of the engine.
                world.Step(0.02f);
            }
        }
        Slide(50);
        // The contact is confirmed before measuring, because a body that had left the floor would
        // make the zero below meaningless.
        Assert.True(world.IsTouching(rb.GetComponent<Collider2D>()!, GameObject.Find("Floor")!.GetComponent<Collider2D>()!));

        Assert.Equal(0, AllocationProbe.Min(() => Slide(50)));
        Assert.InRange(rb.Position.Y, 0.5f, 0.52f); // resting on the floor, within the solver's skin
    }
}
