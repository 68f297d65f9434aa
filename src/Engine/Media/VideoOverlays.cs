namespace TinKnight.Engine;

/// <summary>
/// The full-window video players of a context, drawn over everything else (world and UI) as the
/// renderer's last overlay pass. Players add and remove themselves as they show and hide.
/// </summary>
public sealed class VideoOverlays
{
    /// <summary>Overlay order of the video pass: above every UI canvas.</summary>
    public const int OverlayOrder = 1_000_000;

    private readonly List<VideoPlayer> _players = new();
    private readonly EngineContext _ctx;
    private IDisposable? _pass;
    private RenderSystem? _passOwner;

    private VideoOverlays(EngineContext ctx) { _ctx = ctx; }

    public static VideoOverlays Of(EngineContext ctx)
    {
        var o = ctx.Services.Get<VideoOverlays>();
        if (o == null) { o = new VideoOverlays(ctx); ctx.Services.Set(o); }
        return o;
    }

    /// <summary>Players to draw, in the order they started showing.</summary>
    public IReadOnlyList<VideoPlayer> Players => _players;

    internal void Set(VideoPlayer p, bool shown)
    {
        int i = _players.IndexOf(p);
        if (shown && i < 0) _players.Add(p);
        else if (!shown && i >= 0) _players.RemoveAt(i);
        // The pass exists only while a video shows, so an idle game pays nothing for it.
        var renderer = _players.Count > 0 ? RenderSystem.Of(_ctx) : null;
        if (!ReferenceEquals(renderer, _passOwner))
        {
            _pass?.Dispose();
            _pass = renderer?.AddOverlay(Draw, OverlayOrder);
            _passOwner = renderer;
        }
    }

    /// <summary>Draws every shown player over the whole target.</summary>
    public void Draw(RenderContext rc)
    {
        for (int i = 0; i < _players.Count; i++) _players[i].Draw(rc);
    }
}
