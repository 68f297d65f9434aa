using System.Runtime.InteropServices;
using TinKnight.Engine;
using TinKnight.Engine.Raylib;

namespace TinKnight;

/// <summary>Composes the engine, the desktop backend and the game, and runs them as the command line says.</summary>
public static class Program
{
    public const int ReferenceWidth = 1334, ReferenceHeight = 750;

    /// <summary>The game's main scene with its managers and panels; a start without "--scene" reaches it through the build's splash scene.</summary>
    public const string FirstScene = GameEntry.MainScene;

    /// <summary>Every scene "--scene NAME" can open (each is Content/Scenes/NAME.yaml unless it names another template).</summary>
    public static readonly SceneRegistry Scenes = new SceneRegistry()
        .Add(new(FirstScene, "the game: consent, menus, levels"))
        .Add(new("Title", "the old title screen, a door to the knight course"))
        .Add(new(KnightCourse.SceneName, "the knight's course; a mode plays a scripted moment", KnightCourseScript.Modes, KnightCourse.AfterOpen))
        .Add(new(MockScene.SceneName, "a mock level with the pause panel (screenshots)"))
        .Add(new(EngineDemo.SceneName, "the engine's pieces together (screenshots, benchmarks)"))
        .Add(new(AdShowcase.SceneName, "the game with one ad or promotion screen opened (screenshots)", AdShowcase.Modes, AdShowcase.AfterOpen, GameEntry.MainScene))
        .Add(new("Splash", "the desktop start: the studio's logo, then Main (where the game starts; a click or a key skips it)"))
        .Add(new("SplashVideo", "the start of a build that opens on the intro video, then Main"))
        .Add(new("StoreSplash", "the store build's start (--channel HYKB): the intro video over the loading Main, then the update check; a mode answers the check with a newer version", StoreShowcase.PromptModes, StoreShowcase.AfterStoreSplash))
        .Add(new(StoreShowcase.SceneName, "the game with one minor-protection notice or side panel opened (screenshots)", StoreShowcase.Modes, StoreShowcase.AfterOpen, GameEntry.MainScene));

