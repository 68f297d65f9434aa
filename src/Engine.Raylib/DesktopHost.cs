using System.Diagnostics;
using Raylib_cs;

namespace TinKnight.Engine.Raylib;

/// <summary>
/// The desktop frame loop, in one place: open the window → install the backend → let the game set up →
/// loop { read input, tick the engine (it draws into the fixed target), letterbox the target into the
/// window, pace to the target frame rate } → capture if asked → shut down.
/// F11 toggles borderless full screen; the close button ends the loop; raylib's own Escape-to-quit and
/// F12 screenshot are off (the game uses those keys).
/// </summary>
public static class DesktopHost
{
    /// <summary>Set to ask the loop to end after the current frame (from any thread).</summary>
    public static volatile bool QuitRequested;

    /// <summary>Runs the game in a window until it closes. Returns a process exit code; failures are logged and give 1.</summary>
    public static int Run(EngineContext ctx, DesktopOptions options, Action<EngineContext> setupGame)
    {
        QuitRequested = false;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            Log.Error("Could not open the game window" + (string.IsNullOrEmpty(display)
                ? ": no display (DISPLAY is not set). Run with --headless, or under xvfb-run."
                : $" on display {display}: it needs X11 with OpenGL 3.3 (Mesa is enough)."));
            return 1;
        }

        RaylibRenderBackend? backend = null;
        try
        {
            Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
            Raylib_cs.Raylib.SetWindowMinSize(320, 180);
            LoadGamepadMappings(options.GamepadMappingsFile);

            backend = new RaylibRenderBackend(options.TargetWidth, options.TargetHeight);
            if (ctx.Services.Get<IFontRasterizer>() == null) ctx.Services.Set<IFontRasterizer>(new RaylibFontRasterizer());
            RenderSystem.Install(ctx, backend);
            var input = ctx.Services.Get<InputState>() ?? new InputState();
            ctx.Services.Set(input);
            var devices = new RaylibInput();

            setupGame(ctx);

            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds;
            int frames = 0;
            while (!Raylib_cs.Raylib.WindowShouldClose() && !QuitRequested)
            {
                var box = Letterbox.Fit(backend.Width, backend.Height, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib_cs.Raylib.ToggleBorderlessWindowed();
                input.BeginFrame();
                devices.Poll(input, box);

                double now = clock.Elapsed.TotalSeconds;
                ctx.Tick(now - last);
                last = now;
                frames++;

                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                backend.Present(box);
                EndFrame(ctx, clock, now);

                if (options.MaxFrames is int max && frames >= max) break;
            }

            if (options.ScreenshotPath != null && !SaveScreenshot(backend, options.ScreenshotPath)) return 1;
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game window stopped");
            return 1;
        }
        finally
        {
            backend?.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    // EndDrawing would also take raylib's F12 screenshot; do its other work ourselves.
    private static void EndFrame(EngineContext ctx, Stopwatch clock, double frameStart)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.SwapScreenBuffer();
        int fps = ctx.Time.TargetFrameRate;
        if (fps > 0)
        {
            double wait = 1.0 / fps - (clock.Elapsed.TotalSeconds - frameStart);
            if (wait > 0) Raylib_cs.Raylib.WaitTime(wait);
        }
        Raylib_cs.Raylib.PollInputEvents();
    }

    private static bool SaveScreenshot(RaylibRenderBackend backend, string path)
    {
        var px = backend.CaptureFrame();
        if (px == null) { Log.Error("Could not read the last frame back from the GPU"); return false; }
        try
        {
            ImageEncoding.SavePng(path, px, backend.Width, backend.Height);
            Log.Info($"Saved the last frame to {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    private static void LoadGamepadMappings(string? file)
    {
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return;
        try
        {
            int added = Raylib_cs.Raylib.SetGamepadMappings(File.ReadAllText(file));
            Log.Info($"Gamepad mappings from {file}: {added}");
        }
        catch (IOException e) { Log.Warning($"Gamepad mappings {file} could not be read: {e.Message}"); }
    }
}
