/*
 * Checks the acts that scale, move or colour a rectangle: Play puts a tween on the rectangle's
 * object, frames advance it, and its end finishes the act. Acts are run alone and as steps of
 * serial and parallel groups, and are also stopped, released, replayed and looped. Each test
 * creates its EngineContext before its rectangles, which are not handed one, and then moves time
 * with that context.
 */
namespace TinKnight.Game.Tests.Ui;

public class UIActTests
{
    /// <summary>
    /// The Image is there for the colour acts, which change its colour; scaling and moving need
    /// only the transform.
    /// </summary>
    private static RectTransform Rect(string name = "rect")
    {
        var go = new GameObject(name, new RectTransform());
        go.AddComponent<Image>();
        return (RectTransform)go.Transform;
    }

    [Fact]
    public void ScaleActTweensUniformlyFromStartToEndAndFinishesOnce()
    {
        var ctx = new EngineContext();
        var rect = Rect();
        var act = new UIActScale(rect, 0.5f, 1f, 1f);
        int finished = 0;
        act.SetFinishCallBack(_ => finished++);

        act.Play();
        var tween = act.Tween!;
        Assert.Equal(new Vector3(0.5f), tween.From);
        Assert.Equal(Vector3.One, tween.To);
        Assert.Equal(1, tween.OnFinished.ListenerCount); // a fresh list with only the act's listener
        // The start value is applied by Play itself, before a frame has run.
        Assert.Equal(new Vector3(0.5f), rect.LocalScale);

        ctx.RunFor(0.5);
        Assert.Equal(0.75f, rect.LocalScale.X, 3); // linear ("none") half-way
        Assert.Equal(rect.LocalScale.X, rect.LocalScale.Y);
        Assert.Equal(0, finished);

        // Brings the time to 1.1 s, past the one-second duration, and the callback must have run
        // exactly once.
        ctx.RunFor(0.6);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(1, finished);
        Assert.True(act.IsFinished);
    }

    [Fact]
    public void ColourAndPositionActsDriveTheirTweenWithTheActsEaseAndLoopStyle()
    {
        var ctx = new EngineContext();
        var rect = Rect();
        var image = rect.GameObject.GetComponent<Image>()!;
        var colour = new UIActColor(rect, Color.White, new Color(1, 0, 0, 0.5f), 0.4f);
        colour.SetEaseType(EaseType.easeInQuad);
        var move = new UIActPosition(rect, new Vector3(-100, 0, 0), new Vector3(100, 50, 0), 0.4f);
        move.SetEaseType(EaseType.easeOutQuad);

        colour.Play();
        move.Play();
        Assert.Equal((EaseType.easeInQuad, LoopStyle.Once, 0.4f), (colour.Tween!.EaseType, colour.Tween.LoopStyle, colour.Tween.Duration));
        Assert.Equal(EaseType.easeOutQuad, move.Tween!.EaseType);

        ctx.RunFor(0.2); // half-way: in-quad gives a quarter, out-quad three quarters
        // In-quad at half time is 0.5 * 0.5 = 0.25, so green falls from 1 to 0.75. Out-quad is
        // 0.75, so X is -100 + 200 * 0.75 = 50 and Y is 50 * 0.75 = 37.5.
        Assert.Equal(0.75f, image.Color.G, 2);
        Assert.Equal(50f, rect.LocalPosition.X, 1);
        Assert.Equal(37.5f, rect.LocalPosition.Y, 1);
        Assert.Equal(50f, rect.AnchoredPosition.X, 1);

        ctx.RunFor(0.3);
        Assert.Equal((1f, 0f, 0f, 0.5f), (image.Color.R, MathF.Round(image.Color.G, 4), MathF.Round(image.Color.B, 4), MathF.Round(image.Color.A, 4)));
        Assert.Equal(new Vector3(100, 50, 0), rect.LocalPosition);
        Assert.True(colour.IsFinished && move.IsFinished);
    }

