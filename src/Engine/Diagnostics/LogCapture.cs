namespace TinKnight.Engine;

/// <summary>Handle returned by <see cref="Log.Capture"/>; disposing it detaches the sink.</summary>
internal sealed class LogCapture(Action<LogLevel, string> sink) : IDisposable
{
    private Action<LogLevel, string>? _sink = sink;

    public void Dispose()
    {
        var sink = Interlocked.Exchange(ref _sink, null);
        if (sink is not null)
        {
            Log.RemoveSink(sink);
        }
    }
}
