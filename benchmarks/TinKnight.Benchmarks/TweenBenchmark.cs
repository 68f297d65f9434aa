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
        ctx.RunFrames(60); // warm up (JIT, first frames)

        const int frames = 3000;
        // The tween phase alone, on real frame clocks: one engine frame, then time the phase again with fresh time.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            ctx.Time.TimeScale = 1f; // keep game time moving
            AdvanceClocks(ctx);
            sw.Start();
            system.Run();
            sw.Stop();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        double nsPerTweenFrame = sw.Elapsed.TotalNanoseconds / ((double)frames * count);
        output.WriteLine($"tweens: {system.Count}, frames: {frames}");
        output.WriteLine($"tween phase: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame, {nsPerTweenFrame:0.0} ns per tween-frame");
        output.WriteLine($"allocated: {(double)allocated / frames:0.0} bytes per frame (tween phase and clock step)");

        // Whole engine frames with the tweens running, for scale.
        allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var whole = Stopwatch.StartNew();
        ctx.RunFrames(1000);
        whole.Stop();
        long wholeAlloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        output.WriteLine($"whole engine frame: {whole.Elapsed.TotalMilliseconds / 1000:0.000} ms, {(double)wholeAlloc / 1000:0.0} bytes allocated per frame");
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