    [Fact]
    public void SerialOfUiActsRunsThemInTurnAndParallelTogether()
    {
        var ctx = new EngineContext();
        var a = Rect("a");
        var b = Rect("b");
        var grow = new UIActScale(a, 1, 2, 0.5f);
        var slide = new UIActPosition(a, Vector3.Zero, new Vector3(200, 0, 0), 0.5f);
        slide.SetDely(0.2f);
        var serial = new ActSerial();
        serial.AddChildAct(new List<Act> { grow, slide });
        var fade = new UIActColor(b, Color.White, Color.Black, 1f);
        var spin = new UIActScale(b, 1, 0.5f, 0.3f);
        var parallel = new ActParallel();
        parallel.AddChildAct(new List<Act> { fade, spin });
        var done = new List<string>();
        serial.SetFinishCallBack(_ => done.Add("serial@" + ctx.Time.UnscaledTimeAsDouble.ToString("0.00")));
        parallel.SetFinishCallBack(_ => done.Add("parallel@" + ctx.Time.UnscaledTimeAsDouble.ToString("0.00")));

        serial.Play();
        parallel.Play();
        // At 0.6 s the grow (0.5 s) and the spin (0.3 s) are done, the slide waits until about 0.7
        // s, and the fade runs on to 1 s. Neither group may have reported its end yet.
        ctx.RunFor(0.6);
        Assert.Equal(new Vector3(2), a.LocalScale);
        // An act in a group creates its tween when its own turn and delay are over, not when the
        // group starts playing.
        Assert.Null(slide.Tween); // still waiting out its delay after the scale
        Assert.Equal(new Vector3(0.5f), b.LocalScale);
        Assert.Empty(done);

        ctx.RunFor(1);
        Assert.Equal(new Vector3(200, 0, 0), a.LocalPosition);
        Assert.Equal(2, done.Count);
        Assert.StartsWith("parallel@", done[0]); // 1 s after the start, right after the first frames
        Assert.StartsWith("serial@", done[1]);  // 0.5 + 0.2 + 0.5 s and the frames between
    }

    [Fact]
    public void StopFreezesTheTweenWithoutFinishingAndReleaseRemovesIt()
    {
        var ctx = new EngineContext();
        var rect = Rect();
        var act = new UIActPosition(rect, Vector3.Zero, new Vector3(90, 0, 0), 1f);
        int finished = 0;
        act.SetFinishCallBack(_ => finished++);
        act.Play();
        ctx.RunFor(0.5);
        act.Stop();
        var x = rect.LocalPosition.X;
        ctx.RunFor(1);
        Assert.Equal(x, rect.LocalPosition.X);
        // Stop leaves the tween on the object, only disabled, so the rectangle keeps its place and
        // the finish callback stays silent.
        Assert.False(act.Tween!.Enabled);
        Assert.Equal(0, finished);

        // Kept in a local so that the component can still be examined after the act has released
        // it.
        var tween = act.Tween;
        act.Release();
        // The removal is checked after a frame has run, not straight after Release.
        ctx.RunFrames(1);
        Assert.True(tween.IsDestroyed);
        Assert.Null(rect.GameObject.GetComponent<TweenPosition>());
        act.Play(); // released: no rectangle any more, so it finishes at once instead of hanging a sequence
        Assert.True(act.IsFinished);
    }

    [Fact]
    public void PlayingAgainReplacesTheEarlierTween()
    {
        var ctx = new EngineContext();
        var rect = Rect();
        // Ten seconds is far longer than the frames run here, so the second Play meets a tween
        // that is still at work.
        var act = new UIActColor(rect, Color.Black, Color.White, 10f);
        act.SetLoopStyle(LoopStyle.PingPong);
        act.Play();
        var first = act.Tween;
        ctx.RunFrames(3);
        act.Play();
        ctx.RunFrames(1);
        Assert.True(first!.IsDestroyed);
        Assert.Single(rect.GameObject.GetComponents<TweenColor>());
        // The loop style belongs to the act, so the replacement tween gets it without being told
        // again.
        Assert.Equal(LoopStyle.PingPong, act.Tween!.LoopStyle);
    }

    [Fact]
    public void ALoopingActNeverFinishes()
    {
        var ctx = new EngineContext();
        var act = new UIActScale(Rect(), 1, 2, 0.2f);
        act.SetLoopStyle(LoopStyle.Loop);
        act.Play();
        // Two seconds are ten rounds of 0.2 s; reaching the end value must not count as finishing.
        ctx.RunFor(2);
        Assert.False(act.IsFinished);
        Assert.True(act.Tween!.Enabled);
    }
}
