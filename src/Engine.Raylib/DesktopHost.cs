using System.Diagnostics;

namespace TinKnight.Engine.Raylib;

/// <summary>
/// The desktop frame loop, in one place: open the window → install the backend → let the game set up →
/// loop { report the focus, one window frame with the real elapsed time, pace to the target frame rate }
/// → capture if asked → shut down (<see cref="EngineContext.Shutdown"/>: OnApplicationQuit, then every
/// object destroyed). The loop ends on the close button, <see cref="Application.Quit"/>, the frame limit or
/// <see cref="QuitRequested"/>. F11 and Alt+Enter toggle borderless full screen; the close button ends the loop; raylib's own
/// Escape-to-quit and F12 screenshot are off (the game uses those keys).
/// </summary>
public static class DesktopHost
{
    /// <summary>Set to ask the loop to end after the current frame (from any thread).</summary>
    public static volatile bool QuitRequested;

    /// <summary>Runs the game in a window until it closes. Returns a process exit code; failures are logged and give 1.</summary>
    public static int Run(EngineContext ctx, DesktopOptions options, Action<EngineContext> setupGame)
    {
        QuitRequested = false;
        var window = DesktopWindow.Open(options, out var error);
        if (window == null)
        {
            Log.Error(error!);
            // The game ends here: the player is told even when the console log is off.
            if (!Log.Enabled || !Log.ConsoleEnabled) Console.Error.WriteLine(error);
            return 1;
        }
        using (window)
        {
            try
            {
                DesktopWindow.LoadGamepadMappings(options.GamepadMappingsFile);
                window.Install(ctx);
                using var media = RaylibMedia.Attach(ctx);
                setupGame(ctx);

                var clock = Stopwatch.StartNew();
                double last = 0;
                int frames = 0;
                while (!window.CloseRequested && !QuitRequested && !ctx.QuitRequested)
                {
                    // Between frames: the game hears about focus changes before the frame that follows them.
                    ctx.SetFocus(Raylib_cs.Raylib.IsWindowFocused());
                    double now = clock.Elapsed.TotalSeconds;
                    window.Frame(ctx, options.FixedFrameSeconds ?? now - last);
                    last = now;
                    frames++;
                    if (options.MaxFrames is int max && frames >= max) break;
                    DesktopWindow.Pace(ctx.Time.TargetFrameRate, now, clock.Elapsed.TotalSeconds);
                }

                bool saved = options.ScreenshotPath == null || SaveScreenshot(window.Backend, options.ScreenshotPath);
                ctx.Shutdown(); // while the sound device and the window still exist
                return saved ? 0 : 1;
            }
            catch (Exception e)
            {
                Log.Exception(e, "The game window stopped");
                return 1;
            }
        }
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
}
