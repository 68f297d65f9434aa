/*
 * Checks when clip events fire, which methods they reach and what misuse writes to the log. Rig
 * builds a figure that starts in the clipless Idle state and holds the clip under test in Act,
 * which a test enters by Play or a transition. Time then advances in frames of 1/30 s or directly
 * through Evaluate, while the AnimProbe on the root records the calls. Lines collects the log text
 * written during an action.
 */
using TinKnight.Engine.Tests.Diagnostics;

namespace TinKnight.Engine.Tests.Animation;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because Lines listens through the static Log.
/// </summary>
[Collection(GlobalLogStateCollection.Name)]
public sealed class AnimationEventTests
{
    private static (EngineContext ctx, GameObject root, Animator a, AnimProbe probe) Rig(string clip, string transitions = "[]", string parameters = "{}")
    {
        // Line breaks in the clip become spaces, so a clip written over several lines stays on its
        // one YAML line and cannot upset the indentation.
        var (ctx, root, a) = AnimKit.Rig($$"""
            parameters: {{parameters}}
            layers:
              - name: Base
                states:
                  - name: Idle
                  - name: Act
                    clip: {{clip.ReplaceLineEndings(" ")}}
                transitions: {{transitions}}
            """);
        var probe = root.AddComponent<AnimProbe>();
        return (ctx, root, a, probe);
    }

    private static List<string> Lines(Func<string, bool> match, Action run)
    {
        // The lock covers log calls arriving from other threads. The capture ends before the list
        // is returned, so the caller reads a finished list.
        var lines = new List<string>();
        using (Log.Capture((_, text) => { lock (lines) if (match(text)) lines.Add(text); }))
            run();
        return lines;
    }

    [Fact]
    public void Events_fire_once_per_crossing_including_the_start_and_every_loop_wrap()
    {
        // Frame 15 ends at 0.5 s and frame 16 at 0.533 s, so the event at 0.51 belongs to frame
        // 16, and to frame 46 one pass later. The event at 0 fires on entry and again at the wraps
        // in frames 30 and 60.
        var (ctx, _, a, probe) = Rig("{ length: 1, loop: true, events: [{ time: 0, function: Note, arg: start }, { time: 0.51, function: Note, arg: half }] }");
        a.Play("Act");
        var frames = new List<(int frame, string call)>();
        for (int f = 1; f <= 74; f++) // 2.47 s
        {
            int before = probe.Calls.Count;
            ctx.RunFrames(1);
            for (int i = before; i < probe.Calls.Count; i++) frames.Add((f, probe.Calls[i]));
        }
        Assert.Equal(new[] { (1, "Note:start"), (16, "Note:half"), (30, "Note:start"), (46, "Note:half"), (60, "Note:start") }, frames.ToArray());
    }

    [Fact]
    public void A_non_looping_clip_fires_its_events_once_and_not_again_while_holding_its_end()
    {
        var (ctx, _, a, probe) = Rig("{ length: 0.5, events: [{ time: 0.25, function: Hit }, { time: 0.5, function: Hit }] }");
        a.Play("Act");
        // Two seconds are four clip lengths, so an event repeated while the end is held would push
        // the count above 2. The event at 0.5 sits exactly on the end and must still fire.
        ctx.RunFor(2);
        Assert.Equal(2, probe.Hits);
        a.Play("Act"); // entering again plays them again
        ctx.RunFor(1);
        Assert.Equal(4, probe.Hits);
    }

    [Fact]
    public void A_state_entered_by_a_transition_fires_its_start_event_in_that_frame()
    {
        var (ctx, _, a, probe) = Rig("{ length: 1, events: [{ time: 0, function: Hit }] }",
            "[{ from: Idle, to: Act, conditions: [Go] }]", "{ Go: trigger }");
        // Lets the figure settle in Idle first, so the hit can come only from the transition. The
        // ten later frames stay inside the one-second clip.
        ctx.RunFrames(2);
        a.SetTrigger("Go");
        ctx.RunFrames(1);
        Assert.Equal(1, probe.Hits);
        ctx.RunFrames(10);
        Assert.Equal(1, probe.Hits);
    }

    [Fact]
    public void A_large_step_fires_every_event_it_crosses_once()
    {
        var (_, _, a, probe) = Rig("{ length: 1, events: [{ time: 0.2, function: Hit }, { time: 0.4, function: Hit }, { time: 0.9, function: Hit }] }");
        a.Play("Act");
        // Evaluate steps the animator without frames. The step to 0.5 crosses 0.2 and 0.4, a zero
        // step crosses nothing, and the step to 0.95 crosses only 0.9.
        a.Evaluate(0.5f);
        Assert.Equal(2, probe.Hits);
        a.Evaluate(0.0f);
        Assert.Equal(2, probe.Hits);
        a.Evaluate(0.45f);
        Assert.Equal(3, probe.Hits);
    }

