/*
 * Exercises the handle a tween returns: killing, completing, restarting, pausing, reversing and
 * jumping in time, and which callbacks each of these runs. Frames last 1/30 s, so a one-second
 * tween takes 30 of them and positions on linear eases can be worked out by hand. A tween is
 * killed once it completes unless SetAutoKill(false) is given, so tests that steer it afterwards
 * turn that off. Commands such as Complete and Restart act at the call, before another frame runs,
 * while ordinary completions are ordered within a frame by the moment each tween ended. The static
 * logger is switched off in one test, hence the shared collection.
 */
namespace TinKnight.Engine.Tests.Tweening;

[Collection(TinKnight.Engine.Tests.Diagnostics.GlobalLogStateCollection.Name)] // silences the logger for a moment
public class TweenControlTests
{
    [Fact]
    public void Completions_within_one_frame_run_in_the_order_the_tweens_reached_their_ends()
    {
        var ctx = new EngineContext();
        var order = new List<string>();
        float v = 0;
        // One frame is 1/30 s ≈ 0.0333: all of these end inside the first frame.
        Tweens.To(() => v, x => v = x, 1f, 0.030f).OnComplete(() => order.Add("A 0.030"));
        Tweens.To(() => v, x => v = x, 1f, 0.020f).OnComplete(() => order.Add("B 0.020"));
        Tweens.To(() => v, x => v = x, 1f, 0.025f).OnComplete(() => order.Add("C 0.025"));
        Tweens.To(() => v, x => v = x, 1f, 0.020f).OnComplete(() => order.Add("D 0.020"));  // ties B: made later
        // The delay counts towards the end: 0.010 + 0.005 = 0.015, which puts this ahead of B
        // although it was made later.
        Tweens.To(() => v, x => v = x, 1f, 0.005f).SetDelay(0.010f).OnComplete(() => order.Add("E 0.015"));
        // Made last but ended first; SetUpdate(true) does not put a tween in a separate group, it
        // is ordered among the others by its end.
        Tweens.To(() => v, x => v = x, 1f, 0.010f).SetUpdate(true).OnComplete(() => order.Add("F 0.010"));
        ctx.RunFrames(1);
        Assert.Equal(new[] { "F 0.010", "E 0.015", "B 0.020", "D 0.020", "C 0.025", "A 0.030" }, order);
    }

