/*
 * Fills an engine context with 2,000 objects carrying a trivial Update and ticks it at a fixed
 * 1/30 s, first to warm up and then under the stopwatch. As the call-back is a single addition,
 * the result mostly reflects the engine's own cost per object.
 */
using System.Diagnostics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>One frame of 2,000 objects, each with a component that has an every-frame call-back.</summary>
public sealed class CoreFrameBenchmark : IBenchmark
{
    public string Name => "core-frame-2000";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void Update() => Angle += 0.5f;
    }

    public void Run(TextWriter output)
    {
        var ctx = new EngineContext();
        var spinners = new List<Spinner>();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("obj" + i, null, ctx);
            spinners.Add(go.AddComponent<Spinner>());
        }
        const double dt = 1.0 / 30;
        for (int i = 0; i < 300; i++) ctx.Tick(dt); // warm up

        const int frames = 3000;
        // Counts this thread's allocations only. The baseline is read before the stopwatch is
        // created, so that one object is included, spread over 3,000 frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) ctx.Tick(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"frames: {frames}, objects: 2000, components with Update: {spinners.Count}");
        output.WriteLine($"time per frame: {sw.Elapsed.TotalMilliseconds / frames:0.0000} ms");
        output.WriteLine($"bytes allocated per frame: {(double)bytes / frames:0.##}");
    }
}
