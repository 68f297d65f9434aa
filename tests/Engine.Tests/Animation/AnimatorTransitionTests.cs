/*
 * Checks when an animator layer moves from one state to another: on parameter conditions,
 * triggers, exit times and any-state transitions, and how a timed transition fades. Each test rigs
 * a small controller, sets parameters or starts a state, advances the engine by frames of 1/30 s
 * and then asks which state is current. Parameters are set before a frame because transitions are
 * decided while it runs. Where the number of passes through a state matters, an event at time 0 of
 * its clip is counted by a probe component.
 */
namespace TinKnight.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// With the defaults no condition holds: Off starts true against "!Off", Mode starts at 7
    /// against "Mode != 7", and the numbers at 0 miss their thresholds. A test can then change one
    /// parameter and see one transition fire. ByBoth comes first because Level=0.6 also satisfies
    /// ByFloatGreater, and the earlier transition wins. One condition is written as a mapping so
    /// that both notations are covered.
    /// </summary>
    private const string Conditions = """
        parameters:
          On: bool
          Off: { type: bool, default: true }
          Both: bool
          Count: int
          Mode: { type: int, default: 7 }
          Level: float
          Go: trigger
        layers:
          - name: Base
            states:
              - name: Idle
              - name: ByBoth
              - name: ByBool
              - name: ByNotBool
              - name: ByIntGreater
              - name: ByIntLess
              - name: ByIntEquals
              - name: ByIntNotEqual
              - name: ByFloatGreater
              - name: ByFloatLess
              - name: ByTrigger
            transitions:
              - { from: Idle, to: ByBoth, conditions: [Both, "Level > 0.5"] }
              - { from: Idle, to: ByBool, conditions: [On] }
              - { from: Idle, to: ByNotBool, conditions: ["!Off"] }
              - { from: Idle, to: ByIntGreater, conditions: ["Count > 2"] }
              - { from: Idle, to: ByIntLess, conditions: [{ param: Count, mode: less, threshold: 0 }] }
              - { from: Idle, to: ByIntEquals, conditions: ["Count == 2"] }
              - { from: Idle, to: ByIntNotEqual, conditions: ["Mode != 7"] }
              - { from: Idle, to: ByFloatGreater, conditions: ["Level > 0.5"] }
              - { from: Idle, to: ByFloatLess, conditions: ["Level < -0.5"] }
              - { from: Idle, to: ByTrigger, conditions: [Go] }
        """;

    /// <summary>
    /// The setup is a small script of space-separated commands: name=value sets a parameter and
    /// name! sets a trigger. Level=0.5 staying in Idle shows that &gt; excludes the threshold
    /// itself, and Both=true alone shows that one condition out of two is not enough.
    /// </summary>
    [Theory]
    [InlineData("", "Idle")]
    [InlineData("On=true", "ByBool")]
    [InlineData("Off=false", "ByNotBool")]
    [InlineData("Count=3", "ByIntGreater")]
    [InlineData("Count=-1", "ByIntLess")]
    [InlineData("Count=2", "ByIntEquals")]
    [InlineData("Mode=1", "ByIntNotEqual")]
    [InlineData("Level=0.6", "ByFloatGreater")]
    [InlineData("Level=0.5", "Idle")]
    [InlineData("Level=-0.6", "ByFloatLess")]
    [InlineData("Go!", "ByTrigger")]
    [InlineData("Both=true", "Idle")]
    [InlineData("Both=true Level=0.6", "ByBoth")]
    public void A_transition_is_taken_when_all_its_conditions_hold(string setup, string expected)
    {
        var (ctx, _, a) = AnimKit.Rig(Conditions);
        // Splitting an empty string normally yields one empty entry, which would fail at the [1]
        // below. Dropping empty entries lets the empty setup run no command at all.
        foreach (var cmd in setup.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (cmd.EndsWith('!')) { a.SetTrigger(cmd[..^1]); continue; }
            var (name, value) = (cmd.Split('=')[0], cmd.Split('=')[1]);
            // The parameter's declared type picks the setter, so the rows need not state it. A
            // misspelt name gives index -1 and fails the test instead of quietly leaving Idle in
            // place.
            switch (a.Parameters[a.Parameters.ToList().FindIndex(p => p.Name == name)].Type)
            {
                case AnimatorParameterType.Bool: a.SetBool(name, bool.Parse(value)); break;
                case AnimatorParameterType.Int: a.SetInteger(name, int.Parse(value)); break;
                // The invariant culture keeps 0.6 readable on machines that use a decimal comma.
                default: a.SetFloat(name, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        ctx.RunFrames(1);
        Assert.Equal(expected, AnimKit.State(a));
    }

    /// <summary>
    /// The event at time 0 fires on entering Hurt, so the number of hits equals the number of
    /// entries. Hurt leaves by itself after 0.2 s, which brings Idle, and with it the transition
    /// that tests the trigger, back into play.
    /// </summary>
    private const string Hurt = """
        parameters: { Hit: trigger }
        layers:
          - name: Base
            states:
              - name: Idle
              - name: Hurt
                clip: { length: 0.2, events: [{ time: 0, function: Hit }] }
            transitions:
              - { from: Idle, to: Hurt, conditions: [Hit] }
              - { from: Hurt, to: Idle, exitTime: 1 }
        """;

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it_and_fires_it_once()
    {
        var (ctx, root, a) = AnimKit.Rig(Hurt);
        var probe = root.AddComponent<AnimProbe>();
        a.SetTrigger("Hit");
        a.SetTrigger("Hit"); // twice before a frame is still one trigger
        ctx.RunFrames(1);
        Assert.Equal("Hurt", AnimKit.State(a));
        // GetBool on a trigger tells whether it is still pending.
        Assert.False(a.GetBool("Hit"));
        // Long enough for Hurt to end and Idle to look at the trigger again. If the second
        // SetTrigger had been queued, Hurt would be entered twice and the probe would count 2.
        ctx.RunFor(0.5);
        Assert.Equal("Idle", AnimKit.State(a));
        Assert.Equal(1, probe.Hits);
    }

    [Fact]
    public void A_trigger_set_while_no_transition_can_use_it_waits_until_one_does()
    {
        var (ctx, root, a) = AnimKit.Rig(Hurt);
        var probe = root.AddComponent<AnimProbe>();
        a.SetTrigger("Hit");
        ctx.RunFrames(1);
        a.SetTrigger("Hit"); // Hurt has no transition testing it
        // Three frames are 0.1 s, half of the clip, so Hurt is still playing and the trigger has
        // to stay pending.
        ctx.RunFrames(3);
        Assert.Equal("Hurt", AnimKit.State(a));
        Assert.True(a.GetBool("Hit"));
        // The remaining 0.1 s of Hurt passes first, then Idle uses the waiting trigger and the
        // probe counts its second hit.
        ctx.RunFor(0.3); // back to Idle, then straight into Hurt again
        Assert.Equal(2, probe.Hits);
        Assert.False(a.GetBool("Hit"));
        ResetAndRun(a, ctx);
        Assert.Equal(2, probe.Hits);

        // Sets and withdraws the trigger before a frame can see it, then runs past the end of
        // Hurt, so a trigger that survived the reset would raise the count to 3.
        static void ResetAndRun(Animator a, EngineContext ctx)
        {
            a.SetTrigger("Hit");
            a.ResetTrigger("Hit");
            ctx.RunFor(0.5);
        }
    }

    /// <summary>
    /// Exit times are shares of the clip, and as the clips last one second the shares can be read
    /// as seconds. Once is the default state and leaves on time alone; the other two also need
    /// Ready, which starts false, and differ only in looping.
    /// </summary>
    private const string ExitTimes = """
        parameters: { Ready: bool }
        layers:
          - name: Base
            states:
              - { name: Once, clip: { length: 1 } }
              - { name: Looping, clip: { length: 1, loop: true } }
              - { name: OnceReady, clip: { length: 1 } }
              - name: Done
            transitions:
              - { from: Once, to: Done, exitTime: 0.5 }
              - { from: Looping, to: Done, exitTime: 0.5, conditions: [Ready] }
              - { from: OnceReady, to: Done, exitTime: 0.5, conditions: [Ready] }
        """;

    [Fact]
    public void An_exit_time_without_conditions_leaves_when_the_play_head_reaches_it()
    {
        var (ctx, _, a) = AnimKit.Rig(ExitTimes);
        // One frame short of the exit time, so this and the next check pin the exit to the frame
        // that reaches 0.5.
        ctx.RunFrames(14); // 0.467
        Assert.Equal("Once", AnimKit.State(a));
        ctx.RunFrames(1);  // 0.5
        Assert.Equal("Done", AnimKit.State(a));
    }

    [Fact]
    public void In_a_loop_an_exit_time_comes_once_per_pass_so_late_conditions_wait_for_the_next_pass()
    {
        var (ctx, _, a) = AnimKit.Rig(ExitTimes);
        // Leaves the default state Once before any time passes, so the frame counts below are time
        // spent in Looping.
        a.Play("Looping");
        ctx.RunFrames(21); // 0.7: past this pass's exit time
        a.SetBool("Ready", true);
        // 21 + 23 = 44 frames. Ready has been true since 0.7, yet the state must hold, because the
        // exit point of this pass was already behind the play head.
        ctx.RunFrames(23); // 1.467
        Assert.Equal("Looping", AnimKit.State(a));
        ctx.RunFrames(1);  // crosses 1.5
        Assert.Equal("Done", AnimKit.State(a));
    }

    [Fact]
    public void In_a_non_looping_state_a_reached_exit_time_keeps_holding_for_late_conditions()
    {
        var (ctx, _, a) = AnimKit.Rig(ExitTimes);
        a.Play("OnceReady");
        ctx.RunFrames(40); // 1.33: clip ended, holding its last frame
        Assert.Equal("OnceReady", AnimKit.State(a));
        a.SetBool("Ready", true);
        // One frame is enough: the exit time was passed long ago and only the condition was
        // missing. Unlike in a loop, there is no later pass to wait for.
        ctx.RunFrames(1);
        Assert.Equal("Done", AnimKit.State(a));
    }

    [Theory]
    [InlineData(true, 0.0)]   // restarted every frame: the play head never gets past one frame
    [InlineData(false, 0.5)]  // left alone: it keeps playing
    public void Any_state_transitions_restart_their_own_state_only_when_allowed(bool toSelf, double minimumTime)
    {
        // The doubled dollar sign makes {{ }} the interpolation marks, so YAML's single braces
        // stay literal. The flag is written out in lower case because a C# bool would print as
        // True or False.
        var (ctx, _, a) = AnimKit.Rig($$"""
            parameters: { Dead: bool }
            layers:
              - name: Base
                states:
                  - name: Idle
                  - { name: Die, clip: { length: 1 } }
                transitions:
                  - { from: any, to: Die, conditions: [Dead], canTransitionToSelf: {{(toSelf ? "true" : "false")}} }
            """);
        // A bool is not consumed the way a trigger is, so the condition holds on each of the
        // frames that follow.
        a.SetBool("Dead", true);
        ctx.RunFrames(20);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Die"));
        // Left alone, Die is entered on the first frame and plays for the other 19, reaching about
        // 0.63. When restarted each frame it stays at 0.
        Assert.InRange(info.NormalizedTime, minimumTime, toSelf ? 0.001 : 1.0);
    }

    [Fact]
    public void Any_state_transitions_are_checked_before_the_current_states_own()
    {
        // The transition from Idle is listed first and tests the same trigger, so going by list
        // order would lead to Walk. Reaching Hurt shows that the any-state list comes first
        // whatever the order in the YAML.
        var (ctx, _, a) = AnimKit.Rig("""
            parameters: { Go: trigger }
            layers:
              - name: Base
                states: [{ name: Idle }, { name: Walk }, { name: Hurt }]
                transitions:
                  - { from: Idle, to: Walk, conditions: [Go] }
                  - { from: any, to: Hurt, conditions: [Go] }
            """);
        a.SetTrigger("Go");
        ctx.RunFrames(1);
        Assert.Equal("Hurt", AnimKit.State(a));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_states_then_settles_on_the_new_one()
    {
        // The two states hold x at 0 and 10, so during the fade x is ten times the share of B and
        // the blend can be read straight from the position.
        var (ctx, root, a) = AnimKit.Rig("""
            parameters: { Go: trigger }
            layers:
              - name: Base
                states:
                  - { name: A, clip: { curves: [{ path: Arm, property: localPosition.x, keys: [[0, 0]] }] } }
                  - { name: B, clip: { length: 1, curves: [{ path: Arm, property: localPosition.x, keys: [[0, 10]] }] } }
                transitions:
                  - { from: A, to: B, conditions: [Go], duration: 0.2 }
            """, "Arm");
        var arm = root.Transform.Find("Arm")!;
        a.SetTrigger("Go");
        ctx.RunFrames(1); // the fade starts at share 0
        Assert.True(a.IsInTransition(0));
        // During the fade A remains the current state and B is reported as the next one.
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("B"));
        ctx.RunFrames(3); // 0.1 of 0.2 s
        // Halfway through the fade the share is 0.5, and 0 * 0.5 + 10 * 0.5 = 5.
        Assert.Equal(5f, arm.LocalPosition.X, 3);
        Assert.Equal("A", AnimKit.State(a));
        // Brings the time since the fade began to seven frames, about 0.233 s. Six would land
        // exactly on 0.2 s, where rounding could decide the outcome.
        ctx.RunFrames(4);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("B", AnimKit.State(a));
        Assert.Equal(10f, arm.LocalPosition.X, 4);
    }
}
