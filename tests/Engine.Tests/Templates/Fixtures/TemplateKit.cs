namespace TinKnight.Engine.Tests.Templates;

/// <summary>A temporary content folder with template files, and engines that load from it.</summary>
public sealed class TemplateKit : IDisposable
{
    public TemplateKit(params (string path, string text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "tk-templates-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files) Write(path, text);
    }

    public string Root { get; }

    /// <summary>The project settings the game ships (its layers: Ground 8, Player 9...).</summary>
    public static string ShippedSettings => Path.Combine(AppContext.BaseDirectory, "Content", ProjectSettings.FileName);

    public void Write(string path, string text)
    {
        var file = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>A fresh engine reading this folder, with a call journal installed.</summary>
    public (EngineContext ctx, CallJournal journal, ResourceStore store) Engine()
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = Root, ProjectSettingsFile = ShippedSettings });
        var j = new CallJournal();
        ctx.Services.Set(j);
        return (ctx, j, Resources.For(ctx));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
