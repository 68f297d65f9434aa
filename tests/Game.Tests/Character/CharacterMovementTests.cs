/*
 * Checks a figure's movement from the outside, by running it through real physics steps and
 * reading its flags, body velocity and animator parameters. Apart from the tests of two static
 * helpers, each test builds a FigureRig, usually lets it settle, sets the driver's axis or presses
 * an action, and steps on. The driver calls Move in the physics step and Perform in the frame
 * update that follows, so an action pressed in one frame takes physical effect in the next.
 * VelocityAfterMove holds the speed right after Move, before the solver can alter it.
 */
namespace TinKnight.Game.Tests.Knight;

using A = Character.Action;

/// <summary>The figure's movement through the real physics: speeds, the jump life cycle, walls, zones and landings.</summary>
public class CharacterMovementTests
{
    /// <summary>
    /// A factor f below zero yields 1 + f, so -0.75 leaves 0.25 and -1 leaves nothing. Zero and
    /// above are returned unchanged, which makes 0 a full stop and not "no change".
    /// </summary>
    [Theory]
    [InlineData(-0.75f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1.5f)]
    public void NegativeFactorsReduceByTheirSizeOthersMultiply(float factor, float multiplier)
        => Assert.Equal(multiplier, Character.GetMultiplier(factor), 5);

    [Theory]
    [InlineData("Water", "Untagged", "water", true)]
    [InlineData("Pool", "LADDER", "ladder", true)]
    [InlineData("ICE", "Untagged", "Ice", true)]
    [InlineData("WaterFall", "Untagged", "water", false)]   // the whole name, not a part of it
    [InlineData("Pool", "Deep water", "water", false)]
    public void ZonesAreKnownByTheirWholeTagOrNameIgnoringCase(string name, string tag, string zone, bool expected)
    {
        var ctx = new EngineContext();
        var go = new GameObject(name, null, ctx) { Tag = tag };
        Assert.Equal(expected, Character.IsTrigger(go, zone));
    }

