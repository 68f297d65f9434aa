namespace TinKnight.Engine.Tests.Platform;

/// <summary>A test that needs an X display (run the tests under xvfb-run); skipped with a clear reason without one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs an X11 display (Linux only)";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display: DISPLAY is not set (run under xvfb-run)";
    }
}
