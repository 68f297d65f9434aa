/// <summary>
/// A banner of the local ad network: a strip that shows one of the studio's titles once loaded. Its view
/// exists from creation and fills itself when the load completes; <see cref="Close"/> removes it.
/// </summary>
public sealed class LocalBannerAd
{
    private readonly LocalAdNetwork _network;
    private IUnifiedBannerAdListener? _listener;
    private LocalBannerView? _view;
    private bool _closed;

    public LocalBannerAd(LocalAdNetwork network, string posId, int width, int height)
    {
        _network = network;
        PosId = posId ?? "";
        Width = width;
        Height = height;
    }

    public string PosId { get; }
    /// <summary>Requested size in density-independent pixels.</summary>
    public int Width { get; }
    public int Height { get; }
    public bool IsClosed => _closed;

    public void SetListener(IUnifiedBannerAdListener listener) => _listener = listener;

    /// <summary>Starts loading; the view shows the ad on the main thread once loaded.</summary>
    public void LoadAndShowAd()
    {
        if (_closed) return;
        _view ??= LocalBannerView.Create(_network, this);
        var queue = MainThreadQueue.Of(_network.Context);
        _network.StartLoad(PosId, () =>
        {
            _listener?.OnAdLoaded();
            queue.Post(() =>
            {
                if (_closed || _view == null) return;
                _view.Fill(_network.NextCreative());
                _listener?.OnAdExposured();
            });
        }, e => _listener?.OnError(e));
    }

    /// <summary>True when there is no view to place (never loaded, or closed).</summary>
    public bool IsNotReady() => _closed || _view == null;

    /// <summary>The strip's view, or null when not ready.</summary>
    public LocalBannerView? GetNativeView() => IsNotReady() ? null : _view;

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        _view?.Remove();
        _view = null;
        _listener?.OnAdClosed();
    }

    internal void ReportClick()
    {
        _listener?.OnAdClicked();
        _listener?.OnAdLeaveApp();
    }
}