    [Fact]
    public void Equal_durations_complete_in_creation_order_across_frames_and_time_scales()
    {
        var ctx = new EngineContext();
        ctx.Time.TimeScale = 0.5f;
        var order = new List<int>();
        var objs = new[] { new GameObject("a"), new GameObject("b"), new GameObject("c") };
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one i for all its passes, so lambdas capturing i would each add 3;
            // the copy gives each its own number.
            int k = i;
            objs[i].Transform.DoMoveX(1f, 0.5f).OnComplete(() => order.Add(k));
        }
        // At half speed 0.5 game seconds take 30 frames, so nothing may have completed after 29.
        ctx.RunFrames(29);
        Assert.Empty(order);
        ctx.RunFrames(1);
        Assert.Equal(new[] { 0, 1, 2 }, order);
    }

    [Fact]
    public void Kill_leaves_the_object_where_it_is_and_runs_no_completion()
    {
        var ctx = new EngineContext();
        var go = new GameObject("platform");
        bool completed = false, killed = false;
        var tw = go.Transform.DoMove(new Vector3(0, 3, 0), 2f).SetEase(Ease.Linear)
            .OnComplete(() => completed = true).OnKill(() => killed = true);
        // Half of the two seconds has passed, so the linear move to 3 stands at 1.5.
        ctx.RunFrames(30);
        tw.Kill();
        var stoppedAt = go.Transform.Position;
        Assert.Equal(1.5f, stoppedAt.Y, 3);
        ctx.RunFrames(60);
        Assert.Equal(stoppedAt, go.Transform.Position);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(tw.IsActive);
        Assert.False(tw.IsPlaying);
        tw.Restart(); // a dead handle ignores steering
        ctx.RunFrames(5);
        Assert.Equal(stoppedAt, go.Transform.Position);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_runs_the_completion_once()
    {
        var ctx = new EngineContext();
        var go = new GameObject("door");
        int completions = 0, kills = 0;
        var tw = go.Transform.DoLocalMove(new Vector3(4, 0, 0), 2f)
            .OnComplete(() => completions++).OnKill(() => kills++);
        ctx.RunFrames(10);
        tw.Complete();
        Assert.Equal(new Vector3(4, 0, 0), go.Transform.LocalPosition);
        Assert.Equal(1, completions); // at the call
        Assert.Equal(1, kills);       // auto-kill
        // The tween was killed on completing, so this handle is dead; neither call may raise a
        // count again, nor may the frames the move would still have had.
        tw.Complete();
        tw.Kill(complete: true);
        ctx.RunFrames(90);
        Assert.Equal(1, completions);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Kill_with_complete_finishes_first()
    {
        var ctx = new EngineContext();
        var go = new GameObject("door");
        bool completed = false;
        var tw = go.Transform.DoScale(3f, 1f).OnComplete(() => completed = true);
        ctx.RunFrames(3);
        // Both effects happen inside the call: the scale jumps to 3 on each axis and the
        // completion runs before the handle goes dead.
        tw.Kill(complete: true);
        Assert.Equal(new Vector3(3), go.Transform.LocalScale);
        Assert.True(completed);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Without_auto_kill_a_completed_run_stays_and_restart_replays_from_its_original_start()
    {
        var ctx = new EngineContext();
        var go = new GameObject("platform");
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        int completions = 0;
        // The start (1, 0, 0) is kept with the tween, and a restart uses it, not the place where
        // the object happens to be.
        var tw = go.Transform.DoLocalMove(new Vector3(5, 0, 0), 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completions++);
        ctx.RunFrames(30);
        Assert.True(tw.IsActive);
        Assert.True(tw.IsComplete);
        Assert.False(tw.IsPlaying);
        Assert.Equal(1, completions);

        go.Transform.LocalPosition = new Vector3(-7, 0, 0); // somewhere else entirely
        tw.Restart();
        Assert.Equal(new Vector3(1, 0, 0), go.Transform.LocalPosition); // rewound to the captured start
        Assert.True(tw.IsPlaying);
        // Half of one second from 1 to 5 gives 3.
        ctx.RunFrames(15);
        Assert.Equal(3f, go.Transform.LocalPosition.X, 3);
        ctx.RunFrames(15);
        Assert.Equal(new Vector3(5, 0, 0), go.Transform.LocalPosition);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Restart_waits_the_delay_again()
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        // Delay and move take 15 frames each, so one full run is 30 frames.
        var tw = go.Transform.DoLocalMoveX(3f, 0.5f).SetDelay(0.5f).SetAutoKill(false);
        ctx.RunFrames(30);
        Assert.True(tw.IsComplete);
        tw.Restart();
        // One frame short of the delay's end. The position is exactly 0, so the restart also took
        // the object back from 3 to its start.
        ctx.RunFrames(14);
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        // One frame finishes the delay and the other 15 play the move.
        ctx.RunFrames(16);
        Assert.Equal(3f, go.Transform.LocalPosition.X);
        // Without the delay the same move is complete after 15 frames, not 30.
        tw.Restart(includeDelay: false);
        ctx.RunFrames(15);
        Assert.Equal(3f, go.Transform.LocalPosition.X);
        Assert.True(tw.IsComplete);
    }

    [Fact]
    public void Restarting_from_its_own_completion_keeps_a_chain_going()
    {
        // A forward run whose completion restarts a backward run that restarts the forward run: back and forth.
        var ctx = new EngineContext();
        var go = new GameObject("lift");
        Tween? back = null;
        int legs = 0;
        // Auto-kill has to be off for both runs, or each handle would be dead by the time the
        // other's completion restarts it.
        var fwd = go.Transform.DoLocalMoveY(2f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        fwd.OnComplete(() =>
        {
            legs++;
            // The way back is made on the first arrival, when the lift stands at 2; later arrivals
            // reuse it.
            if (back == null)
                back = go.Transform.DoLocalMoveY(0f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => { legs++; fwd.Restart(); });
            else back.Restart();
        });
        ctx.RunFrames(15);
        Assert.Equal(2f, go.Transform.LocalPosition.Y);
        ctx.RunFrames(15);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 4);
        // The third leg is fwd played again from inside the other tween's completion. Its arrival
        // raises legs to 3 and takes the else branch.
        ctx.RunFrames(15);
        Assert.Equal(2f, go.Transform.LocalPosition.Y, 4);
        Assert.Equal(3, legs);
    }

    [Fact]
    public void Completing_a_playing_backward_run_then_restarting_the_forward_run_replays_forward_from_its_first_start()
    {
        var ctx = new EngineContext();
        var go = new GameObject("door");
        go.Transform.LocalPosition = new Vector3(0, 1, 0);
        var fwd = go.Transform.DoLocalMove(new Vector3(4, 1, 0), 1f).SetEase(Ease.Linear).SetAutoKill(false);
        ctx.RunFrames(30);
        var back = go.Transform.DoLocalMove(new Vector3(0, 0, 0), 1f).SetEase(Ease.Linear).SetAutoKill(false); // made at (4, 1, 0)
        ctx.RunFrames(10);
        Assert.True(back.IsPlaying);
        // Complete on a run one third done has to put the object at its end and stop it, so that
        // it does not go on writing over the forward run's values.
        back.Complete();
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.False(back.IsPlaying);
        // The object is at the origin now, yet the forward run starts from (0, 1, 0), the place it
        // captured first. Height 1 tells the two apart.
        fwd.Restart();
        Assert.Equal(new Vector3(0, 1, 0), go.Transform.LocalPosition);
        // Half way from x = 0 to x = 4 gives 2. The height stays 1, which shows that the completed
        // backward run no longer writes.
        ctx.RunFrames(15);
        Assert.Equal(new Vector3(2, 1, 0), go.Transform.LocalPosition);
        back.Restart(); // the backward run replays from (4, 1, 0), where it was made
        Assert.Equal(new Vector3(4, 1, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void Is_playing_through_pause_play_and_backwards()
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        bool rewound = false;
        var tw = go.Transform.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnRewind(() => rewound = true);
        ctx.RunFrames(15);
        tw.Pause();
        Assert.False(tw.IsPlaying);
        // A paused tween does not count these 30 frames; without the pause they would have
        // finished it.
        ctx.RunFrames(30);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        tw.Play();
        Assert.True(tw.IsPlaying);
        ctx.RunFrames(15);
        Assert.True(tw.IsComplete);
        tw.PlayBackwards();
        Assert.False(tw.IsComplete);
        Assert.True(tw.IsPlaying);
        // Six of 30 frames backwards take a fifth off the way, from 10 to 8.
        ctx.RunFrames(6);
        Assert.Equal(8f, go.Transform.LocalPosition.X, 3);
        // Only 24 frames are left, so the rest show that the tween stops at its start. It rewinds
        // without being killed, which lets PlayForward use it again.
        ctx.RunFrames(30);
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        Assert.True(rewound);
        Assert.False(tw.IsPlaying);
        Assert.True(tw.IsActive);
        tw.PlayForward();
        ctx.RunFrames(30);
        Assert.Equal(10f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void Goto_puts_the_tween_at_a_time_and_pauses_it()
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        bool completed = false;
        var tw = go.Transform.DoLocalMoveX(10f, 2f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        // A quarter of the two seconds gives 2.5, applied at the call. Without andPlay the tween
        // then stands still.
        tw.Goto(0.5f);
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 4);
        ctx.RunFrames(10);
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 4);
        tw.Goto(1f, andPlay: true);
        // From 1 s another half second brings it to 1.5 of 2 s, so 7.5 of 10.
        ctx.RunFrames(15);
        Assert.Equal(7.5f, go.Transform.LocalPosition.X, 3);
        // A time past the end is held to the end and counts as completion, although the tween was
        // not asked to play.
        tw.Goto(99f);
        Assert.True(completed);
        Assert.Equal(10f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void Destroying_the_object_kills_its_tweens_silently()
    {
        var ctx = new EngineContext();
        var go = new GameObject("crate");
        var tint = new GameObject("sprite").AddComponent<TestTint>();
        int calls = 0;
        // Completion and kill callbacks share one counter, so 0 shows that neither ran. An
        // explicit Kill does run OnKill; the death of the target does not.
        var move = go.Transform.DoMove(new Vector3(9, 0, 0), 1f).OnComplete(() => calls++).OnKill(() => calls++).OnUpdate(() => { });
        var fade = tint.DoFade(0f, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        ctx.RunFrames(5);
        EngineObject.Destroy(go);
        EngineObject.Destroy(tint); // the component only; its object lives on
        ctx.RunFrames(40);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, calls);
        // The dead tweens are also gone from the system's count, not merely marked inactive.
        Assert.Equal(0, TweenSystem.Of(ctx).Count);
    }

    [Fact]
    public void Kill_from_inside_another_completion_stops_a_tween_that_ended_in_the_same_frame()
    {
        var ctx = new EngineContext();
        float v = 0;
        bool secondCompleted = false;
        Tween? second = null;
        // The lambda reads second when it runs, after the assignment below. This tween ends at
        // 0.01 s and the other at 0.02 s, so its completion comes first and must still be able to
        // cancel the other's.
        Tweens.To(() => v, x => v = x, 1f, 0.01f).OnComplete(() => second!.Kill());
        second = Tweens.To(() => v, x => v = x, 1f, 0.02f).OnComplete(() => secondCompleted = true);
        ctx.RunFrames(1);
        Assert.False(secondCompleted);
    }

    [Fact]
    public void A_failing_setter_kills_only_its_own_tween()
    {
        var ctx = new EngineContext();
        Log.Enabled = false;
        try
        {
            float v = 0;
            // The setter throws when the tween first writes its value. The good tween was made
            // after it, so it only reaches 1 if the failure does not end the pass over the
            // remaining tweens.
            var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
            var good = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
            ctx.RunFrames(30);
            Assert.False(bad.IsActive);
            Assert.Equal(1f, v);
        }
        finally { Log.Enabled = true; }
    }

    [Fact]
    public void Kill_by_target_kills_only_that_targets_tweens()
    {
        var ctx = new EngineContext();
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.DoMoveX(5f, 1f);
        a.Transform.DoScale(2f, 1f);
        var other = b.Transform.DoMoveX(5f, 1f);
        // DoKill returns how many tweens it killed: the move and the scale of a.
        Assert.Equal(2, a.Transform.DoKill());
        Assert.True(other.IsActive);
        Assert.False(Tweens.IsTweening(a.Transform));
        Assert.True(Tweens.IsTweening(b.Transform));
        ctx.RunFrames(30);
        // The kill came before any frame ran, so a has not moved at all.
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(5f, b.Transform.Position.X);
    }
}
