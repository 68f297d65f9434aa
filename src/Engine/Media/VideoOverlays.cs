namespace TinKnight.Engine;

/// <summary>
/// The full-window video players of a context, drawn over everything else. The renderer calls
/// <see cref="Draw"/> after the scene and UI of each frame; players add and remove themselves.
/// </summary>
public sealed class VideoOverlays
{
    private readonly List<VideoPlayer> _players = new();

    public static VideoOverlays Of(EngineContext ctx)
    {
        var o = ctx.Services.Get<VideoOverlays>();
        if (o == null) { o = new VideoOverlays(); ctx.Services.Set(o); }
        return o;
    }

    /// <summary>Players to draw, in the order they started showing.</summary>
    public IReadOnlyList<VideoPlayer> Players => _players;

    internal void Set(VideoPlayer p, bool shown)
    {
        int i = _players.IndexOf(p);
        if (shown && i < 0) _players.Add(p);
        else if (!shown && i >= 0) _players.RemoveAt(i);
    }

    /// <summary>Draws every shown player over the whole target of <paramref name="backend"/>.</summary>
    public void Draw(IRenderBackend backend)
    {
        for (int i = 0; i < _players.Count; i++) _players[i].Draw(backend);
    }
}
