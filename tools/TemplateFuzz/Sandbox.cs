using TinKnight.Engine;
using TinKnight.Engine.Raylib;

namespace TinKnight.Fuzz;

/// <summary>
/// A private copy of the shipped content for mutants to be written into, and fresh headless engines over
/// it (set up as the game sets up its own, with the real font rasterizer).
/// </summary>
public sealed class Sandbox
{
    private static readonly IFontRasterizer Rasterizer = new RaylibFontRasterizer();

    public Sandbox(string? sourceContent = null)
    {
        Source = sourceContent ?? FindContent();
        Root = Path.Combine(Path.GetTempPath(), $"tk-fuzz-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Content = Path.Combine(Root, "Content");
        Data = Path.Combine(Root, "Data");
        Copy(Source, Content);
        Directory.CreateDirectory(Data);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
    }

    public string Source { get; }
    public string Root { get; }
    public string Content { get; }
    public string Data { get; }

    /// <summary>The shipped content: beside the tool (copied by the game project), else the repository's.</summary>
    public static string FindContent()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "Content");
        if (File.Exists(Path.Combine(here, "Fonts", "TinKnight.ttf"))) return here;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "src", "Game", "Content");
            if (Directory.Exists(c)) return c;
        }
        throw new DirectoryNotFoundException("the game's Content folder was not found");
    }

    /// <summary>An engine over the content copy, as the game makes its own; <paramref name="projectSettings"/> replaces the shipped project settings file.</summary>
    public EngineContext NewEngine(string? projectSettings = null)
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = Content, DataDir = Data, Headless = true, ProjectSettingsFile = projectSettings });
        ctx.Services.Set(Rasterizer);
        RenderSystem.Install(ctx, new NullRenderBackend(1334, 750));
        // The game's component types, and its check that the layers are numbered as its code expects.
        ComponentRegistry.AddAssembly(typeof(GameLayers).Assembly);
        GameLayers.Register();
        return ctx;
    }

    /// <summary>Every file under the content copy with one of the extensions, as resource paths with extension ("Character/Knight.yaml").</summary>
    public IEnumerable<string> Files(params string[] extensions)
        => Directory.EnumerateFiles(Content, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Any(e => f.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
            .Select(f => Path.GetRelativePath(Content, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.EnumerateDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
