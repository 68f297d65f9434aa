namespace TinKnight.Engine.Tests.Core;

public class TimerPrecisionTests
{
    private sealed class Caller : Component
    {
        public double? CalledAt;
        public void Ping() => CalledAt = Context.Time.TimeAsDouble;
    }

    // A float delay such as 0.1f is a hair above 0.1; the call must still come in the frame 0.1 s later.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void FloatDelaysFallDueInTheFrameTheyName(float delay)
    {
        var ctx = new EngineContext();
        ctx.RunFrames(3);
        double start = ctx.Time.TimeAsDouble;
        double? timerAt = null;
        ctx.Timers.After(delay, () => timerAt = ctx.Time.TimeAsDouble);
        var caller = new GameObject("caller").AddComponent<Caller>();
        caller.Invoke(nameof(Caller.Ping), delay);

        ctx.RunFor(1);

        Assert.Equal(start + delay, timerAt!.Value, 5);
        Assert.Equal(start + delay, caller.CalledAt!.Value, 5);
    }
}
