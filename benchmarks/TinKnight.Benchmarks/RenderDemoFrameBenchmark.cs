using System.Diagnostics;
using TinKnight.Engine;
using TinKnight.Engine.Raylib;

namespace TinKnight.Benchmarks;

/// <summary>
/// One rendered frame of the engine demo scene at 1334×750: the render phase alone (sort, cull, build
/// and submit quads; headless and in the window), and a whole window frame (input, physics, render,
/// letterbox, swap). Run under xvfb-run for the window figures; goal: a frame under 4 ms.
/// </summary>
public sealed class RenderDemoFrameBenchmark : IBenchmark
{
    public string Name => "Render: demo scene frame";

    public void Run(TextWriter output)
    {
        Headless(output);
        Windowed(output);
    }

    private static void Headless(TextWriter output)
    {
        var ctx = new EngineContext();
        RenderSystem.Install(ctx, new NullRenderBackend(1334, 750));
        EngineDemo.Build(ctx);
        ctx.RunFrames(90); // let the bodies settle, every glyph rasterized
        var rs = RenderSystem.Of(ctx);
        var t = Measure(300, () => rs.RenderFrame());
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) rs.RenderFrame();
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        output.WriteLine($"  headless render phase: {Format(t)}  ({rs.RenderablesLastFrame} renderables, {rs.QuadsLastFrame} quads, {alloc} B allocated per frame)");
    }

    private static void Windowed(TextWriter output)
    {
        var window = DesktopWindow.Open(new DesktopOptions(), out var error);
        if (window == null) { output.WriteLine($"  window: skipped — {error}"); return; }
        using (window)
        {
            var ctx = new EngineContext(new EngineOptions { Headless = false });
            window.Install(ctx);
            EngineDemo.Build(ctx);
            for (int i = 0; i < 90; i++) { window.Frame(ctx, 1.0 / 30); DesktopWindow.PollEvents(); }
            var rs = RenderSystem.Of(ctx);

            // Render phase: draw into the target and flush raylib's batch, each time.
            var render = Measure(300, () => { rs.RenderFrame(); Raylib_cs.Rlgl.DrawRenderBatchActive(); });
            output.WriteLine($"  window render phase (draw into the 1334×750 target): {Format(render)}  ({rs.QuadsLastFrame} quads, {window.Backend.TextureSwitchesLastFrame} texture switches)");

            var tick = Measure(300, () => ctx.Tick(1.0 / 30));
            output.WriteLine($"  window engine tick (physics, updates, render into the target): {Format(tick)}");

            // The software GL of Xvfb runs queued drawing at the swap: the loops above leave hundreds of frames
            // queued, so one unmeasured frame drains them first.
            window.Frame(ctx, 1.0 / 30);
            DesktopWindow.PollEvents();

            // Whole frame: input, engine tick with physics, render, letterbox and swap (no frame pacing).
            var frame = Measure(300, () => { window.Frame(ctx, 1.0 / 30); DesktopWindow.PollEvents(); });
            output.WriteLine($"  window whole frame (tick + present + swap): {Format(frame)}");
            // The same with nothing to draw: the fixed cost of clearing, letterboxing and swapping under this display.
            var empty = new EngineContext(new EngineOptions { Headless = false });
            window.Install(empty);
            var bare = Measure(300, () => { window.Frame(empty, 1.0 / 30); DesktopWindow.PollEvents(); });
            output.WriteLine($"  window empty frame (clear + present + swap only): {Format(bare)}");
            double scene = frame.median - bare.median;
            Goal.AtMost(output, "render phase of one frame (median)", render.median, 4, "ms");
            // Drawing is done by the display's GL at the swap: the scene's share is whole minus empty.
            Goal.AtMost(output, "the scene's share of a whole window frame (median)", scene, 4, "ms");
        }
    }

    private static (double median, double p95, double max) Measure(int n, Action a)
    {
        var ms = new double[n];
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            sw.Restart();
            a();
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(ms);
        return (ms[n / 2], ms[(int)(n * 0.95)], ms[n - 1]);
    }

    private static string Format((double median, double p95, double max) t) => $"median {t.median:F3} ms, p95 {t.p95:F3} ms, max {t.max:F3} ms";
}
