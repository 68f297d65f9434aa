namespace TinKnight.Game.Tests;

/// <summary>Collects the log lines emitted while it is alive (use inside the global log state collection).</summary>
public sealed class LogLines : IDisposable
{
    private readonly IDisposable _capture;
    private readonly bool _wasEnabled;

    public LogLines()
    {
        _wasEnabled = Log.Enabled;
        Log.Enabled = true;
        _capture = Log.Capture((level, text) => { lock (Lines) Lines.Add((level, text)); });
    }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public int Count(LogLevel level, string text) { lock (Lines) return Lines.Count(l => l.Level == level && l.Text == text); }

    public bool Has(LogLevel level, string text) => Count(level, text) > 0;

    public void Dispose()
    {
        _capture.Dispose();
        Log.Enabled = _wasEnabled;
    }
}
