/*
 * Checks the tween components by running a fixed number of frames and reading the driven values.
 * Frames last 1/30 second, so a one-second tween from 0 to 100 covers 50 in 15 frames. Slide
 * prepares a playing position tween and a list that its finish handler fills; the colour and scale
 * test builds its own object instead. Because the finish handler stores frame numbers, tests can
 * check both how often and when a tween ended.
 */
namespace TinKnight.Engine.Tests.UI;

public class UITweenerTests
{
    private static (UiScene s, RectTransform rt, TweenPosition tw, List<int> finished) Slide(LoopStyle loop, EaseType ease = EaseType.linear)
    {
        var s = new UiScene();
        var rt = s.Box("tip", null, 0, 0, 10, 10);
        var tw = rt.GameObject.AddComponent<TweenPosition>();
        tw.From = new Vector3(0, 0, 0);
        tw.To = new Vector3(100, 0, 0);
        tw.Duration = 1f;
        tw.LoopStyle = loop;
        tw.EaseType = ease;
        var finished = new List<int>();
        tw.OnFinished.AddListener(() => finished.Add(s.Ctx.Time.FrameCount));
        // The end points, duration and style are set before this, since resetting applies the
        // start value and playing begins from it.
        tw.ResetToBeginning();
        tw.PlayForward();
        return (s, rt, tw, finished);
    }

    [Theory]
    [InlineData(LoopStyle.Once, 15, 50f, 0)]
    [InlineData(LoopStyle.Once, 30, 100f, 1)]
    [InlineData(LoopStyle.Once, 90, 100f, 1)]   // finished once, then stopped
    [InlineData(LoopStyle.Loop, 45, 50f, 0)]    // restarted from the start
    [InlineData(LoopStyle.Loop, 90, 0f, 0)]
    [InlineData(LoopStyle.PingPong, 45, 50f, 0)] // on the way back
    [InlineData(LoopStyle.PingPong, 60, 0f, 0)]
    [InlineData(LoopStyle.PingPong, 75, 50f, 0)] // and out again
    public void LoopStylesRepeatAndOnlyOnceFinishes(LoopStyle loop, int frames, float x, int finishedCount)
    {
        var (s, rt, tw, finished) = Slide(loop);
        s.Ctx.RunFrames(frames);
        Assert.Equal(x, rt.AnchoredPosition.X, 2);
        Assert.Equal(x - 667, rt.LocalPosition.X, 2); // anchored to the canvas's lower-left corner
        Assert.Equal(finishedCount, finished.Count);
        // A Once tween switches itself off on reaching its end at frame 30, so of its rows only
        // the 15-frame one is still enabled; looping styles stay on.
        Assert.Equal(loop != LoopStyle.Once || frames < 30, tw.Enabled);
    }

    [Fact]
    public void EasesShapeTheValueAndReverseRunsBackToTheStart()
    {
        var (s, rt, tw, finished) = Slide(LoopStyle.Once, EaseType.easeInQuad);
        s.Ctx.RunFrames(15);
        // Half the time gives 0.5 × 0.5 = 0.25 of the way with a quadratic ease-in.
        Assert.Equal(25f, rt.AnchoredPosition.X, 2);
        s.Ctx.RunFrames(15);
        // The tween has finished and disabled itself here, so PlayReverse has to enable it again;
        // reaching the start counts as a second finish.
        tw.PlayReverse();
        s.Ctx.RunFrames(30);
        Assert.Equal(0f, rt.AnchoredPosition.X, 2);
        Assert.Equal(2, finished.Count);
    }

    [Fact]
    public void DisablingPausesEnablingResumesAndTimeScaleIsIgnoredByDefault()
    {
        var (s, rt, tw, _) = Slide(LoopStyle.Once);
        s.Ctx.Time.TimeScale = 0f;
        s.Ctx.RunFrames(6);
        // Six frames are 0.2 seconds, hence 20 of 100, even with the time scale at zero.
        Assert.Equal(20f, rt.AnchoredPosition.X, 2); // UI tweens run on unscaled time

        tw.Enabled = false;
        s.Ctx.RunFrames(6);
        Assert.Equal(20f, rt.AnchoredPosition.X, 2);
        tw.Enabled = true;
        s.Ctx.RunFrames(6);
        // The six disabled frames add nothing: progress goes on from 20 to 40 instead of jumping
        // to 60.
        Assert.Equal(40f, rt.AnchoredPosition.X, 2);

        // With the time scale still zero, following it freezes the tween at 40.
        tw.IgnoreTimeScale = false;
        s.Ctx.RunFrames(6);
        Assert.Equal(40f, rt.AnchoredPosition.X, 2);
    }

    [Fact]
    public void ResetWaitsTheDelayAgainAndPlayAppliesTheStartAtOnce()
    {
        var (s, rt, tw, finished) = Slide(LoopStyle.Once);
        s.Ctx.RunFrames(30);
        tw.Delay = 0.5f;
        tw.ResetToBeginning();
        // Read before any frame or PlayForward, so the reset itself must write the start value.
        Assert.Equal(0f, rt.AnchoredPosition.X, 2);
        tw.PlayForward();
        s.Ctx.RunFrames(15);
        Assert.Equal(0f, rt.AnchoredPosition.X, 2);
        s.Ctx.RunFrames(15);
        Assert.Equal(50f, rt.AnchoredPosition.X, 2);
        s.Ctx.RunFrames(15);
        // The frame run by the scene's constructor counts as 0, so the first finish falls on 30
        // and the second on 30 + 15 + 30 = 75.
        Assert.Equal(new[] { 30, 75 }, finished); // frame counts: one second, then half a second of delay and one of motion
    }

    [Fact]
    public void ColourAndScaleTweensDriveTheirTargets()
    {
        var s = new UiScene();
        var rt = s.Box("panel", null, 0, 0, 10, 10);
        var label = rt.GameObject.AddComponent<Text>();
        var fade = rt.GameObject.AddComponent<TweenColor>();
        fade.From = new Color(1, 1, 1, 0);
        fade.To = new Color(1, 0, 0, 1);
        fade.Duration = 0.5f;
        var grow = rt.GameObject.AddComponent<TweenScale>();
        grow.From = Vector3.One * 0.5f;
        grow.To = Vector3.One;
        grow.Duration = 0.5f;
        int oldList = 0, newList = 0;
        grow.OnFinished.AddListener(() => oldList++);
        // Replacing the event drops the first handler, so at the end only newList has counted.
        grow.OnFinished = new VoidEvent(); // a fresh, empty finished list
        grow.OnFinished.AddListener(() => newList++);
        fade.ResetToBeginning(); fade.PlayForward();
        grow.ResetToBeginning(); grow.PlayForward();
        Assert.Equal(new Vector3(0.5f), rt.LocalScale);

        s.Ctx.RunFrames(15);
        var img = rt.GameObject.GetComponent<Image>()!;
        Assert.Equal(new Color(1, 0, 0, 1), img.Color);
        // One colour tween drives both graphics on its object, the image that Box added and the
        // label.
        Assert.Equal(new Color(1, 0, 0, 1), label.Color);
        Assert.Equal(Vector3.One, rt.LocalScale);
        Assert.Equal((0, 1), (oldList, newList));
    }
}
