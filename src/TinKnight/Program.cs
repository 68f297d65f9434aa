using TinKnight.Engine;
using TinKnight.Engine.Raylib;

namespace TinKnight;

/// <summary>Composes the engine, the desktop backend and the game, and runs them as the command line says.</summary>
public static class Program
{
    public const int ReferenceWidth = 1334, ReferenceHeight = 750;

    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            Console.Error.WriteLine("TinKnight: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }

        try
        {
            var ctx = CreateEngine(cl);
            return cl.Headless ? RunHeadless(ctx, cl) : RunWindowed(ctx, cl);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"TinKnight: {e.Message}");
            Log.Exception(e, "Start-up failed");
            return 1;
        }
    }

    /// <summary>
    /// A context with the engine systems installed: physics, animators, tweens, the (silent until a window
    /// attaches a device) mixer, and the renderer with the font rasterizer. The window swaps in its own
    /// render backend and audio device.
    /// </summary>
    public static EngineContext CreateEngine(CommandLine cl)
    {
        var ctx = new EngineContext(new EngineOptions { DataDir = cl.DataDir, Language = cl.Language, Headless = cl.Headless, Debug = cl.Debug });
        ctx.Services.Set<IFontRasterizer>(CreateRasterizer());
        PhysicsWorld2D.Install(ctx);
        AnimatorSystem.Install(ctx);
        TweenSystem.Install(ctx);
        AudioSystem.Install(ctx);
        RenderSystem.Install(ctx, new NullRenderBackend(ReferenceWidth, ReferenceHeight));
        // Once, before any scene: the build settings (and the data-asset loaders templates need).
        BuildSettings.Load(ctx, cl.Channel);
        return ctx;
    }

    /// <summary>Starts the developer scene named on the command line, or the game.</summary>
    public static void StartGame(EngineContext ctx, string? scene)
    {
        if (scene == null) { GameEntry.Start(ctx, null); return; }
        if (DevScenes.TryStart(ctx, scene)) return;
        GameEntry.Start(ctx, scene);
    }

    private static int RunHeadless(EngineContext ctx, CommandLine cl)
    {
        StartGame(ctx, cl.Scene);
        double dt = 1.0 / 30;
        if (cl.Frames is int n)
        {
            for (int i = 0; i < n; i++) ctx.Tick(dt);
            return 0;
        }
        // No frame limit: run at real-time pace until interrupted.
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frame = 0;
        while (!stop)
        {
            ctx.Tick(1.0 / Math.Max(1, ctx.Time.TargetFrameRate > 0 ? ctx.Time.TargetFrameRate : 30));
            frame++;
            var ahead = frame * dt - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        return 0;
    }

    private static int RunWindowed(EngineContext ctx, CommandLine cl)
    {
        var options = new DesktopOptions
        {
            Title = GameEntry.WindowTitle(cl.Language),
            WindowWidth = ReferenceWidth, WindowHeight = ReferenceHeight,
            TargetWidth = ReferenceWidth, TargetHeight = ReferenceHeight,
            MaxFrames = cl.Frames,
            ScreenshotPath = cl.ScreenshotPath,
            GamepadMappingsFile = Path.Combine(new DataPaths(cl.DataDir).DataDir, "gamecontrollerdb.txt"),
        };
        return DesktopHost.Run(ctx, options, c => StartGame(c, cl.Scene));
    }

    // Real glyph metrics also headless, so layout matches the window (the rasterizer needs no window).
    private static IFontRasterizer CreateRasterizer() => new RaylibFontRasterizer();
}
