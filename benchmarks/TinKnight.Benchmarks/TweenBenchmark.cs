using System.Diagnostics;
using System.Numerics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>1,000 running tweens (moves, scales, fades, mixed eases and clocks): cost per tween-frame and bytes allocated per frame.</summary>
public sealed class TweenBenchmark : IBenchmark
{
    public string Name => "tweens-1000";

    private sealed class Tint : ITintable
    {
        public Color Color { get; set; } = Color.White;
    }

    public void Run(TextWriter output)
    {
        const int count = 1000;
        var ctx = new EngineContext();
        var eases = Enum.GetValues<Ease>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("t" + i);
            var ease = eases[i % eases.Length];
            Tween tw = (i % 4) switch
            {
                0 => go.Transform.DoMove(new Vector3(i, 1, 0), 5f + i % 7),
                1 => go.Transform.DoLocalMoveX(i, 3f + i % 5),
                2 => go.Transform.DoScale(2f, 4f + i % 3),
                _ => new Tint().DoFade(0f, 2f + i % 9),
            };
            tw.SetEase(ease).SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart).SetUpdate(i % 3 == 0);
        }
        var system = TweenSystem.Of(ctx);
        // Both measurements warm up by wall time first: a cold phase once measured more than the warm
        // frame around it.
        WarmUp.For(() => { AdvanceClocks(ctx); system.Run(); });
        WarmUp.For(() => ctx.RunFrames(1));

        // Paired rounds: the tween phase alone (clocks moved by hand), then whole frames, alternating so
        // drift in the machine's speed hits both alike.
        const int rounds = 15, frames = 200;
        var phase = new List<double>(rounds);
        var whole = new List<double>(rounds);
        long phaseBytes = 0, wholeBytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                ctx.Time.TimeScale = 1f; // keep game time moving
                AdvanceClocks(ctx);
                system.Run();
            }
            phase.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            phaseBytes += b1 - b0;
            t0 = Stopwatch.GetTimestamp();
            ctx.RunFrames(frames);
            whole.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames);
            wholeBytes += GC.GetAllocatedBytesForCurrentThread() - b1;
        }
        static double Median(List<double> xs) { var a = xs.OrderBy(x => x).ToArray(); return a[a.Length / 2]; }
        double p = Median(phase), w = Median(whole);
        output.WriteLine($"tweens: {system.Count}, {rounds} paired rounds of {frames} frames");
        output.WriteLine($"tween phase: {p:0.000} ms per frame, {p * 1e6 / count:0.0} ns per tween-frame, {(double)phaseBytes / (rounds * frames):0.0} bytes per frame");
        output.WriteLine($"whole engine frame: {w:0.000} ms, {(double)wholeBytes / (rounds * frames):0.0} bytes allocated per frame");
        // The phase is part of the frame: clearly more (beyond noise) would mean the measurement is wrong.
        Goal.AtMost(output, "tween phase against the whole frame containing it", p / w, 1.1, "×");
        Goal.AtMost(output, "bytes allocated per frame by 1,000 running tweens", (double)wholeBytes / (rounds * frames), 0, "B");
    }

    // Moves the clocks by one frame without running the rest of the frame.
    private static void AdvanceClocks(EngineContext ctx)
    {
        const double dt = 1.0 / 30;
        var t = ctx.Time;
        t.unscaledDeltaTime = (float)dt;
        t.deltaTime = (float)(dt * t.TimeScale);
        t.unscaledTime += dt;
        t.realtime += dt;
        t.time += dt * t.TimeScale;
        t.FrameCount++;
    }
}
