/// <summary>An interstitial of the local ad network: load it, then show it once as a full-window house ad, closable after the network's wait (3 s by default).</summary>
public sealed class LocalInterstitialAd
{
    private readonly LocalAdNetwork _network;
    private IUnifiedInterstitialAdListener? _listener;
    private volatile bool _loaded;
    private bool _shown;

    public LocalInterstitialAd(LocalAdNetwork network, string posId)
    {
        _network = network;
        PosId = posId ?? "";
    }

    public string PosId { get; }
    public bool VideoMuted { get; private set; }
    public bool IsLoaded => _loaded;

    public void SetListener(IUnifiedInterstitialAdListener listener) => _listener = listener;

    /// <summary>Whether a video creative starts muted (ours are pictures; kept for the call's shape).</summary>
    public void SetVideoMuted(bool muted) => VideoMuted = muted;

    public void LoadAd()
    {
        _network.StartLoad(PosId, () =>
        {
            _loaded = true;
            _listener?.OnAdLoaded();
        }, e => _listener?.OnError(e));
    }

    /// <summary>Opens the house ad; main thread. An ad that has not loaded, or was shown already, reports an error instead.</summary>
    public void Show()
    {
        var l = _listener;
        if (!_loaded || _shown) { l?.OnError(new AdError(LocalAdNetwork.ErrorNotLoaded, "the interstitial has not loaded")); return; }
        if (_network.Showing != null) { l?.OnError(new AdError(LocalAdNetwork.ErrorAlreadyShowing, "another ad is on screen")); return; }
        _shown = true;
        HouseAdScreen.Open(_network, HouseAdKind.Interstitial, _network.InterstitialCloseSeconds, new HouseAdScreen.Events
        {
            Shown = () => l?.OnAdShown(),
            Exposured = () => l?.OnAdExposured(),
            Clicked = () => l?.OnAdClicked(),
            LeftApp = () => l?.OnAdLeaveApp(),
            Closed = () => l?.OnAdClosed(),
        });
    }
}
