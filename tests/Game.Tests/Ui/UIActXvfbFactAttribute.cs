namespace TinKnight.Game.Tests.Ui;

/// <summary>A test that runs a window process through xvfb-run; skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class UIActXvfbFactAttribute : FactAttribute
{
    public static readonly string? XvfbRun = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "xvfb-run"))
        .FirstOrDefault(File.Exists);

    public UIActXvfbFactAttribute()
    {
        if (XvfbRun is null) Skip = "xvfb-run is not installed (apt-get install xvfb xauth); CI installs it";
    }
}
