/*
 * Measures how long delayed calls wait when game time runs slower, faster or not at all, for calls
 * by method name, for context timers and for tween-system calls. Each test makes an EngineContext
 * first, because GameObject and Tweens are used without being handed one, then schedules a call
 * and steps whole frames. The usual pattern checks that nothing has fired one frame before the due
 * frame and that one more frame fires it once. Frame counts rest on 30 frames to an unscaled
 * second.
 */
namespace TinKnight.Engine.Tests.Tweening;

/// <summary>Delayed calls (by name, timers, tween-system calls) against the time scale.</summary>
public class DelayedCallTimeScaleTests
{
    /// <summary>
    /// Each frame adds scale/30 game seconds, so a one-second wait takes 30/scale frames: 60 at
    /// half speed, 15 at double.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(2.0f, 15)]
    public void Invoke_by_name_waits_game_time(float scale, int frames)
    {
        var ctx = new EngineContext();
        ctx.Time.TimeScale = scale;
        var hook = new GameObject("h").AddComponent<UpdateHook>();
        hook.Invoke(nameof(UpdateHook.Ping), 1f);
        ctx.RunFrames(frames - 1);
        Assert.Empty(hook.InvokedAt);
        ctx.RunFrames(1);
        Assert.Single(hook.InvokedAt);
        // The recorded moment is 1 at every scale, so it is in game seconds and not in wall-clock
        // time.
        Assert.Equal(1f, hook.InvokedAt[0], 4);
    }

    [Fact]
    public void Invoke_by_name_does_not_run_while_time_is_stopped()
    {
        var ctx = new EngineContext();
        var hook = new GameObject("h").AddComponent<UpdateHook>();
        hook.Invoke(nameof(UpdateHook.Ping), 0.5f);
        ctx.Time.TimeScale = 0f;
        ctx.RunFrames(90);
        Assert.Empty(hook.InvokedAt);
        ctx.Time.TimeScale = 1f;
        // Fifteen frames are exactly the 0.5 s delay, so none of the 90 stopped frames may have
        // counted towards it.
        ctx.RunFrames(15);
        Assert.Single(hook.InvokedAt);
    }

    [Theory]
    [InlineData(false, 0.5f, 60)]  // game time: half speed, twice the frames
    [InlineData(true, 0.5f, 30)]   // unscaled: the wall clock
    [InlineData(true, 0f, 30)]
    public void Timers_follow_their_clock(bool unscaled, float scale, int frames)
    {
        var ctx = new EngineContext();
        ctx.Time.TimeScale = scale;
        int fired = 0;
        ctx.Timers.After(1f, () => fired++, unscaled);
        ctx.RunFrames(frames - 1);
        Assert.Equal(0, fired);
        ctx.RunFrames(1);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Repeating_timer_keeps_its_rhythm_when_the_scale_changes()
    {
        var ctx = new EngineContext();
        var at = new List<float>();
        // The callback notes game time, so the two stamps stay 0.5 apart although the second wait
        // takes twice as many frames.
        ctx.Timers.Every(0.5f, () => at.Add(ctx.Time.Time));
        ctx.RunFrames(15);        // 0.5 game seconds
        ctx.Time.TimeScale = 0.5f;
        ctx.RunFrames(30);        // another 0.5 game seconds
        Assert.Equal(2, at.Count);
        Assert.Equal(0.5f, at[0], 4);
        Assert.Equal(1.0f, at[1], 4);
    }

    [Fact]
    public void Owned_timer_dies_with_its_owner()
    {
        var ctx = new EngineContext();
        var hook = new GameObject("h").AddComponent<UpdateHook>();
        int fired = 0;
        ctx.Timers.After(0.2f, () => fired++, owner: hook);
        EngineObject.Destroy(hook.GameObject);
        ctx.RunFrames(30);
        Assert.Equal(0, fired);
    }

    [Theory]
    [InlineData(false, 0.5f, 60)]
    [InlineData(true, 0.5f, 30)]
    public void Tween_delayed_call_follows_its_clock_and_can_be_killed(bool unscaled, float scale, int frames)
    {
        var ctx = new EngineContext();
        ctx.Time.TimeScale = scale;
        int fired = 0, killedFired = 0;
        Tweens.DelayedCall(1f, () => fired++, unscaled);
        var killed = Tweens.DelayedCall(0.5f, () => killedFired++, unscaled);
        ctx.RunFrames(2);
        killed.Kill();
        // Two frames have already run, so this reaches frames - 1, the last frame on which the
        // call must still be pending.
        ctx.RunFrames(frames - 3);
        Assert.Equal(0, fired);
        ctx.RunFrames(1);
        Assert.Equal(1, fired);
        Assert.Equal(0, killedFired);
    }
}
