/*
 * Checks the timing and life cycle of serial and parallel act groups against an engine clock that
 * the tests step themselves. Play starts the children after their delays, each finished child
 * reports to OnChildActFinishCallBack, and the group then starts the next child or runs its own
 * finish callback. ProbeAct notes when it was started and finishes either at once or when the test
 * calls Finish, so a test decides the order of reports. Stop, Release and repeated Play are tried
 * in the middle of this path to show that nothing pending or late slips through.
 */
namespace TinKnight.Game.Tests.Services;

public class ActSequencerTests
{
    private const double Frame = 1.0 / 30;

    [Fact]
    public void SerialStartsEachChildItsDelayAfterThePreviousFinishedAndFinishesOnceAfterTheLast()
    {
        var ctx = new EngineContext();
        var a = new ProbeAct("a", 0, finishOnPlay: true);
        var b = new ProbeAct("b", 1, finishOnPlay: true);
        var c = new ProbeAct("c", 0.5f, finishOnPlay: true);
        var serial = new ActSerial();
        serial.AddChildAct(new List<Act> { a, b, c });
        var finished = new List<double>();
        serial.SetFinishCallBack(act => { Assert.Same(serial, act); finished.Add(ctx.Time.UnscaledTimeAsDouble); });

        serial.Play();
        ctx.RunFor(3);

        Assert.Single(a.PlayTimes);
        Assert.Single(b.PlayTimes);
        Assert.Single(c.PlayTimes);
        // Each probe finishes the moment it starts, so the gaps between starts are the bare
        // delays. 1 s and 0.5 s are 30 and 15 whole frames, which is why they match to six
        // decimals.
        Assert.Equal(a.PlayTimes[0] + 1.0, b.PlayTimes[0], 6);
        Assert.Equal(b.PlayTimes[0] + 0.5, c.PlayTimes[0], 6);
        // The group finishes at the moment its last child does, without waiting for another frame.
        Assert.Equal(c.PlayTimes[0], Assert.Single(finished), 6);
        Assert.False(serial.IsPlaying);
        Assert.True(serial.IsFinished);
    }

    [Fact]
    public void ParallelFinishesOnceWhenItsLastChildFinishesIgnoringRepeatedReports()
    {
        var ctx = new EngineContext();
        var kids = new[] { new ProbeAct("1"), new ProbeAct("2"), new ProbeAct("3") };
        var parallel = new ActParallel();
        foreach (var k in kids) parallel.AddChildAct(k);
        int calls = 0;
        parallel.SetFinishCallBack(_ => calls++);

        parallel.Play();
        ctx.RunFrames(1);
        Assert.All(kids, k => Assert.Single(k.PlayTimes)); // all started in the same frame

        kids[2].Finish();
        kids[0].Finish();
        // This is the third report for three children, but child 2 is still running. A group that
        // merely counted reports would finish here.
        parallel.OnChildActFinishCallBack(kids[2]); // a second report of child 3
        Assert.Equal(0, calls);
        Assert.True(parallel.IsPlaying);

        kids[1].Finish();
        Assert.Equal(1, calls);
        Assert.False(parallel.IsPlaying);
    }

