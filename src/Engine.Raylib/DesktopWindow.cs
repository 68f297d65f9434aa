using Raylib_cs;

namespace TinKnight.Engine.Raylib;

/// <summary>
/// The native window with its fixed-size render target: one frame is read input → tick the engine (which
/// draws into the target) → letterbox the target into the window → swap. <see cref="DesktopHost"/> runs
/// these frames paced; the render benchmark runs them back to back.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly RaylibInput _devices = new();
    private InputState? _input;
    private bool _closed;

    private DesktopWindow(RaylibRenderBackend backend) { Backend = backend; }

    public RaylibRenderBackend Backend { get; }

    /// <summary>Opens the window, or returns null with the reason (no display, no OpenGL).</summary>
    public static DesktopWindow? Open(DesktopOptions options, out string? error)
    {
        error = null;
        // raylib carries on after a failed window start and then crashes: ask the X server first.
        var probe = IntPtr.Zero;
        if (OperatingSystem.IsLinux() && !X11Display.TryConnect(out probe, out error)) return null;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        try { Raylib_cs.Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title); }
        finally { X11Display.Disconnect(probe); }
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            error = "Could not open the game window" + (string.IsNullOrEmpty(display)
                ? ": no display (DISPLAY is not set). Run with --headless, or under xvfb-run."
                : $" on display {display}: it needs X11 with OpenGL 3.3 (Mesa is enough).");
            return null;
        }
        try
        {
            Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            Raylib_cs.Raylib.SetWindowMinSize(320, 180);
            return new DesktopWindow(new RaylibRenderBackend(options.TargetWidth, options.TargetHeight));
        }
        catch
        {
            Raylib_cs.Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Makes <paramref name="ctx"/> draw into this window and read its input.</summary>
    public void Install(EngineContext ctx)
    {
        if (ctx.Services.Get<IFontRasterizer>() == null) ctx.Services.Set<IFontRasterizer>(new RaylibFontRasterizer());
        RenderSystem.Install(ctx, Backend);
        _input = ctx.Services.Get<InputState>() ?? new InputState();
        ctx.Services.Set(_input);
    }

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>One frame of <paramref name="dt"/> seconds: input, engine tick, letterboxed present and swap.</summary>
    public void Frame(EngineContext ctx, double dt)
    {
        var box = Letterbox.Fit(Backend.Width, Backend.Height, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        bool altEnter = Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt));
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        if (_input != null)
        {
            _input.BeginFrame();
            _devices.Poll(_input, box);
        }
        ctx.Tick(dt);
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Backend.Present(box);
        // EndDrawing would also take raylib's own F12 screenshot: flush and swap ourselves.
        Rlgl.DrawRenderBatchActive();
        if (CaptureWindowFrame) LastWindowFrame = ReadWindow();
        Raylib_cs.Raylib.SwapScreenBuffer();
    }

    /// <summary>When set, each frame also reads back the whole window (bars included) into <see cref="LastWindowFrame"/>.</summary>
    public bool CaptureWindowFrame { get; set; }

    /// <summary>The window as last presented: RGBA rows top to bottom and its size in pixels.</summary>
    public (byte[] rgba, int width, int height)? LastWindowFrame { get; private set; }

    private static unsafe (byte[], int, int) ReadWindow()
    {
        var img = Raylib_cs.Raylib.LoadImageFromScreen(); // the back buffer, before the swap
        try
        {
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return (bytes, img.Width, img.Height);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    /// <summary>Resizes the window (as a player dragging its border would).</summary>
    public static void Resize(int width, int height) => Raylib_cs.Raylib.SetWindowSize(width, height);

    /// <summary>Waits out the rest of a frame that began at <paramref name="frameStart"/> (seconds), then reads new events.</summary>
    public static void Pace(int targetFps, double frameStart, double now)
    {
        if (targetFps > 0)
        {
            double wait = 1.0 / targetFps - (now - frameStart);
            if (wait > 0) Raylib_cs.Raylib.WaitTime(wait);
        }
        Raylib_cs.Raylib.PollInputEvents();
    }

    public static void PollEvents() => Raylib_cs.Raylib.PollInputEvents();

    /// <summary>Largest gamepad-mappings file read (the community database is about 500 KB).</summary>
    public const long MaxGamepadMappingsBytes = 4 * 1024 * 1024;

    public static void LoadGamepadMappings(string? file)
    {
        var text = ReadGamepadMappings(file, File.ReadAllText);
        if (text == null) return;
        int added = Raylib_cs.Raylib.SetGamepadMappings(text);
        Log.Info($"Gamepad mappings from {file}: {added}");
    }

    /// <summary>The mappings text, or null (after one warning) when there is none or it cannot be used.</summary>
    internal static string? ReadGamepadMappings(string? file, Func<string, string> readAll)
    {
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return null;
        string text;
        try
        {
            // An optional file: whatever stops it being read (permissions, a huge or odd file) is logged,
            // and the pads GLFW knows already keep working.
            var info = new FileInfo(file);
            if (info.Length > MaxGamepadMappingsBytes)
            {
                Log.Warning($"Gamepad mappings {file} skipped: {info.Length:N0} bytes is more than {MaxGamepadMappingsBytes:N0}");
                return null;
            }
            text = readAll(file);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Gamepad mappings {file} could not be read: {e.Message}");
            return null;
        }
        // The native parser takes one mapping per line; a NUL would end the text early and is never part of one.
        if (text.Contains('\0'))
        {
            Log.Warning($"Gamepad mappings {file} skipped: it is not a text file");
            return null;
        }
        return text;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Backend.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