    /// <summary>
    /// Each expected value is axis × 250 × the 0.02 s step, so half tilt gives 2.5 units/s. The
    /// slowed rows take a further 0.25 and give 0.625. The "never performed" row shows that the
    /// slower speed applies until Perform has run, and the last row that Block slows the figure
    /// only while blocking is enabled.
    /// </summary>
    public static TheoryData<string, float, A, bool, bool, float> Speeds() => new()
    {
        // case, axis x, held action, performs at all, block enabled, expected velocity x
        { "on-screen driver", 0.5f, A.None, true, false, 0.5f * 250 * 0.02f },
        { "keyboard full tilt left", -1f, A.None, true, false, -250 * 0.02f },
        { "run modified", 0.5f, A.RunModified, true, false, 0.25f * 0.5f * 250 * 0.02f },
        { "never performed (a walker)", 0.5f, A.None, false, false, 0.25f * 0.5f * 250 * 0.02f },
        { "blocking", 0.5f, A.Block, true, true, 0.25f * 0.5f * 250 * 0.02f },
        { "block without the ability", 0.5f, A.Block, true, false, 0.5f * 250 * 0.02f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void HorizontalSpeedFollowsInputAndFactors(string what, float axisX, A hold, bool performs, bool blockEnabled, float expected)
    {
        var rig = FigureRig.Create(configure: c => c.IsBlockEnabled = blockEnabled);
        // Both driver settings must be in place before Settle, because Settle already runs frames;
        // with the default, Perform would have been called before the walker case is measured.
        rig.Driver.PerformEachFrame = performs;
        rig.Driver.Hold = hold;
        rig.Settle();
        rig.Driver.Axis = new Vector2(axisX, 0);
        rig.Steps(20);
        Assert.True(rig.Figure.isGrounded, what);
        Assert.Equal(expected, rig.Driver.VelocityAfterMove[^1].X, 3);
        Assert.Equal(expected, rig.Body.Velocity.X, 2); // nothing in the physics step fights it on flat ground
        Assert.Equal(MathF.Abs(expected), rig.Animator.GetFloat("VelocityX"), 3);
        Assert.True(rig.Animator.GetBool("HasMoveInput"));
    }

    [Fact]
    public void GroundJumpThenDoubleJumpWithRollThenNothingUntilLanding()
    {
        // Covers the whole count: 1 for the ground jump, 2 for the air jump, no change for a third
        // press, and 0 again after landing.
        var rig = FigureRig.Create();
        rig.Settle();
        var start = rig.Feet.Y;

        rig.Press(A.Jump);
        Assert.Equal(1, rig.Figure.jumpCount);
        Assert.True(rig.Figure.isJumpPressed);
        // Press ends with Perform, which only records the request in isJumpPressed. The push comes
        // in the following physics step, which also clears the flag.
        rig.Steps(1); // the next physics step executes it
        Assert.False(rig.Figure.isJumpPressed);
        float firstJumpVy = rig.Body.Velocity.Y;
        // 550 × 0.02 gives 11 units/s, and one step of gravity takes off 9.81 × 3 × 0.02, about
        // 0.59, so roughly 10.4 is left.
        Assert.InRange(firstJumpVy, 9f, 12f);                     // 550 × 0.02 / mass 1, less a step of gravity
        Assert.Equal("None", rig.Animator.GetCurrentAnimatorStateInfo(GameLayers.FX).Name);

        rig.Steps(15);
        Assert.False(rig.Figure.isGrounded);
        rig.Press(A.Jump);
        Assert.Equal(2, rig.Figure.jumpCount);
        rig.Steps(1);
        // The second jump starts from zero vertical speed, so it gives the same push as the first.
        Assert.Equal(firstJumpVy, rig.Body.Velocity.Y, 2);
        Assert.Equal("Roll", rig.Animator.GetCurrentAnimatorStateInfo(GameLayers.FX).Name);

        rig.Steps(3);
        rig.Press(A.Jump);
        Assert.False(rig.Figure.isJumpPressed);
        Assert.Equal(2, rig.Figure.jumpCount);
        // The height shows that the third press was refused in mid-air and not absorbed by a
        // landing.
        Assert.True(rig.Feet.Y > start + 1f);

        rig.Settle();
        // Settle returns as soon as the figure is grounded and still, so one more frame makes sure
        // that Perform has run on the ground before the count is read.
        rig.Steps(1);
        Assert.Equal(0, rig.Figure.jumpCount); // the first Perform on the ground resets it
        rig.Press(A.Jump);
        Assert.Equal(1, rig.Figure.jumpCount);
    }

    [Fact]
    public void WalkingOffALedgeLeavesOneAirJumpCountedAsTheSecond()
    {
        // The ledge spans x from -1 to 1 with its top at 0, and the floor's top is at -10. That
        // leaves ample air time for two presses after the figure walks off the right edge.
        var rig = FigureRig.Create(floor: false);
        rig.Block("Ledge", new Vector2(0, -0.5f), new Vector2(2, 1));
        rig.Block("Floor", new Vector2(0, -10.5f), new Vector2(100, 1));
        rig.Settle();
        rig.Driver.Axis = new Vector2(0.5f, 0);
        // Stops once the feet are 0.3 below the ledge, so the figure has clearly left it. The
        // limit of 200 steps keeps a stuck figure from looping forever.
        for (int i = 0; i < 200 && rig.Feet.Y > -0.3f; i++) rig.Steps(1);
        Assert.False(rig.Figure.isGrounded);
        Assert.Equal(0, rig.Figure.jumpCount);

        rig.Press(A.Jump);
        // The count goes straight from 0 to 2: falling off uses up the ground jump, so the press
        // gets the air jump with its roll and nothing remains for another.
        Assert.Equal(2, rig.Figure.jumpCount);
        rig.Steps(1);
        Assert.Equal("Roll", rig.Animator.GetCurrentAnimatorStateInfo(GameLayers.FX).Name);
        rig.Steps(2);
        rig.Press(A.Jump);
        Assert.False(rig.Figure.isJumpPressed);
    }

    [Fact]
    public void AJumpRequestWhileOneIsPendingGoesToTheActionDispatch()
    {
        var rig = FigureRig.Create();
        rig.Settle();
        // The driver is silenced and no frame runs between the two direct Perform calls, so the
        // first request is still pending when the second arrives.
        rig.Driver.PerformEachFrame = false;
        rig.Figure.Perform(A.Jump | A.QuickAttack);
        Assert.True(rig.Figure.isJumpPressed);
        Assert.False(rig.Trigger("TriggerQuickAttack")); // a jump request is not dispatched
        // With a jump already pending, the same flags are no longer taken as a jump request, and
        // the QuickAttack bit reaches the dispatch and sets both triggers.
        rig.Figure.Perform(A.Jump | A.QuickAttack);
        Assert.True(rig.Trigger("TriggerQuickAttack"));
        Assert.True(rig.Trigger("TriggerCombatAction"));
    }

    /// <summary>A wall whose left face is at x = 0.5 and a figure touching it in the air.</summary>
    private static FigureRig AgainstWall(float y = 4f)
    {
        // The outline is 0.22 wide on each side, so at x = 0.27 its edge is at 0.49, just short of
        // the wall. The front probe, 0.3 ahead, lies at 0.57 and is inside it.
        var rig = FigureRig.Create(x: 0.27f, y: y);
        rig.Block("Wall", new Vector2(1f, 5f), new Vector2(1f, 10f));
        return rig;
    }

    [Fact]
    public void FallingAgainstAWallTurnsAwayFromItAndSlidesSlowly()
    {
        var rig = AgainstWall();
        // The figure starts facing right, into the wall. Once it has turned left, its front probe
        // points to open air and the back probe takes its place at the wall, which keeps isOnWall
        // true.
        rig.Steps(3);
        Assert.True(rig.Figure.isOnWall);
        Assert.Equal(Character.Direction.Left, rig.Figure.CurrentDirection); // faces away from the wall
        Assert.False(rig.Figure.isOnWallFront);                               // now the back probe touches it
        rig.Steps(25);
        // Each step keeps 0.75 of the downward speed: it settles near 0.75 × g × dt / 0.25 instead of free fall.
        float g = 9.81f * 3 * FigureRig.Step;
        // Here g is the speed gravity adds in one step, 0.5886. Solving v = 0.75 × (v + g) gives
        // 3g, about 1.77 units/s downward, and 25 more steps are plenty to get there.
        Assert.Equal(-0.75f * g / 0.25f, rig.Driver.VelocityAfterMove[^1].Y, 1);
        Assert.True(rig.Animator.GetBool("IsOnWall"));
    }

    [Fact]
    public void WallJumpPushesAwayAndLeavesADriftThatDecaysRestsOnTheGroundAndYieldsToInput()
    {
        var rig = AgainstWall();
        rig.Steps(10);
        Assert.True(rig.Figure.isOnWall);
        rig.Press(A.Jump);
        // Off a wall the jump counts as the first one, although the figure is airborne; after
        // walking off a ledge the same press counts as the second.
        Assert.Equal(1, rig.Figure.jumpCount);
        rig.Steps(1);
        Assert.Equal(-0.6f, rig.Figure.wallJumpX, 4);           // 0.006 × 100 × facing (left)
        Assert.True(rig.Body.Velocity.Y > 8f);
        Assert.True(rig.Body.Velocity.X < 0f);                  // pushed away from the wall

        rig.Steps(10);
        // Each step keeps 1 - 0.02 of the drift, so ten steps leave 0.98^10, about 0.817, of it:
        // -0.6 becomes about -0.49. The drift is then used like an axis value, multiplied by 250 ×
        // 0.02, giving about -2.45 units/s.
        Assert.Equal(-0.6f * MathF.Pow(1 - FigureRig.Step, 10), rig.Figure.wallJumpX, 4);
        Assert.Equal(rig.Figure.wallJumpX * 250 * FigureRig.Step, rig.Driver.VelocityAfterMove[^1].X, 3);

        rig.Settle();
        float rest = rig.Figure.wallJumpX;
        Assert.NotEqual(0f, rest);
        // Decay stops on the ground, so the leftover value must be exactly equal after ten more
        // steps, not merely close.
        rig.Steps(10);
        Assert.Equal(rest, rig.Figure.wallJumpX);               // landing does not clear it

        rig.Press(A.Jump);
        rig.Steps(3);
        Assert.Equal(0f, rig.Figure.wallJumpX);                 // an ordinary jump does

        var rig2 = AgainstWall();
        rig2.Steps(10);
        rig2.Press(A.Jump);
        rig2.Steps(2);
        // Held is set while the axis stays at zero, so it is the input flag passed to Move that
        // clears the drift, not a horizontal value.
        rig2.Driver.Held = true;
        rig2.Steps(1);
        Assert.Equal(0f, rig2.Figure.wallJumpX);                // horizontal input in the air takes over
    }

    [Fact]
    public void OnALadderJumpsAreIgnoredAndTheFigureClimbsAtHalfRunSpeedWithoutGravity()
    {
        var rig = FigureRig.Create();
        // The zone is recognised by its name and reaches from y = 0 to 3 around the standing
        // figure, so the figure is on the ladder without having to walk there.
        rig.Block("Ladder", new Vector2(0, 1.5f), new Vector2(0.6f, 3f), GameLayers.Zone, trigger: true);
        rig.Settle();
        rig.Steps(2);
        Assert.True(rig.Figure.isOnLadder);
        Assert.Equal(RigidbodyType2D.Kinematic, rig.Body.BodyType);
        Assert.True(rig.Animator.GetBool("IsOnLadder"));

        rig.Press(A.Jump);
        Assert.False(rig.Figure.isJumpPressed);
        Assert.Equal(0, rig.Figure.jumpCount);

        rig.Driver.Axis = new Vector2(0, 1);
        rig.Steps(5);
        // Full tilt climbs at 0.02 × 250 × 0.5 = 2.5 units/s, or 0.05 per step, so leaving the
        // 3-unit zone takes about 60 steps, well inside the limit of 200.
        Assert.Equal(FigureRig.Step * 1 * 250 * 0.5f, rig.Body.Velocity.Y, 3);
        for (int i = 0; i < 200 && rig.Figure.isOnLadder; i++) rig.Steps(1);
        Assert.False(rig.Figure.isOnLadder);                    // climbed out of the top of the zone
        Assert.Equal(RigidbodyType2D.Dynamic, rig.Body.BodyType);
        Assert.False(rig.Animator.GetBool("IsOnLadder"));
        rig.Driver.Axis = Vector2.Zero;
        rig.Steps(10);
        Assert.True(rig.Body.Velocity.Y < 0f);                  // gravity is back
    }

    [Theory]
    [InlineData(1f)]    // closes the fraction dt of the gap each step
    [InlineData(50f)]   // friction × dt ≥ 1: follows the input at once
    public void OnIceTheSpeedClosesAShareOfTheGapPerStep(float iceFriction)
    {
        var rig = FigureRig.Create(configure: c => c.IceFriction = iceFriction);
        rig.Block("Ice", new Vector2(0, 0.5f), new Vector2(20, 1f), GameLayers.Zone, trigger: true);
        rig.Settle();
        rig.Steps(2);
        Assert.True(rig.Figure.isOnIce);
        Assert.True(rig.Animator.GetBool("IsOnIce"));
        // The driver has been recording since the start, so this index marks the first Move that
        // sees the new axis.
        int from = rig.Driver.VelocityAfterMove.Count;
        rig.Driver.Axis = new Vector2(0.5f, 0);
        rig.Steps(6);
        float target = 0.5f * 250 * FigureRig.Step;
        float share = MathF.Min(1f, iceFriction * FigureRig.Step);
        float v = 0f;
        for (int i = from; i < from + 6; i++)
        {
            // With friction 1 the share is 0.02 and the target 2.5, so the speed runs 0.05, 0.099
            // and so on. With friction 50 the share is capped at 1 and the first step reaches 2.5.
            v += (target - v) * share;
            Assert.Equal(v, rig.Driver.VelocityAfterMove[i].X, 3);
        }
    }

    [Fact]
    public void JumpDownDropsThroughAOneWayPlatformForTheTimeoutAndSwallowsTheJump()
    {
        var rig = FigureRig.Create(y: 2f);
        var platform = rig.OneWay(0, 2f, 3f);
        rig.Settle();
        Assert.InRange(rig.Feet.Y, 1.95f, 2.05f);
        var col = platform.GetComponent<BoxCollider2D>()!;

        // JumpDown wins over Jump when the figure stands on a one-way platform: the collider goes
        // off in the same frame and no jump is left pending.
        rig.Press(A.JumpDown | A.Jump);
        Assert.False(col.Enabled);
        Assert.False(rig.Figure.isJumpPressed);
        rig.Settle();
        Assert.InRange(rig.Feet.Y, -0.05f, 0.05f);              // on the floor below
        // The timeout runs on engine time, so this wait adds to the time already spent falling.
        rig.Ctx.RunFor(1.1);
        Assert.True(col.Enabled);                               // back after JumpDownTimeout

        // On ordinary ground JumpDown does nothing and the jump goes ahead.
        rig.Press(A.JumpDown | A.Jump);
        Assert.True(rig.Figure.isJumpPressed);
    }

    [Fact]
    public void EnteringWaterSplashesAtTheSurfaceStartsBubblesAndSlowsTheFigure()
    {
        ParticleSystem? splashTemplate = null;
        // The callback runs inside Create, before rig is assigned and before the figure starts, so
        // it must use c.Context. The bubbles are set playing here so that stopping them at
        // start-up can be observed.
        var rig = FigureRig.Create(y: 3f, configure: c =>
        {
            splashTemplate = Emitter(c.Context, "Splash", null);
            c.SplashEmitter = splashTemplate;
            c.BubbleEmitter = Emitter(c.Context, "Bubbles", c.GameObject);
            c.BubbleEmitter.Play();
        });
        rig.Steps(1);
        Assert.False(rig.Figure.BubbleEmitter!.GameObject.ActiveSelf); // start-up stops the bubbles
        // The pool is 1.5 high around y = 0.75, so its surface is at 1.5, where the splash copy is
        // expected.
        var pool = rig.Block("Water", new Vector2(0, 0.75f), new Vector2(6, 1.5f), GameLayers.Water, trigger: true);
        for (int i = 0; i < 100 && !rig.Figure.isInWater; i++) rig.Steps(1);
        Assert.True(rig.Figure.isInWater);
        var splash = Assert.Single(Component.FindObjectsOfType<ParticleSystem>(), p => p.Name == "Splash" && p != splashTemplate);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), splash.Transform.Position);
        Assert.True(splash.IsPlaying);
        Assert.True(rig.Figure.BubbleEmitter.IsPlaying);
        Assert.True(rig.Animator.GetBool("IsInWater"));

        rig.Settle();
        rig.Driver.Axis = new Vector2(0.5f, 0);
        rig.Steps(5);
        // No action is held, so the quarter speed comes from the water alone.
        Assert.Equal(0.25f * 0.5f * 250 * FigureRig.Step, rig.Driver.VelocityAfterMove[^1].X, 3);

        rig.Ctx.RunFor(0.6); // the copy lives one emission cycle (0.5 s)
        Assert.DoesNotContain(Component.FindObjectsOfType<ParticleSystem>(), p => p.Name == "Splash" && p != splashTemplate);

        pool.SetActive(false); // the zone ends: bubbles stop and hide
        rig.Steps(2);
        Assert.False(rig.Figure.isInWater);
        Assert.False(rig.Figure.BubbleEmitter.GameObject.ActiveSelf);
        Assert.False(rig.Animator.GetBool("IsInWater"));
        Assert.NotNull(splashTemplate);
    }

