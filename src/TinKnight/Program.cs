using TinKnight.Engine;
using TinKnight.Engine.Raylib;

namespace TinKnight;

/// <summary>Composes the engine, the desktop backend and the game, and runs them as the command line says.</summary>
public static class Program
{
    public const int ReferenceWidth = 1334, ReferenceHeight = 750;

    /// <summary>The scene the game starts with.</summary>
    public const string FirstScene = "Title";

    /// <summary>Every scene "--scene NAME" can open (each is Content/Scenes/NAME.yaml); the game's scenes are added here.</summary>
    public static readonly SceneRegistry Scenes = new SceneRegistry()
        .Add(new(FirstScene, "the title screen (where the game starts)"))
        .Add(new(KnightCourse.SceneName, "the knight's course; a mode plays a scripted moment", KnightCourseScript.Modes, KnightCourse.AfterOpen))
        .Add(new(MockScene.SceneName, "a mock level with the pause panel (screenshots)"))
        .Add(new(EngineDemo.SceneName, "the engine's pieces together (screenshots, benchmarks)"));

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

        bool wasEnabled = Log.Enabled;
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
        finally
        {
            // As it was: a host that runs the game in-process (a test, a tool) keeps its own logging.
            Log.Close();
            Log.Enabled = wasEnabled;
        }
    }

    /// <summary>
    /// An engine (it installs its own frame systems and reads Content/ProjectSettings.yaml) with the font
    /// rasterizer and a renderer at the reference size; the window swaps in its own render backend and
    /// audio device.
    /// </summary>
    public static EngineContext CreateEngine(CommandLine cl)
    {
        var ctx = new EngineContext(new EngineOptions { DataDir = cl.DataDir, Language = cl.Language, Headless = cl.Headless, Debug = cl.Debug });
        ctx.Services.Set<IFontRasterizer>(CreateRasterizer());
        RenderSystem.Install(ctx, new NullRenderBackend(ReferenceWidth, ReferenceHeight));
        return ctx;
    }

    /// <summary>Opens the scene named on the command line, or the first scene; false (logged) when it cannot.</summary>
    public static bool StartGame(EngineContext ctx, string? scene) => Scenes.Open(ctx, scene ?? FirstScene);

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
        if (!StartGame(ctx, cl.Scene)) return 1;
        // A frame limit runs as fast as it can (automation); otherwise real-time pace until interrupted.
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        HeadlessHost.Run(ctx, cl.Frames, paced: cl.Frames == null, stop: () => stop);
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
        bool started = true;
        int code = DesktopHost.Run(ctx, options, c => { started = StartGame(c, cl.Scene); if (!started) c.Quit(); });
        return started ? code : 1;
    }

    // Real glyph metrics also headless, so layout matches the window (the rasterizer needs no window).
    private static IFontRasterizer CreateRasterizer() => new RaylibFontRasterizer();
}
