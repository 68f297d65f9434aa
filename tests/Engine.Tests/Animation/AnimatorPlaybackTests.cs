/*
 * Plays controllers through an Animator and checks what reaches the scene: state switches, layer
 * blending, rest values, rotation, clocks, parameters, resource loading and allocation. Most tests
 * build a context, root object and animator with AnimKit.Rig, give the animator a command, step
 * the engine by whole frames and read back state info or transforms. Many of them share the
 * three-layer Layered controller, whose numbers the expectations are worked out from. A frame is
 * 1/30 s, so three frames are 0.1 s. Commands have to be given before the frames that should show
 * their effect.
 */
using TinKnight.Engine.Tests.Settings;

namespace TinKnight.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    /// <summary>
    /// Without a defaultState a layer starts in its first state, so Base walks while Upper and FX
    /// begin in states that animate nothing. Walk holds x at 1, y at 2 and the hand on; Raise
    /// changes only x, to 5, and the hand, to off, so y shows what an upper layer leaves alone. The
    /// FX clips have a length but no curves, which makes them useful for timing alone.
    /// </summary>
    private const string Layered = """
        layers:
          - name: Base
            states:
              - name: Walk
                clip:
                  loop: true
                  length: 1
                  curves:
                    - { path: Arm, property: localPosition.x, keys: [[0, 1]] }
                    - { path: Arm, property: localPosition.y, keys: [[0, 2]] }
                    - { path: Arm/Hand, property: active, keys: [[0, true]] }
          - name: Upper
            states:
              - name: Empty
              - name: Raise
                clip:
                  curves:
                    - { path: Arm, property: localPosition.x, keys: [[0, 5]] }
                    - { path: Arm/Hand, property: active, keys: [[0, false]] }
          - name: FX
            states:
              - name: Still
              - { name: Roll, clip: { length: 0.5 } }
              - { name: Attack, clip: { length: 0.5 } }
        """;

    [Fact]
    public void Play_by_name_switches_the_given_layer_and_queries_see_it_at_once()
    {
        var (ctx, _, a) = AnimKit.Rig(Layered, "Arm/Hand");
        ctx.RunFrames(1);
        // No frame runs between this call and the queries below, so the switch must be visible
        // immediately.
        a.Play("Roll", 2);
        var info = a.GetCurrentAnimatorStateInfo(2);
        Assert.True(info.IsName("Roll"));
        // A state answers to its bare name and to its name prefixed with the layer's.
        Assert.True(info.IsName("FX.Roll"));
        Assert.False(info.IsName("Attack"));
        Assert.Equal(0.5f, info.Length);
        Assert.Equal(Animator.StringToHash("Roll"), info.ShortNameHash);
        Assert.Equal("Walk", AnimKit.State(a, 0));

        ctx.RunFrames(3);
        // Three frames are 0.1 s, a fifth of the 0.5 s clip.
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo(2).NormalizedTime, 4);
        Assert.Equal(3, a.LayerCount);
        Assert.Equal(2, a.GetLayerIndex("FX"));
    }

    [Fact]
    public void Play_on_layer_minus_one_uses_the_first_layer_that_has_the_state()
    {
        var (_, _, a) = AnimKit.Rig(Layered, "Arm/Hand");
        // The last argument is a share of the clip, not seconds: 0.25 starts the 0.5 s clip at
        // 0.125 s. With no frame run afterwards, the value can be compared exactly.
        a.Play("Attack", -1, 0.25f);
        Assert.Equal("Attack", AnimKit.State(a, 2));
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(2).NormalizedTime);
        Assert.Equal("Walk", AnimKit.State(a, 0));
    }

    [Fact]
    public void Play_with_an_unknown_state_or_layer_changes_nothing()
    {
        var (_, _, a) = AnimKit.Rig(Layered, "Arm/Hand");
        a.Play("Roll", 0);   // Roll is on FX, not Base
        a.Play("Nowhere");
        // The controller has layers 0 to 2, so 7 is out of range and must be ignored without
        // throwing.
        a.Play("Roll", 7);
        Assert.Equal("Walk", AnimKit.State(a, 0));
        Assert.Equal("Still", AnimKit.State(a, 2));
        // Asking about a layer that does not exist returns an info marked invalid instead of
        // throwing.
        Assert.False(a.GetCurrentAnimatorStateInfo(9).IsValid);
    }

    /// <summary>
    /// The expected x is 1 + (5 - 1) * weight, from the base value 1 towards the upper value 5:
    /// weight 0.5 gives 3 and 0.25 gives 2. On/off values cannot be blended, so the upper layer
    /// decides them from a weight of 0.5 upwards, that value included.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, false)]
    [InlineData(0.5f, 3f, false)]
    [InlineData(0.25f, 2f, true)] // under half weight the layer does not decide on/off values
    [InlineData(0f, 1f, true)]
    public void A_later_layer_overrides_what_its_state_animates_by_its_weight(float weight, float x, bool handActive)
    {
        var (ctx, root, a) = AnimKit.Rig(Layered, "Arm/Hand");
        var arm = root.Transform.Find("Arm")!;
        a.Play("Raise", 1);
        a.SetLayerWeight(1, weight);
        ctx.RunFrames(1);
        Assert.Equal(x, arm.LocalPosition.X, 4);
        Assert.Equal(2f, arm.LocalPosition.Y); // the upper layer leaves what it does not animate to the base
        Assert.Equal(handActive, arm.Find("Hand")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_property_returns_to_its_rest_value_when_no_state_animates_it_any_more()
    {
        var (ctx, root, a) = AnimKit.Rig(Layered, "Arm/Hand");
        var arm = root.Transform.Find("Arm")!;
        // Set after the rig is built but before the first frame, and expected back at the end, so
        // the rest value has to be the one found when animation starts writing. No curve touches
        // z, which must stay at 0.5 throughout.
        arm.LocalPosition = new Vector3(-1, -2, 0.5f);
        a.Play("Raise", 1);
        ctx.RunFrames(1);
        // Upper's x of 5 wins at the layer's default weight, and y comes from Base.
        Assert.Equal(new Vector3(5, 2, 0.5f), arm.LocalPosition);
        a.Play("Empty", 1);
        ctx.RunFrames(1);
        Assert.Equal(new Vector3(1, 2, 0.5f), arm.LocalPosition); // the base layer still animates x
        // Removing the controller restores the rest values at once; no frame runs before the
        // check.
        a.Controller = null;
        Assert.Equal(new Vector3(-1, -2, 0.5f), arm.LocalPosition);
    }

    [Fact]
    public void Rotation_curves_pass_180_degrees_smoothly_and_keep_the_other_angles()
    {
        var (ctx, root, a) = AnimKit.Rig("""
            layers:
              - name: Base
                states:
                  - name: Spin
                    clip: { length: 1, curves: [{ path: Arm, property: localEulerAngles.z, keys: [[0, 0], [1, 270]] }] }
            """, "Arm");
        var arm = root.Transform.Find("Arm")!;
        // Only z is animated. Rebuilding the rotation from z alone would lose this half turn about
        // y, which the loop checks after each frame.
        arm.LocalEulerAngles = new Vector3(0, 180, 0); // turned to face left
        var angles = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            ctx.RunFrames(1);
            angles.Add(arm.LocalEulerAngles.Z);
            Assert.Equal(180f, arm.LocalEulerAngles.Y, 2);
        }
        // After frame i the clip is at i/30 s: 9° a frame, straight through 180°.
        Assert.Equal(198f, angles[21], 2);
        // Index 22 holds the result of the 23rd frame, 23 * 9 = 207. The angle is reported above
        // 180 and not as -153.
        Assert.Equal(207f, angles[22], 2);
        // A jump through the wrong side, or a turn along the shorter arc to 270, would show as a
        // step far from 9.
        for (int i = 1; i < angles.Count; i++) Assert.InRange(angles[i] - angles[i - 1], 8.99f, 9.01f);
    }

    [Fact]
    public void Game_time_animators_stop_with_the_clock_and_unscaled_ones_do_not()
    {
        var (ctx, root, a) = AnimKit.Rig(Layered, "Arm/Hand");
        var ui = root.AddComponent<Animator>();
        // Both animators share one controller object, yet their play heads must move
        // independently, so playback state cannot live in the controller.
        ui.Controller = a.Controller;
        ui.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        ctx.Time.TimeScale = 0;
        // Six frames are 0.2 s of unscaled time, a fifth of Walk's one second, while scaled time
        // stays at 0.
        ctx.RunFrames(6);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(0.2f, ui.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state_and_resumes_where_it_was()
    {
        var (ctx, _, a) = AnimKit.Rig(Layered, "Arm/Hand");
        ctx.RunFrames(3);
        a.Enabled = false;
        // These ten frames must leave no trace. If the missed time were caught up on enabling, the
        // last check would read well above 0.2.
        ctx.RunFrames(10);
        Assert.Equal(0.1f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        a.Enabled = true;
        ctx.RunFrames(3);
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_what_is_set()
    {
        var (_, _, a) = AnimKit.Rig("""
            parameters:
              Health: { type: int, default: 100 }
              IsGrounded: { type: bool, default: true }
              VelocityX: { type: float, default: 0.5 }
              TriggerHurt: trigger
            layers: [{ name: Base }]
            """);
        Assert.Equal(100, a.GetInteger("Health"));
        Assert.True(a.GetBool("IsGrounded"));
        // Parameters can be read by the hash of their name as well as by the name.
        Assert.Equal(0.5f, a.GetFloat(Animator.StringToHash("VelocityX")));
        a.SetInteger("Health", 66);
        a.SetFloat("VelocityX", -2);
        a.SetBool("IsGrounded", false);
        Assert.Equal(66, a.GetInteger("Health"));
        Assert.Equal(-2f, a.GetFloat("VelocityX"));
        Assert.False(a.GetBool("IsGrounded"));
        // Misused names are logged, never thrown, and change nothing.
        a.SetFloat("Health", 3);
        a.SetInteger("Nope", 1);
        Assert.Equal(66, a.GetInteger("Health"));
        // An unknown name reads as 0, and the failed set above did not create the parameter.
        Assert.Equal(0, a.GetInteger("Nope"));
    }

    [Fact]
    public void A_controller_and_its_clips_load_by_resource_path_once()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("Character", "Clips"));
        File.WriteAllText(dir.File("Character", "Clips", "Bob.yaml"), """
            kind: AnimationClip
            loop: true
            curves: [{ path: Head, property: localPosition.y, keys: [[0, 0], [0.5, 1], [1, 0]] }]
            """);
        File.WriteAllText(dir.File("Character", "KnightAnimator.yaml"), """
            kind: AnimatorController
            layers:
              - name: Base
                states: [{ name: Idle, clip: Character/Clips/Bob }, { name: Also, clip: Character/Clips/Bob }]
            """);
        var ctx = new EngineContext(new EngineOptions { ContentRoot = dir.Path });
        AnimatorSystem.Install(ctx);
        // Resource paths are relative to the content root and leave out the .yaml extension.
        var c = Resources.Load<AnimatorController>("Character/KnightAnimator");
        Assert.NotNull(c);
        Assert.Same(c, Resources.Load<AnimatorController>("Character/KnightAnimator"));
        // Two states naming the same clip path get one clip object, so loading goes through a
        // cache for clips too.
        Assert.Same(c!.Layers[0].States[0].Clip, c.Layers[0].States[1].Clip);
        // Neither state mentions looping; the value is taken from the clip.
        Assert.True(c.Layers[0].States[0].Loop);

        var root = new GameObject("Figure", null, ctx);
        var head = AnimKit.Part(root, "Head").Transform;
        root.AddComponent<Animator>().Controller = c;
        // At 1.5 s the looping one-second clip is at 0.5 s, where the middle key puts y at 1.
        // Without the loop it would hold the last key, 0.
        ctx.RunFrames(45); // 1.5 passes
        Assert.Equal(1f, head.LocalPosition.Y, 4);
    }

    [Fact]
    public void Steady_state_evaluation_allocates_nothing()
    {
        // Combines the work a running animator does from frame to frame: smooth and linear curves,
        // a component channel, an on/off value, events, and fades started by a trigger and by an
        // exit time.
        var (ctx, root, a) = AnimKit.Rig("""
            parameters: { Speed: float, Go: trigger, Grounded: bool }
            layers:
              - name: Base
                states:
                  - name: Run
                    clip:
                      loop: true
                      length: 0.4
                      curves:
                        - { path: Arm, property: localEulerAngles.z, interpolation: smooth, keys: [[0, -30], [0.2, 30], [0.4, -30]] }
                        - { path: Arm, property: localPosition.y, keys: [[0, 0], [0.2, 0.1], [0.4, 0]] }
                        - { path: Arm, property: AnimProbe.Tint.a, keys: [[0, 1], [0.2, 0.5], [0.4, 1]] }
                        - { path: Arm, property: active, keys: [[0, true]] }
                      events: [{ time: 0.1, function: Hit }, { time: 0.3, function: Hit }]
                  - name: Jump
                    clip: { length: 0.2, curves: [{ path: Arm, property: localPosition.x, keys: [[0, 0], [0.2, 1]] }] }
                transitions:
                  - { from: Run, to: Jump, conditions: [Go], duration: 0.1 }
                  - { from: Jump, to: Run, exitTime: 1, duration: 0.1 }
            """, "Arm");
        AnimKit.Part(root, "Arm").AddComponent<AnimProbe>();
        var counter = root.AddComponent<EchoProbe>();
        // Warms up for 120 frames with the same calls as the measured loop, including six
        // triggers, so that one-time work such as compiling and first binding is not counted as
        // steady-state allocation.
        for (int i = 0; i < 120; i++) { a.SetFloat("Speed", i); a.SetBool("Grounded", true); if (i % 20 == 0) a.SetTrigger("Go"); ctx.RunFrames(1); }
        long bytes = AllocationProbe.Min(() => { for (int i = 0; i < 300; i++) { a.SetFloat("Speed", i); a.SetBool("Grounded", true); if (i % 20 == 0) a.SetTrigger("Go"); ctx.RunFrames(1); } });
        // Guards the zero below: it would mean little if the clip's events had not been firing.
        Assert.True(counter.Hits > 10);
        Assert.Equal(0, bytes);
    }
}
