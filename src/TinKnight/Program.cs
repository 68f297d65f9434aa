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
        if (cl.CheckContent) return CheckContent(cl.CheckContentPath, Console.Out);
        if (cl.WriteTemplateDocs) return WriteTemplateDocs(cl.TemplateDocsPath, Console.Out);

        try
        {
            // The console shows the log only with --debug; the file in the data folder is opened from the very
            // start and keeps warnings and errors either way, so a player without a console has a trace to send.
            Log.Enabled = cl.Debug;
            Log.OpenFile(new DataPaths(cl.DataDir).LogFile);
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
        return ctx;
    }

    /// <summary>Checks all content under <paramref name="path"/> (default: the game's), printing every fault; 0 when clean, 1 otherwise.</summary>
    public static int CheckContent(string? path, TextWriter output)
    {
        GameLayers.Register(); // templates name the game's layers
        ComponentRegistry.AddAssembly(typeof(GameLayers).Assembly);
        var root = path ?? new EngineOptions().ContentRoot;
        var result = ContentCheck.Run(root);
        foreach (var fault in result.Faults) output.WriteLine(fault.Message);
        output.WriteLine(result.Clean
            ? $"Content is clean: {result.FilesChecked} files checked under {root}"
            : $"{result.Faults.Count} fault(s) in {result.Faults.Select(f => f.File).Distinct().Count()} of {result.FilesChecked} files under {root}");
        return result.Clean ? 0 : 1;
    }

    /// <summary>The template reference for the engine's and the game's components.</summary>
    public static string TemplateDocs() => TemplateReference.Generate(typeof(Component).Assembly, typeof(GameLayers).Assembly);

    /// <summary>Writes <see cref="TemplateDocs"/> to <paramref name="path"/> (default: docs/TEMPLATES.md under the current folder).</summary>
    public static int WriteTemplateDocs(string? path, TextWriter output)
    {
        var file = Path.GetFullPath(path ?? TemplateReference.DocsPath);
        var folder = Path.GetDirectoryName(file)!;
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"TinKnight: no folder {folder}; run from the repository root or name the file");
            return 1;
        }
        File.WriteAllText(file, TemplateDocs());
        output.WriteLine($"Wrote {file}");
        return 0;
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
