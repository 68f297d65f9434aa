/// <summary>
/// A rewarded video of the local ad network: a house ad with a countdown (5 s by default);
/// the reward is granted when it runs out, and closing earlier grants nothing.
/// </summary>
public sealed class LocalRewardVideoAd
{
    private readonly LocalAdNetwork _network;
    private IRewardVideoADListener? _listener;
    private volatile bool _loaded;
    private bool _shown;

    public LocalRewardVideoAd(LocalAdNetwork network, string posId)
    {
        _network = network;
        PosId = posId ?? "";
    }

    public string PosId { get; }
    public bool VolumeOn { get; private set; } = true;
    public bool IsLoaded => _loaded;

    public void SetListener(IRewardVideoADListener listener) => _listener = listener;

    public void SetVolumeOn(bool on) => VolumeOn = on;

    public void LoadAD()
    {
        _network.StartLoad(PosId, () =>
        {
            _loaded = true;
            _listener?.OnAdLoaded();
            _listener?.OnVideoCached();
        }, e => _listener?.OnError(e));
    }

    /// <summary>Opens the video; main thread. One that has not loaded, or was shown already, reports an error instead.</summary>
    public void ShowAD()
    {
        var l = _listener;
        if (!_loaded || _shown) { l?.OnError(new AdError(LocalAdNetwork.ErrorNotLoaded, "the rewarded video has not loaded")); return; }
        if (_network.Showing != null) { l?.OnError(new AdError(LocalAdNetwork.ErrorAlreadyShowing, "another ad is on screen")); return; }
        _shown = true;
        HouseAdScreen.Open(_network, HouseAdKind.RewardVideo, _network.RewardVideoSeconds, new HouseAdScreen.Events
        {
            Shown = () => l?.OnAdShown(),
            Exposured = () => l?.OnAdExposured(),
            Clicked = () => l?.OnAdClicked(),
            Completed = () => l?.OnVideoCompleted(),
            Rewarded = () => l?.OnRewarded(),
            Closed = () => l?.OnAdClosed(),
        });
    }
}
