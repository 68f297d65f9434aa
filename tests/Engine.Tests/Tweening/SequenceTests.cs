/*
 * Plays several tweens, pauses and callbacks on the single time line of a sequence and checks
 * where the objects stand after a given number of frames. Append and its variants add at the end,
 * Join runs beside the item before it, and InsertCallback uses an absolute time. Most tests set 10
 * frames per second, so one frame is 0.1 s and positions can be worked out by hand; the others use
 * the default 30. Once a tween belongs to a sequence, the sequence alone drives it. The class
 * shares a test collection because one test switches the static logger off.
 */
namespace TinKnight.Engine.Tests.Tweening;

[Collection(TinKnight.Engine.Tests.Diagnostics.GlobalLogStateCollection.Name)] // silences the logger for a moment
public class SequenceTests
{
    [Fact]
    public void Append_join_insert_and_callbacks_play_on_one_time_line()
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = 10;
        var a = new GameObject("a");
        var b = new GameObject("b");
        var log = new List<string>();
        // The line runs: both first moves from 0 to 0.5, the interval to 0.7, the callback at 0.7,
        // then the second move to 1.0. The callback inserted at 0.1 adds no length.
        var seq = Tweens.Sequence()
            .Append(a.Transform.DoMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add($"a done {ctx.Time.Time:0.0}")))
            .Join(b.Transform.DoMoveY(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add($"cb {ctx.Time.Time:0.0}"))
            .Append(a.Transform.DoMoveX(3f, 0.3f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => log.Add($"early {ctx.Time.Time:0.0}"));
        seq.OnComplete(() => log.Add($"seq done {ctx.Time.Time:0.0}"));
        Assert.Equal(1.0f, seq.Duration, 5);

        ctx.RunFrames(3);
        // After 0.3 of 0.5 s both moves are 60% done, which gives 0.6 of 1 and 1.2 of 2.
        Assert.Equal(0.6f, a.Transform.Position.X, 4);
        Assert.Equal(1.2f, b.Transform.Position.Y, 4);
        ctx.RunFrames(3);
        Assert.Equal(1f, a.Transform.Position.X, 4); // waiting out the interval
        // This reaches 0.8, one third into the last move of 0.3 s, so a has covered a third of the
        // way from 1 to 3.
        ctx.RunFrames(2);
        // The second move of a starts from where the first left it, not from where a was when it was made.
        Assert.Equal(1f + 2f / 3f, a.Transform.Position.X, 3);
        ctx.RunFrames(2);
        Assert.Equal(3f, a.Transform.Position.X);
        Assert.Equal(new[] { "early 0.1", "a done 0.5", "cb 0.7", "seq done 1.0" }, log);
    }

    [Fact]
    public void Restart_loops_replay_the_whole_time_line_and_callbacks_each_time()
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = 10;
        var go = new GameObject("p");
        int calls = 0;
        Tweens.Sequence()
            .Append(go.Transform.DoLocalMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(go.Transform.DoLocalMoveX(2f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(3);
        // One pass lasts 0.4 s. At 0.3 the second move is half done, between 1 and 2.
        ctx.RunFrames(3);
        Assert.Equal(1.5f, go.Transform.LocalPosition.X, 4);
        ctx.RunFrames(1); // the loop boundary: the next loop's start
        Assert.Equal(0f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(1, calls);
        ctx.RunFrames(1);
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 4);
        // Twelve frames in all make 1.2 s, three full passes. The last pass has no successor to
        // jump to, so x stays at 2 and does not return to 0.
        ctx.RunFrames(7);
        Assert.Equal(2f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_and_destroying_a_target_skips_only_its_tween()
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = 10;
        var a = new GameObject("a");
        var b = new GameObject("b");
        var seq = Tweens.Sequence()
            .Append(a.Transform.DoMoveX(1f, 0.4f).SetEase(Ease.Linear))
            .Join(b.Transform.DoMoveX(1f, 0.4f).SetEase(Ease.Linear));
        ctx.RunFrames(1);
        EngineObject.Destroy(b);
        ctx.RunFrames(1);
        // Two of four frames have passed; a moves on undisturbed although b, its joined partner,
        // is gone.
        Assert.Equal(0.5f, a.Transform.Position.X, 4);
        seq.Kill();
        ctx.RunFrames(5);
        Assert.Equal(0.5f, a.Transform.Position.X, 4);
    }

    [Fact]
    public void Complete_runs_every_remaining_item_to_its_end()
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        int calls = 0;
        var seq = Tweens.Sequence()
            .Append(go.Transform.DoLocalMoveX(1f, 1f))
            .AppendCallback(() => calls++)
            .Append(go.Transform.DoScale(2f, 1f));
        ctx.RunFrames(3);
        // The whole rest runs inside this call: the asserts follow with no frame between, and the
        // callback in the middle is not skipped.
        seq.Complete();
        Assert.Equal(1f, go.Transform.LocalPosition.X);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_tween_given_to_a_sequence_is_steered_by_it_only()
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        var tw = go.Transform.DoLocalMoveX(1f, 1f);
        var seq = Tweens.Sequence().AppendInterval(1f).Append(tw);
        Log.Enabled = false;
        // The kill must have no effect while the sequence holds the tween. The finally matters
        // because Log.Enabled is static and would otherwise stay off for later tests if this
        // threw.
        try { tw.Kill(); }
        finally { Log.Enabled = true; }
        Assert.True(tw.IsActive);
        ctx.RunFrames(30);
        Assert.Equal(0f, go.Transform.LocalPosition.X); // not moved on its own during the interval
        // The tween's own second starts only now, after the interval, so both end at frame 60.
        ctx.RunFrames(30);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
        Assert.False(seq.IsActive);
    }
}