    [Fact]
    public void StoppedParallelIgnoresLateReportsAndFinishesNormallyWhenPlayedAgain()
    {
        var ctx = new EngineContext();
        var a = new ProbeAct("a");
        var b = new ProbeAct("b", 2); // still waiting when stopped
        var parallel = new ActParallel();
        parallel.AddChildAct(new List<Act> { a, b });
        int calls = 0;
        parallel.SetFinishCallBack(_ => calls++);

        parallel.Play();
        ctx.RunFrames(2);
        parallel.Stop();
        Assert.False(parallel.IsPlaying);
        a.Finish(); // late report of a stopped child
        // Three seconds go well past b's 2 s delay, so a start that survived Stop would show up.
        ctx.RunFor(3);
        Assert.Empty(b.PlayTimes); // its pending start was cancelled
        Assert.Equal(0, calls);

        parallel.Play();
        // The replay waits out b's delay from the beginning, so 2.5 s is enough for b to have
        // started, now for the first time.
        ctx.RunFor(2.5);
        Assert.Single(b.PlayTimes);
        // The child has to report afresh in the second run; its late report from the stopped run
        // brought no callback.
        a.Finish();
        b.Finish();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void StoppingASerialCancelsItsPendingStartAndNoCallbackFiresEvenOnALateReport()
    {
        var ctx = new EngineContext();
        var a = new ProbeAct("a");
        var b = new ProbeAct("b", 1, finishOnPlay: true);
        var serial = new ActSerial();
        serial.AddChildAct(new List<Act> { a, b });
        int calls = 0;
        serial.SetFinishCallBack(_ => calls++);

        serial.Play();
        ctx.RunFrames(1);
        a.Finish(); // b's delayed start is now pending
        Assert.True(b.IsWaiting);
        serial.Stop();
        Assert.False(b.IsWaiting);
        // Stop leaves the index one past the last child, here 2, so no child is current when a
        // late report comes in.
        Assert.Equal(serial.Children.Count, serial.CurrentIndex);

        a.Finish(); // already finished: no second report
        // Calling the group directly bypasses the act's own guard against finishing twice, so the
        // group's handling of late reports is tested by itself.
        serial.OnChildActFinishCallBack(a); // a report that comes after the stop anyway
        ctx.RunFor(2);
        Assert.Empty(b.PlayTimes);
        Assert.Equal(0, calls);
        Assert.False(serial.IsPlaying);
    }

    [Fact]
    public void ReleaseCancelsPendingStartsEmptiesTheGroupAndItCanBeFilledAgain()
    {
        var ctx = new EngineContext();
        var a = new ProbeAct("a", 0.5f, finishOnPlay: true);
        var serial = new ActSerial();
        serial.AddChildAct(a);
        int calls = 0;
        serial.SetFinishCallBack(_ => calls++);

        serial.Play();
        // Release comes before any frame has run, so the child's 0.5 s start is still pending and
        // has to be cancelled.
        serial.Release();
        ctx.RunFor(1);
        Assert.Empty(a.PlayTimes);
        Assert.Equal(0, calls);
        Assert.Empty(serial.Children);
        Assert.True(a.IsReleased);
        Assert.Equal(0, a.DelayTime);

        var b = new ProbeAct("b", 0, finishOnPlay: true);
        serial.AddChildAct(b);
        // The callback is set again after the release, and the final count of 1 shows that it runs
        // only once.
        serial.SetFinishCallBack(_ => calls++);
        serial.Play();
        ctx.RunFrames(2);
        Assert.Single(b.PlayTimes);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void EmptySerialFinishesInsidePlayAndIsLeftFinishedAndNotPlaying()
    {
        _ = new EngineContext();
        var serial = new ActSerial();
        int calls = 0;
        serial.SetFinishCallBack(_ => calls++);

        serial.Play();
        // No frame has been run, so the callback must have come from within Play.
        Assert.Equal(1, calls);
        Assert.True(serial.IsFinished);
        Assert.False(serial.IsPlaying);

        serial.Play(); // plays (and finishes) again rather than being stuck "playing"
        Assert.Equal(2, calls);
    }

    [Fact]
    public void GroupsNestAndAGroupStartsAfterItsOwnDelay()
    {
        var ctx = new EngineContext();
        var journal = new List<string>();
        // The three probes share one journal, which records their order across both groups.
        var slow = new ProbeAct("slow", 0.5f, finishOnPlay: true, journal);
        var quick = new ProbeAct("quick", 0.2f, finishOnPlay: true, journal);
        var last = new ProbeAct("last", 0.1f, finishOnPlay: true, journal);
        var inner = new ActParallel();
        // The slow child is listed first on purpose: in a parallel group the delays decide the
        // order of starts, not the list.
        inner.AddChildAct(new List<Act> { slow, quick });
        inner.SetDely(0.3f);
        var outer = new ActSerial();
        outer.AddChildAct(new List<Act> { inner, last });
        int calls = 0;
        outer.SetFinishCallBack(_ => calls++);

        outer.Play();
        ctx.RunFor(2);

        // Counted from Play, inner begins at 0.3 s, quick starts at 0.5 s, slow at 0.8 s and last
        // at 0.9 s. Last has to wait for slow because inner finishes only with its last child.
        Assert.Equal(new[] { "play quick", "play slow", "play last" }, journal);
        // inner waits 0.3 s, its slow child 0.5 s more; last starts 0.1 s after that.
        Assert.Equal(slow.PlayTimes[0] + 0.1, last.PlayTimes[0], 6);
        Assert.Equal(quick.PlayTimes[0] + 0.3, slow.PlayTimes[0], 6);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DelaysRunOnUnscaledTimeUnlessToldOtherwise()
    {
        var ctx = new EngineContext();
        // A time scale of 0 freezes scaled time while frames and unscaled time go on, so after 1 s
        // only the act on unscaled time has passed its 0.5 s delay.
        ctx.Time.TimeScale = 0;
        var ui = new ProbeAct("ui", 0.5f);
        var game = new ProbeAct("game", 0.5f) { UseUnscaledTime = false };
        ui.BeginPlay();
        game.BeginPlay();
        ctx.RunFor(1);
        Assert.Single(ui.PlayTimes);
        Assert.Empty(game.PlayTimes);
    }
}
