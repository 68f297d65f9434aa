using System.Runtime.InteropServices;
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

        // Progress that cannot be kept must not look kept: say so once and stop.
        if (!DataFolder.CheckWritable(new DataPaths(cl.DataDir), out var dataError))
        {
            Console.Error.WriteLine("TinKnight: " + dataError);
            return 1;
        }

        try
        {
            var ctx = CreateEngine(cl);
            if (CheckStart(ctx, cl) is { } startError)
            {
                Console.Error.WriteLine("TinKnight: " + startError);
                return 2;
            }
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
        var options = new EngineOptions { DataDir = cl.DataDir, Language = cl.Language, Headless = cl.Headless, Debug = cl.Debug };
        if (cl.ContentDir != null) options.ContentRoot = Path.GetFullPath(cl.ContentDir);
        var ctx = new EngineContext(options);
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

    /// <summary>Null when the scene or level asked for exists; otherwise the one message to print.</summary>
    public static string? CheckStart(EngineContext ctx, CommandLine cl)
    {
        if (cl.Scene != null && !DevScenes.Exists(cl.Scene))
            return $"there is no scene '{cl.Scene}' (scenes: {string.Join(", ", DevScenes.Names)})";
        if (cl.Level is var (c, l) && GameEntry.CheckLevel(ctx, c, l) is { } levelError) return levelError;
        if (cl.ReplayPath != null && cl.Level is var (rc, rl) && LevelReplay.Load(cl.ReplayPath, rc, rl, out var replayError) == null) return replayError;
        return null;
    }

    /// <summary>Installs the level watcher and the replay or recorder the command line asks for (after the game has started).</summary>
    private static ReplaySystem? StartTools(EngineContext ctx, CommandLine cl)
    {
        if (cl.Watch) LevelWatcher.Install(ctx);
        if (cl.ReplayPath != null && cl.Level is var (c, l))
        {
            var file = LevelReplay.Load(cl.ReplayPath, c, l, out _)!;
            return cl.RecordPath != null ? ReplaySystem.Rerecord(ctx, file, cl.RecordPath) : ReplaySystem.Play(ctx, file, cl.ReplayPath);
        }
        if (cl.RecordPath != null) return ReplaySystem.Record(ctx, cl.RecordPath);
        return null;
    }

    /// <summary>Starts the developer scene named on the command line, or the game. False when nothing could start.</summary>
    public static bool StartGame(EngineContext ctx, string? scene, (int chapter, int level)? level = null)
    {
        if (scene != null) return DevScenes.TryStart(ctx, scene);
        return GameEntry.Start(ctx, level);
    }

    private static int RunHeadless(EngineContext ctx, CommandLine cl)
    {
        if (!StartGame(ctx, cl.Scene, cl.Level)) return 1;
        bool stop = false;
        QuitRequest.Install(ctx, () => stop = true);
        using var signals = QuitSignals.Install(() => stop = true);
        var replay = StartTools(ctx, cl);
        if (replay != null && cl.ReplayPath != null)
        {
            // As fast as it runs: the verdict is all a headless replay is for.
            var verdict = LevelReplay.RunToEnd(ctx, replay, () => stop);
            replay.Flush();
            GameEntry.Shutdown(ctx);
            if (verdict != null) { Console.Error.WriteLine("TinKnight: " + verdict); return 1; }
            Console.WriteLine($"replay {cl.ReplayPath}: {replay.File.Level} matches to step {replay.Step} ({replay.File.Result})");
            return 0;
        }
        double dt = 1.0 / 30;
        long frame = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!stop)
        {
            if (cl.Frames is int n)
            {
                if (frame >= n) break;
                ctx.Tick(dt); // exact frames, as fast as they run
            }
            else
            {
                ctx.Tick(1.0 / Math.Max(1, ctx.Time.TargetFrameRate > 0 ? ctx.Time.TargetFrameRate : 30));
                var ahead = (frame + 1) * dt - clock.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            frame++;
        }
        replay?.Flush();
        GameEntry.Shutdown(ctx);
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
            // Replays and recordings need the same steps in every frame.
            FixedFrameSeconds = cl.ReplayPath != null || cl.RecordPath != null ? 1.0 / 30 : null,
        };
        QuitRequest.Install(ctx, () => DesktopHost.QuitRequested = true);
        using var signals = QuitSignals.Install(() => DesktopHost.QuitRequested = true);
        bool started = true;
        ReplaySystem? replay = null;
        int code = DesktopHost.Run(ctx, options, c =>
        {
            started = StartGame(c, cl.Scene, cl.Level);
            if (started) replay = StartTools(c, cl);
            // A replay in the window ends two seconds after its verdict, so the result can be seen.
            bool ending = false;
            if (replay != null && cl.ReplayPath != null)
                c.Timers.Every(0.1f, () =>
                {
                    if (!replay.Done || ending) return;
                    ending = true;
                    c.Timers.After(2f, () => DesktopHost.QuitRequested = true, unscaled: true);
                }, unscaled: true);
        });
        replay?.Flush();
        GameEntry.Shutdown(ctx);
        if (replay != null && cl.ReplayPath != null)
        {
            if (replay.Error != null) { Console.Error.WriteLine("TinKnight: " + replay.Error); return 1; }
            if (!replay.Finished) { Console.Error.WriteLine($"TinKnight: replay {cl.ReplayPath}: stopped at step {replay.Step} before its end"); return 1; }
            Console.WriteLine($"replay {cl.ReplayPath}: {replay.File.Level} matches to step {replay.Step} ({replay.File.Result})");
        }
        return started ? code : 1;
    }

    // Real glyph metrics also headless, so layout matches the window (the rasterizer needs no window).
    private static IFontRasterizer CreateRasterizer() => new RaylibFontRasterizer();
}

/// <summary>Ctrl+C and a polite kill end the run through the normal shutdown instead of killing it mid-write.</summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly ConsoleCancelEventHandler _cancel;
    private readonly PosixSignalRegistration? _term;

    private QuitSignals(Action quit)
    {
        _cancel = (_, e) => { e.Cancel = true; quit(); };
        Console.CancelKeyPress += _cancel;
        try { _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; quit(); }); }
        catch (PlatformNotSupportedException) { _term = null; }
    }

    public static QuitSignals Install(Action quit) => new(quit);

    public void Dispose()
    {
        Console.CancelKeyPress -= _cancel;
        _term?.Dispose();
    }
}
