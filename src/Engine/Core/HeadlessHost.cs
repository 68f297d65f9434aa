using System.Diagnostics;

namespace TinKnight.Engine;

/// <summary>
/// The frame loop without a window. Each frame ticks the engine by <see cref="EngineContext.FrameLength"/>
/// (the target frame rate, read again every frame so a change takes effect at once) and, when paced, waits
/// until that much real time has passed since the start, so game time and wall time agree at any frame
/// rate. Unpaced runs (a frame limit for automation) tick the same frames as fast as they go. Ends after
/// the frame limit, when game code quits or when <paramref name="stop"/> says so, then shuts the engine down.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Real time for pacing; tests replace it.</summary>
    public interface IClock
    {
        double Now { get; }
        void SleepUntil(double time);
    }

    private sealed class WallClock : IClock
    {
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        public double Now => _watch.Elapsed.TotalSeconds;
        public void SleepUntil(double time)
        {
            double ahead = time - Now;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    /// <summary>Runs frames until the limit, a quit or <paramref name="stop"/>; returns the number of frames run.</summary>
    public static long Run(EngineContext ctx, int? maxFrames = null, bool paced = true, Func<bool>? stop = null, IClock? clock = null)
    {
        clock ??= new WallClock();
        double start = clock.Now, due = 0;
        long frames = 0;
        try
        {
            while (!ctx.QuitRequested && (stop == null || !stop()) && (maxFrames is not int max || frames < max))
            {
                double dt = ctx.FrameLength;
                ctx.Tick(dt);
                frames++;
                due += dt;
                if (paced) clock.SleepUntil(start + due);
            }
        }
        finally { ctx.Shutdown(); }
        return frames;
    }
}
