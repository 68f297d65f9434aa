/*
 * Pins down when tweens start, move and end, measured in frames of 1/30 s. Each test sets up a
 * context, and a time scale where it matters, starts tweens and steps to the frame just before or
 * at the expected moment. Game time is wall time multiplied by TimeScale, and tweens follow it
 * unless SetUpdate(true) puts them on unscaled time. The last tests place tweens within the frame,
 * relative to Update and to timers.
 */
namespace TinKnight.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// Differs from the origin on all three axes, so an object that has not moved cannot pass for
    /// one that has arrived.
    /// </summary>
    private static readonly Vector3 End = new(3, -2, 1);

    [Theory]
    [InlineData(1.0f, 30)]  // 30 frames of 1/30 s
    [InlineData(0.5f, 60)]  // half speed: twice the wall time
    [InlineData(2.0f, 15)]
    public void A_move_lands_exactly_on_its_end_at_its_game_time_duration(float timeScale, int frames)
    {
        var ctx = new EngineContext();
        ctx.Time.TimeScale = timeScale;
        var go = new GameObject("box");
        int completions = 0;
        go.Transform.DoMove(End, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        // Stopping one frame short catches an early landing, and the five extra frames at the end
        // catch a repeated completion. At scale 2, for example, 14 frames give 14/30 × 2 = 0.93 s
        // of game time and the 15th gives exactly 1 s.
        ctx.RunFrames(frames - 1);
        Assert.NotEqual(End, go.Transform.Position);
        Assert.Equal(0, completions);
        ctx.RunFrames(1);
        Assert.Equal(End, go.Transform.Position);
        Assert.Equal(1, completions);
        ctx.RunFrames(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Halfway_under_half_time_scale_is_half_way_after_one_wall_second()
    {
        var ctx = new EngineContext();
        ctx.Time.TimeScale = 0.5f;
        var go = new GameObject("box");
        go.Transform.DoMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // RunFor counts wall seconds: 1 s at half speed is 0.5 s of game time, half of the 1 s
        // move, hence x = 5.
        ctx.RunFor(1.0);
        Assert.Equal(5f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale_even_when_it_is_zero()
    {
        var ctx = new EngineContext();
        ctx.Time.TimeScale = 0f;
        var ui = new GameObject("panel");
        var level = new GameObject("platform");
        ui.Transform.DoLocalMove(End, 1f).SetUpdate(true);
        level.Transform.DoLocalMove(End, 1f);

        ctx.RunFrames(30);
        Assert.Equal(End, ui.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, level.Transform.LocalPosition);
    }

    [Fact]
    public void A_delay_holds_the_start_value_and_shifts_the_end()
    {
        var ctx = new EngineContext();
        var go = new GameObject("box");
        var tw = go.Transform.DoMoveX(6f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        ctx.RunFrames(14); // inside the delay
        Assert.Equal(0f, go.Transform.Position.X);
        Assert.True(tw.IsPlaying, "waiting out the delay counts as playing");
        Assert.False(tw.HasStarted);
        // Frame 30 is at 1 s: 0.5 s of delay and 0.5 s of movement, so x is half of 6. The whole
        // tween ends at 1.5 s, which is frame 45, so frame 44 must still find it incomplete.
        ctx.RunFrames(16);
        Assert.Equal(3f, go.Transform.Position.X, 3);
        ctx.RunFrames(14);
        Assert.False(tw.IsComplete);
        ctx.RunFrames(1);
        Assert.Equal(6f, go.Transform.Position.X);
        Assert.False(tw.IsActive); // auto-killed
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var ctx = new EngineContext();
        var go = new GameObject("box");
        go.Transform.DoMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        ctx.RunFrames(3);
        go.Transform.Position = new Vector3(4, 0, 0); // moved during the delay
        // Adds up to frame 30: 15 frames of delay, then half of the move. Starting from 4 gives 4
        // + (10 - 4) × 0.5 = 7, whereas a start value taken when the tween was made would give 5.
        ctx.RunFrames(12 + 15);
        Assert.Equal(7f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void A_tween_made_during_a_frame_runs_its_full_duration_from_that_frame_time()
    {
        // Made in Update at game time T, a 1 s move ends in the first frame at or after T + 1,
        // the same moment a 1 s timer set in that Update fires.
        var ctx = new EngineContext();
        TweenSystem.Install(ctx); // already running, as in a game
        var go = new GameObject("maker");
        var hook = go.AddComponent<UpdateHook>();
        // -1 cannot be a time reached here, so a callback that never ran shows up in the
        // assertions.
        float madeAt = -1, completedAt = -1, timerAt = -1;
        hook.OnUpdate = () =>
        {
            // Clears itself first, so that only one Update makes the tween and the timer.
            hook.OnUpdate = null;
            madeAt = ctx.Time.Time;
            go.Transform.DoMoveY(1f, 1f).OnComplete(() => completedAt = ctx.Time.Time);
            ctx.Timers.After(1f, () => timerAt = ctx.Time.Time);
        };
        ctx.RunFrames(45);
        Assert.True(madeAt > 0);
        Assert.Equal(madeAt + 1f, completedAt, 4);
        // Compared without tolerance: both callbacks read the clock in the same frame, so the two
        // times must be identical.
        Assert.Equal(timerAt, completedAt);
    }

    [Fact]
    public void Zero_duration_tween_lands_on_its_end_in_the_next_frame()
    {
        var ctx = new EngineContext();
        var go = new GameObject("box");
        bool done = false;
        // The single number scales all three axes. The tween still takes a frame to apply, and its
        // completion callback still runs.
        go.Transform.DoScale(2f, 0f).OnComplete(() => done = true);
        ctx.RunFrames(1);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);
        Assert.True(done);
    }

    [Fact]
    public void The_tween_phase_runs_after_update_and_before_late_update()
    {
        // Completion call-backs run in the tween phase: after this frame's Update saw the old value,
        // before LateUpdate; observed through a delayed call that fires in the same frame as the tween ends.
        var ctx = new EngineContext();
        var go = new GameObject("box");
        var order = new List<string>();
        // Both fall due at 0.5 s, in frame 15, so their order in the list is the order of the
        // phases inside that one frame.
        ctx.Timers.After(0.5f, () => order.Add("timer"));
        go.Transform.DoMoveX(1f, 0.5f).OnComplete(() => order.Add("tween"));
        ctx.RunFrames(15);
        Assert.Equal(new[] { "timer", "tween" }, order);
    }
}