    [Fact]
    public void Events_pass_their_argument_and_reach_every_component_of_the_object_that_has_the_method()
    {
        var (ctx, root, a, probe) = Rig("""
            { length: 0.3, events: [
                { time: 0.05, function: Add, arg: 3 }, { time: 0.1, function: Scale, arg: 1.5 },
                { time: 0.15, function: Toggle, arg: true }, { time: 0.2, function: Secret },
                { time: 0.25, function: Hit }, { time: 0.3, function: Later } ] }
            """);
        var echo = root.AddComponent<EchoProbe>();
        a.Play("Act");
        // Twelve frames are 0.4 s, leaving time after the event at 0.3 for the coroutine to resume
        // and record its end. Hit is missing from the list because it only counts, and Secret
        // shows that private methods are reached.
        ctx.RunFrames(12);
        Assert.Equal(new[] { "Add:3", "Scale:1.5", "Toggle:True", "Secret", "Later:start", "Later:end" }, probe.Calls);
        Assert.Equal(1, probe.Hits);
        Assert.Equal(1, echo.Hits);
    }

    [Fact]
    public void A_function_no_component_has_is_logged_once_and_playing_goes_on()
    {
        var (ctx, root, a, probe) = Rig("{ length: 0.2, loop: true, events: [{ time: 0.1, function: OnCastEffect }, { time: 0.15, function: Hit }] }");
        a.Play("Act");
        // Ten passes of 0.2 s reach the missing function ten times, yet only one line may appear,
        // and Hit must still fire in each pass.
        var lines = Lines(t => t.Contains("OnCastEffect"), () => ctx.RunFor(2));
        Assert.Single(lines);
        Assert.Contains("'Figure'", lines[0]);
        Assert.Equal(10, probe.Hits);
    }

    [Fact]
    public void A_receiver_added_later_is_found_without_rebinding()
    {
        var (ctx, root, a, probe) = Rig("{ length: 0.2, loop: true, events: [{ time: 0.1, function: Hit }] }");
        a.Play("Act");
        ctx.RunFor(0.4);
        var echo = root.AddComponent<EchoProbe>();
        // Each 0.4 s holds two passes: the probe counts both halves, four hits, and the late
        // component only the second half.
        ctx.RunFor(0.4);
        Assert.Equal(4, probe.Hits);
        Assert.Equal(2, echo.Hits);
    }

    [Fact]
    public void A_receiver_that_destroys_the_figure_or_throws_does_not_break_the_frame()
    {
        // Frame 2 moves from 0.033 to 0.067 s and crosses both events, so Hit is already due when
        // Ping destroys the figure and must be dropped.
        var (ctx, root, a, probe) = Rig("{ length: 0.2, events: [{ time: 0.05, function: Ping }, { time: 0.06, function: Hit }] }");
        probe.OnPing = p => EngineObject.DestroyImmediate(p.GameObject);
        a.Play("Act");
        ctx.RunFrames(3);
        Assert.True(root.IsDestroyed);
        Assert.Equal(0, probe.Hits);

        var (ctx2, _, a2, probe2) = Rig("{ length: 0.2, events: [{ time: 0.05, function: Ping }, { time: 0.06, function: Hit }] }");
        // Here the object survives, so the exception is logged once and Hit, due in the same step,
        // still runs.
        probe2.OnPing = _ => throw new InvalidOperationException("boom");
        a2.Play("Act");
        var errors = Lines(t => t.Contains("boom"), () => ctx2.RunFrames(3));
        Assert.Single(errors);
        Assert.Equal(1, probe2.Hits);
    }

    [Fact]
    public void Misused_parameter_state_and_layer_names_are_logged_once_each_and_never_throw()
    {
        var (ctx, _, a, _) = Rig("{ length: 1 }", parameters: "{ Health: int }");
        var lines = Lines(t => t.Contains("Animator on 'Figure'"), () =>
        {
            for (int i = 0; i < 5; i++)
            {
                a.SetBool("IsOnLadder", true);
                a.SetFloat("Health", 1);
                a.Play("Roll");
                a.Play("Idle", 4);
                _ = a.GetCurrentAnimatorStateInfo(3);
                ctx.RunFrames(1);
            }
        });
        // Five different misuses are repeated five times, 25 calls in all, and each leaves one
        // line; the two bad layer numbers, 4 and 3, count separately.
        Assert.Equal(5, lines.Count);
        Assert.Contains(lines, l => l.Contains("'IsOnLadder' does not exist"));
        Assert.Contains(lines, l => l.Contains("'Health'") && l.Contains("is an int, not a float"));
        Assert.Contains(lines, l => l.Contains("state 'Roll'"));
    }
}
