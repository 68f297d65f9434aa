namespace TinKnight.Game.Tests;

/// <summary>A fresh folder under the system temp folder, removed on dispose.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tinknight-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>An engine whose data folder and content root are this folder.</summary>
    /// <summary>An engine reading content and data from this folder, with the game's project settings (layers, input).</summary>
    public EngineContext Engine() => new(new EngineOptions
    {
        DataDir = Path, ContentRoot = Path,
        ProjectSettingsFile = System.IO.Path.Combine(AppContext.BaseDirectory, "Content", ProjectSettings.FileName),
    });

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
