/*
 * Checks what a tween does at the borders between its loops, for Restart, Yoyo and Incremental,
 * and where Complete leaves it. Two tests run at 40 frames per second so that the sampled quarter
 * seconds fall on whole frames; the others use the default 30.
 */
namespace TinKnight.Engine.Tests.Tweening;

public class TweenLoopTests
{
    // Value after each 0.25 s of a 0.5 s linear tween 0 → 4 with three loops.
    [Theory]
    [InlineData(LoopType.Restart, new[] { 2f, 0f, 2f, 0f, 2f, 4f, 4f })]
    [InlineData(LoopType.Yoyo, new[] { 2f, 4f, 2f, 0f, 2f, 4f, 4f })]
    [InlineData(LoopType.Incremental, new[] { 2f, 4f, 6f, 8f, 10f, 12f, 12f })]
    public void Loops_repeat_by_their_type(LoopType type, float[] expected)
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = 40; // 0.25 s = 10 exact frames
        float v = 0;
        int steps = 0, completions = 0;
        Tweens.To(() => v, x => v = x, 4f, 0.5f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);
        var seen = new float[expected.Length];
        for (int i = 0; i < expected.Length; i++)
        {
            // Each loop is two samples long, so six samples cover the three loops and the seventh
            // shows that the last value is kept.
            ctx.RunFrames(10);
            seen[i] = MathF.Round(v, 3);
        }
        // Restart jumps back to the start at each loop boundary, so a boundary reads the new loop's start.
        Assert.Equal(expected, seen);
        // The last loop counts as a step as well, so there are three steps beside the single
        // completion.
        Assert.Equal(3, steps);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Yoyo_mirrors_the_ease_in_time()
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = 40;
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        ctx.RunFrames(50); // 0.25 s into the way back: the forward curve at t = 0.75
        // 0.75² = 0.5625. Easing the way back on its own would give 1 - 0.25² = 0.9375 instead.
        Assert.Equal(0.5625f, v, 4);
    }

    [Fact]
    public void Endless_loops_never_complete_and_complete_lands_on_the_end_value()
    {
        var ctx = new EngineContext();
        var go = new GameObject("spinner");
        bool completed = false;
        var tw = go.Transform.DoLocalMoveX(2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // Twenty seconds at 0.5 s a loop make 40 loops.
        ctx.RunFrames(30 * 20);
        Assert.False(completed);
        Assert.True(tw.IsPlaying);
        Assert.Equal(20 * 2, tw.CompletedLoops);
        // Forty loops leave the object at its start, yet an endless tween completes on the end
        // value 2, whatever the direction of its current loop.
        tw.Complete();
        Assert.True(completed);
        Assert.Equal(2f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void Complete_on_an_even_yoyo_ends_back_at_the_start()
    {
        var ctx = new EngineContext();
        var go = new GameObject("p");
        var tw = go.Transform.DoLocalMoveX(2f, 1f).SetLoops(2, LoopType.Yoyo);
        ctx.RunFrames(10);
        // With a fixed count the last loop decides: the second of two Yoyo loops runs back, so the
        // end is 0 and not 2.
        tw.Complete();
        Assert.Equal(0f, go.Transform.LocalPosition.X);
    }
}
