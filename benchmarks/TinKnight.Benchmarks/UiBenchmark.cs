/*
 * Builds one headless UI scene through the engine's own components, then times the same scene in
 * several ways and writes one result line for each. The phases run in order on a shared context,
 * stopwatch and byte counter, so every figure depends on the state the earlier phases left.
 * Untimed frames come first to fill caches, followed by steady frames, frames with a moving
 * pointer, a run of the input state alone and finally layout passes without a tick. Times are
 * averages over the whole loop, and bytes count only what the calling thread allocates.
 */
using System.Diagnostics;
using System.Numerics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>
/// A busy UI: five picker pages (sliced panel, title, a grid of six buttons with labels and lock icons),
/// 200 more labels and a tweened toast, drawn headless. Figures: a frame with nothing changing, a frame
/// with the mouse moving over buttons (hit-testing and enter/exit), one re-layout after the screen size
/// changes, and the bytes each steady frame allocates.
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";

    public void Run(TextWriter output)
    {
        var ctx = new EngineContext();
        var backend = new NullRenderBackend(1334, 750);
        RenderSystem.Install(ctx, backend);
        var input = new InputState();
        // The pointer loop further down feeds this same instance, so it has to be the one
        // registered with the context.
        ctx.Services.Set(input);
        var root = new GameObject("UIRoot", new RectTransform(), ctx);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        ctx.RunFrames(1);
        var tex = new Texture("panel", 64, 64, new byte[64 * 64 * 4]);
        var panelSprite = new Sprite(tex, border: new SpriteBorder(16, 16, 16, 16));
        var icon = new Sprite(new Texture("icon", 32, 32, new byte[32 * 32 * 4]));
        int elements = 0;

        // Creates a child of the given parent and counts it. The cast holds because the object is
        // constructed with a RectTransform. Each page makes 3 + 6 × 3 = 21 boxes, so the total is
        // 5 × 21 + 200 + 1 = 306, with the root left out.
        RectTransform Box(Transform parent, Vector2 pos, Vector2 size)
        {
            var rt = (RectTransform)new GameObject("e", new RectTransform(), ctx).Transform;
            rt.SetParent(parent, false);
            rt.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, pos);
            elements++;
            return rt;
        }

        for (int p = 0; p < 5; p++)
        {
            var page = Box(root.Transform, new Vector2(-500 + p * 250, 0), new Vector2(240, 600));
            var bg = page.GameObject.AddComponent<Image>(); bg.Sprite = panelSprite; bg.Type = ImageType.Sliced;
            var title = Box(page, new Vector2(0, 260), new Vector2(220, 50)).GameObject.AddComponent<Text>();
            title.Font = Font.Fallback; title.text = $"Chapter {p + 1} 第{p + 1}章"; title.Alignment = TextAnchor.MiddleCenter;
            var gridRt = Box(page, new Vector2(0, -20), new Vector2(220, 480));
            var grid = gridRt.GameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(100, 100); grid.Spacing = new Vector2(10, 10);
            for (int i = 0; i < 6; i++)
            {
                // The unit size is only a placeholder, since the grid group lays its children out
                // with its own cell size.
                var cell = Box(gridRt, Vector2.Zero, Vector2.One);
                cell.GameObject.AddComponent<Image>().Sprite = panelSprite;
                cell.GameObject.AddComponent<Button>().OnClick.AddListener(() => { });
                var label = Box(cell, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Text>();
                // With RaycastTarget off here and on the lock icon, the cell's own image stays the
                // pointer target for its button.
                label.Font = Font.Fallback; label.text = (i + 1).ToString(); label.Alignment = TextAnchor.MiddleCenter; label.RaycastTarget = false;
                var lockIcon = Box(cell, new Vector2(30, -30), new Vector2(32, 32)).GameObject.AddComponent<Image>();
                lockIcon.Sprite = icon; lockIcon.RaycastTarget = false;
            }
        }
        for (int i = 0; i < 200; i++)
        {
            // Twenty columns by ten rows, using integer division: i = 45 gives column 5, row 2, so
            // position (-300, -310).
            var t = Box(root.Transform, new Vector2(-600 + i % 20 * 60, -350 + i / 20 * 20), new Vector2(60, 20)).GameObject.AddComponent<Text>();
            t.Font = Font.Fallback; t.FontSize = 14; t.text = $"label {i}"; t.RaycastTarget = false;
        }
        var toast = Box(root.Transform, new Vector2(0, 300), new Vector2(400, 80));
        toast.GameObject.AddComponent<Image>();
        var slide = toast.GameObject.AddComponent<TweenPosition>();
        // Ping-pong keeps the toast moving through every later tick, so even the steady frames
        // include one running tween.
        slide.From = new Vector3(0, 400, 0); slide.To = new Vector3(0, 300, 0); slide.LoopStyle = LoopStyle.PingPong;
        slide.PlayForward();

        for (int i = 0; i < 60; i++) ctx.Tick(1.0 / 30); // warm caches, glyph atlases, layouts
        var ui = UiSystem.Of(ctx);
        // The quad count describes the last frame drawn, so it is read only after the warm-up
        // ticks.
        output.WriteLine($"{elements} UI objects, {ui.QuadsLastFrame} quads per frame");

        const int frames = 3000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) ctx.Tick(1.0 / 30);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"steady frame (layout check, tween, draw): {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs, {(double)bytes / frames:0.##} bytes allocated per frame");

        bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++)
        {
            input.BeginFrame();
            // Moves one pixel diagonally per frame, x over 100 to 1199 and y over 200 to 499. The
            // two wrap at different periods, so passes differ: frame 1100 restarts x at 100 while
            // y is 400.
            input.SetPointer(0, new Vector2(100 + i % 1100, 200 + i % 300), false); // hovering across buttons
            ctx.Tick(1.0 / 30);
        }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"frame with the mouse moving over buttons: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs, {(double)bytes / frames:0.##} bytes per frame");

        // What feeding the pointer alone allocates (the input state's own bookkeeping), to tell it apart from the UI's.
        var probe = new InputState();
        bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) { probe.BeginFrame(); probe.SetPointer(0, new Vector2(i, i), false); }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"  of which the input state's SetPointer: {(double)bytes / frames:0.##} bytes per frame");

        const int relayouts = 200;
        sw.Restart();
        for (int i = 0; i < relayouts; i++)
        {
            // Sizes alternate starting with the one not in use, so every pass sees a real change.
            // The time includes creating and installing the backend.
            RenderSystem.Install(ctx, new NullRenderBackend(i % 2 == 0 ? 2400 : 1334, i % 2 == 0 ? 1080 : 750));
            ui.UpdateLayout();
        }
        sw.Stop();
        output.WriteLine($"re-fit after a screen size change (every rectangle resolved, grids re-laid): {sw.Elapsed.TotalMilliseconds * 1000 / relayouts:0.0} µs");
    }
}