    private static string UsageWithScenes => CommandLine.Usage + "\nScenes:\n" + Scenes.Describe("  ");

    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            Console.Error.WriteLine("TinKnight: " + error);
            Console.Error.WriteLine(UsageWithScenes);
            return 2;
        }
        if (cl.Help) { Console.WriteLine(UsageWithScenes); return 0; }
        if (cl.CheckContent) return CheckContent(cl.CheckContentPath, Console.Out);
        if (cl.WriteTemplateDocs) return WriteTemplateDocs(cl.TemplateDocsPath, Console.Out);
        if (cl.Scene != null && !Scenes.TryFind(cl.Scene, out _, out _, out var sceneError))
        {
            Console.Error.WriteLine("TinKnight: " + sceneError);
            return 2;
        }

        // Progress that cannot be kept must not look kept: say so once and stop.
        var paths = new DataPaths(cl.DataDir);
        if (!DataFolder.CheckWritable(paths, out var dataError))
        {
            Console.Error.WriteLine("TinKnight: " + dataError);
            return 1;
        }
        // The log file beside the settings (rotated at 1 MB); it keeps warnings and errors even when the console is quiet.
        Log.OpenFile(paths.LogFile);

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
        finally { Log.Close(); }
    }

    /// <summary>
    /// An engine (it installs its own frame systems and reads Content/ProjectSettings.yaml) with the font
    /// rasterizer and a renderer at the reference size, and the game's build settings read once (with the
    /// data-asset loaders templates need) and, for the game, its main scene read on a worker meanwhile. "--watch DIR" plays from that content folder. The window swaps
    /// in its own render backend and audio device.
    /// </summary>
    public static EngineContext CreateEngine(CommandLine cl)
    {
        var options = new EngineOptions { DataDir = cl.DataDir, Language = cl.Language, Headless = cl.Headless, Debug = cl.Debug, Systems = GameEntry.Systems };
        if (cl.ContentDir != null) options.ContentRoot = Path.GetFullPath(cl.ContentDir);
        var ctx = new EngineContext(options);
        ctx.Services.Set<IFontRasterizer>(CreateRasterizer());
        RenderSystem.Install(ctx, new NullRenderBackend(ReferenceWidth, ReferenceHeight));
        if (cl.Scene == null) GameEntry.BeginPreload(ctx);
        BuildSettings.Load(ctx, cl.Channel);
        return ctx;
    }

    /// <summary>Null when the level and replay asked for exist; otherwise the one message to print.</summary>
    public static string? CheckStart(EngineContext ctx, CommandLine cl)
    {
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

    /// <summary>
    /// Opens the scene named on the command line, or the game: with <paramref name="splash"/> through the
    /// build's start scene (the logo, or the store's start-up on its channel), else its main scene (with
    /// "--level", that level at once, never behind a splash); false (logged) when it cannot.
    /// </summary>
    public static bool StartGame(EngineContext ctx, string? scene, (int chapter, int level)? level = null, bool splash = false)
    {
        var name = scene ?? (splash && level == null ? GameEntry.StartScene(ctx) : FirstScene);
        if (scene == null && name != FirstScene && !Scenes.TryFind(name, out _, out _, out _))
        {
            // A build setting naming a scene the executable does not know must not keep the game from starting.
            Log.Error($"the build's start scene '{name}' is not a registered scene; starting in {FirstScene}");
            name = FirstScene;
        }
        if (!Scenes.TryFind(name, out var entry, out _, out var error)) { Log.Error(error!); return false; }
        if (GameEntry.OpensGame(entry.TemplateScene)) GameEntry.Prepare(ctx);
        if (!Scenes.Open(ctx, name)) return false;
        if (scene == null) GameEntry.AfterOpen(ctx, level);
        return true;
    }

    /// <summary>Checks all content under <paramref name="path"/> (default: the game's), printing every fault; 0 when clean, 1 otherwise.</summary>
    public static int CheckContent(string? path, TextWriter output)
    {
        ComponentRegistry.AddAssembly(typeof(GameLayers).Assembly);
        var shipped = new EngineOptions().ContentRoot;
        var root = path ?? shipped;
        // A folder without its own project settings is read with the game's layers and input names.
        var result = ContentCheck.Run(root, Path.Combine(shipped, ProjectSettings.FileName));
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

    private static int RunHeadless(EngineContext ctx, CommandLine cl)
    {
        if (!StartGame(ctx, cl.Scene, cl.Level, splash: true)) return 1;
        // A frame limit runs as fast as it can (automation); otherwise real-time pace until interrupted.
        bool stop = false;
        QuitRequest.Install(ctx, ctx.Quit);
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
        HeadlessHost.Run(ctx, cl.Frames, paced: cl.Frames == null, stop: () => stop);
        replay?.Flush();
        GameEntry.Shutdown(ctx);
        return 0;
    }

    private static int RunWindowed(EngineContext ctx, CommandLine cl)
    {
        var options = new DesktopOptions
        {
            Title = GameEntry.WindowTitle(cl.Language),
            WindowWidth = cl.Window?.width ?? ReferenceWidth, WindowHeight = cl.Window?.height ?? ReferenceHeight,
            TargetWidth = cl.Window?.width ?? ReferenceWidth, TargetHeight = cl.Window?.height ?? ReferenceHeight,
            MaxFrames = cl.Frames,
            ScreenshotPath = cl.ScreenshotPath,
            GamepadMappingsFile = Path.Combine(new DataPaths(cl.DataDir).DataDir, "gamecontrollerdb.txt"),
            // Replays and recordings need the same steps in every frame.
            FixedFrameSeconds = cl.ReplayPath != null || cl.RecordPath != null ? 1.0 / 30 : null,
        };
        QuitRequest.Install(ctx, ctx.Quit);
        using var signals = QuitSignals.Install(() => DesktopHost.QuitRequested = true);
        bool started = true;
        ReplaySystem? replay = null;
        int code = DesktopHost.Run(ctx, options, c =>
        {
            // The tour starts on the menu, so it skips the splash.
            started = StartGame(c, cl.Scene, cl.Level, splash: cl.TourDir == null);
            if (!started) { c.Quit(); return; }
            replay = StartTools(c, cl);
            if (cl.TourDir != null) ScreenTour.Begin(cl.TourDir, cl.Language ?? "en");
            // A replay in the window ends two seconds after its verdict, so the result can be seen.
            bool ending = false;
            if (replay != null && cl.ReplayPath != null)
                c.Timers.Every(0.1f, () =>
                {
                    if (!replay.Done || ending) return;
                    ending = true;
                    c.Timers.After(2f, c.Quit, unscaled: true);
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
