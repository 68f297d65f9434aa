/*
 * Runs HeadlessHost.Run to its end and checks its pacing and its two ways of stopping, a frame
 * limit and a quit from game code. A fake clock replaces real waiting: it notes each requested
 * wake-up time and moves straight to it, so a second of frames takes no real second. Both tests
 * also require that Run shuts the context down.
 */
namespace TinKnight.Engine.Tests.Core;

public class HeadlessHostTests
{
    private sealed class FakeClock : HeadlessHost.IClock
    {
        public readonly List<double> Waits = new();
        public double Now { get; private set; }
        /// <summary>
        /// Time only moves forward; a wake-up time already past leaves Now as it is.
        /// </summary>
        public void SleepUntil(double time) { Waits.Add(time); Now = Math.Max(Now, time); }
    }

    private sealed class FrameRecorder : Component
    {
        public readonly List<double> Deltas = new();
        protected internal override void Update() => Deltas.Add(Context.Time.UnscaledDeltaTime);
    }

    [Theory]
    [InlineData(0)]  // no target: 30 fps
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void EachFrameTicksAndPacesByTheSameLengthSoGameTimeKeepsUpWithWallTime(int target)
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = target;
        double length = 1.0 / (target > 0 ? target : 30);
        var rec = new GameObject("rec", null, ctx).AddComponent<FrameRecorder>();
        var clock = new FakeClock();
        int n = (int)Math.Round(1.0 / length); // one second of frames

        HeadlessHost.Run(ctx, maxFrames: n, paced: true, clock: clock);

        Assert.All(rec.Deltas, d => Assert.Equal(length, d, 6));
        // Wake-up times are multiples of the frame length counted from the start, such as 1/30,
        // 2/30, 3/30, so small delays cannot add up.
        Assert.Equal(Enumerable.Range(1, n).Select(i => i * length), clock.Waits, new Tolerance(1e-9));
        Assert.Equal(1.0, ctx.Time.TimeAsDouble, 6);
        Assert.Equal(1.0, clock.Now, 6);
        Assert.True(ctx.IsShutDown);
    }

    [Fact]
    public void AQuitFromGameCodeEndsTheLoopAfterThatFrame()
    {
        var ctx = new EngineContext();
        new GameObject("q", null, ctx).AddComponent<QuitOnThirdFrame>();
        // No frame limit is given, so the quit is what ends this loop. The third frame still
        // counts, hence 3.
        long frames = HeadlessHost.Run(ctx, paced: false);
        Assert.Equal(3, frames);
        Assert.True(ctx.IsShutDown);
    }

    private sealed class QuitOnThirdFrame : Component
    {
        private int _n;
        protected internal override void Update() { if (++_n == 3) Application.Quit(); }
    }

    private sealed class Tolerance(double eps) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= eps;
        /// <summary>
        /// Constant, because numbers within the tolerance must not get different hashes.
        /// </summary>
        public int GetHashCode(double d) => 0;
    }
}
