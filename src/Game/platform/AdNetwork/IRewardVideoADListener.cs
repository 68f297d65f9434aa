/// <summary>
/// What the ad network reports about a rewarded video. Load results arrive on a worker thread, display
/// events (and the reward) on the main thread.
/// </summary>
public interface IRewardVideoADListener
{
    void OnAdLoaded();
    void OnVideoCached();
    void OnAdShown();
    void OnAdExposured();
    void OnRewarded();
    void OnAdClicked();
    void OnVideoCompleted();
    void OnAdClosed();
    void OnError(AdError error);
}