    /// <summary>
    /// With a parent the emitter loops and sits on the figure. Without one it plays once and stands
    /// at (50, 50), far from the action, which lets the dust tests tell templates from copies by
    /// height.
    /// </summary>
    internal static ParticleSystem Emitter(EngineContext ctx, string name, GameObject? parent)
    {
        var go = new GameObject(name, null, ctx);
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        else go.Transform.Position = new Vector3(50, 50, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 0.5f;
        ps.Loop = parent != null;
        ps.PlayOnAwake = false;
        return ps;
    }

    [Fact]
    public void HardOrPostJumpLandingsRaiseDustSoftOnesAndSteepSlopesDoNot()
    {
        // Emitter templates sit at (50, 50); copies are placed where the dust rises.
        static bool IsCopy(ParticleSystem p) => p.Name == "Dust" && p.Transform.Position.Y < 40;
        int Dust() => Component.FindObjectsOfType<ParticleSystem>().Count(IsCopy);

        // A fall of 0.5 under triple gravity lands at about 5.4 units/s, below the dust threshold
        // of 10; the fall of 3 used further down reaches about 13.
        var soft = FigureRig.Create(y: 0.5f, configure: c => c.DustEmitter = Emitter(c.Context, "Dust", null));
        soft.Settle();
        Assert.Equal(0, Dust());
        soft.Press(A.Jump);                                    // after a jump any landing raises dust
        // Five steps get the figure off the ground first; otherwise Settle could end before the
        // jump has happened.
        soft.Steps(5);
        soft.Settle();
        var dust = Assert.Single(Component.FindObjectsOfType<ParticleSystem>(), IsCopy);
        Assert.InRange(dust.Transform.Position.Y, -0.05f, 0.05f); // at the contact point
        Assert.False(soft.Figure.isReadyForDust);

        var hard = FigureRig.Create(y: 3f, configure: c => c.DustEmitter = Emitter(c.Context, "Dust", null));
        hard.Settle();
        // Every Create makes a new engine and the search covers the latest one, so copies left in
        // an earlier rig are not counted.
        Assert.Equal(1, Dust());                               // fell faster than 10 units/s

        var slope = FigureRig.Create(y: 3f, floor: false, configure: c => c.DustEmitter = Emitter(c.Context, "Dust", null));
        var ramp = slope.Block("Ramp", new Vector2(0, 0), new Vector2(6, 1));
        ramp.Transform.LocalEulerAngles = new Vector3(0, 0, 45); // normal y ≈ 0.71
        // Setting the flag by hand leaves the slope as the reason for no dust, and it must stay
        // set for the next proper landing.
        slope.Figure.isReadyForDust = true;
        slope.Steps(45);
        Assert.True(slope.Feet.Y < 2.5f);
        Assert.Equal(0, Dust());
        Assert.True(slope.Figure.isReadyForDust);
    }

    [Fact]
    public void LandingDustReusesItsFinishedCopyAndGoesWithTheFigure()
    {
        // Inactive objects must be included, because a finished copy is switched off and kept for
        // reuse; a second copy would otherwise go unnoticed.
        static ParticleSystem[] Copies() => Component.FindObjectsOfType<ParticleSystem>(includeInactive: true)
            .Where(p => p.Name == "Dust" && p.Transform.Position.Y < 40).ToArray();
        var rig = FigureRig.Create(y: 0.5f, configure: c => c.DustEmitter = Emitter(c.Context, "Dust", null));
        rig.Settle();
        var seen = new HashSet<ParticleSystem>(ReferenceEqualityComparer.Instance);
        for (int jump = 0; jump < 3; jump++)
        {
            rig.Press(A.Jump);
            rig.Steps(5);
            rig.Settle();
            var live = Assert.Single(Copies(), p => p.GameObject.ActiveInHierarchy);
            Assert.True(live.IsPlaying);
            seen.Add(live);
            // 40 steps are 0.8 s, longer than the emitter's 0.5 s.
            rig.Steps(40); // longer than the effect: its copy is put away
            Assert.DoesNotContain(Copies(), p => p.GameObject.ActiveInHierarchy);
        }
        Assert.Single(seen);
        Assert.Single(Copies());

        EngineObject.Destroy(rig.Figure.GameObject);
        rig.Steps(1);
        Assert.Empty(Copies());
    }

    [Fact]
    public void FacingFollowsTheSignOfTheVelocityAndTurningSwapsPartsInDepth()
    {
        var rig = FigureRig.Create();
        rig.Settle();
        var body = rig.Figure.Transform.Find("Skin/body")!;
        var hidden = FigureRig.Child(rig.Figure.GameObject, "Hidden", new Vector3(0, 0, 0.3f));
        hidden.AddComponent<SpriteRenderer>();
        hidden.SetActive(false);
        Assert.Equal(Character.Direction.Right, rig.Figure.CurrentDirection);

        rig.Driver.Axis = new Vector2(-0.5f, 0);
        rig.Steps(2);
        Assert.Equal(Character.Direction.Left, rig.Figure.CurrentDirection);
        // Turning swings the figure round, which would bring the body in front. Negating its local
        // depth from 0.04 to -0.04 cancels that, so its world depth stays positive.
        Assert.Equal(-0.04f, body.LocalPosition.Z, 5);         // drawn behind still, seen from the other side
        Assert.Equal(0.3f, hidden.Transform.LocalPosition.Z, 5); // inactive parts are left alone
        Assert.True(body.Position.Z > 0);                      // world depth kept
        Assert.True(rig.Figure.Transform.Find("Skin/mainHand/MainItemPart")!.Position.X < rig.Feet.X); // mirrored: the hand is now on the left

        rig.Driver.Axis = Vector2.Zero;
        rig.Steps(5);
        Assert.Equal(Character.Direction.Left, rig.Figure.CurrentDirection); // standing still keeps the facing

        rig.Figure.ChangeDirection(Character.Direction.Right);
        Assert.Equal(0.04f, body.LocalPosition.Z, 5);
        // A quaternion and its negative describe the same rotation, so a dot product near 1 or
        // near -1 both mean "unrotated".
        Assert.True(Quaternion.Dot(Quaternion.Identity, rig.Figure.Transform.LocalRotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void ADeadFigureOnlyLosesItsHorizontalSpeed()
    {
        var rig = FigureRig.Create(y: 2f);
        rig.Steps(1);
        // The axis stays at 0.5 after death, so the zero speed shows that Move ignores input and
        // removes the speed already gained.
        rig.Driver.Axis = new Vector2(0.5f, 0);
        rig.Steps(3);
        rig.Figure.ApplyDamage(999, 0);
        rig.Press(A.Jump);
        Assert.False(rig.Figure.isJumpPressed);
        Assert.Equal(0f, rig.Body.Velocity.X, 4);
        Assert.True(rig.Body.Velocity.Y < 0f);                 // still falls
    }
}
