/// <summary>
/// What the ad network reports about an interstitial. Load results arrive on a worker thread, display
/// events on the main thread; a listener that touches game state moves them to the main thread itself.
/// </summary>
public interface IUnifiedInterstitialAdListener
{
    void OnAdLoaded();
    void OnError(AdError error);
    void OnAdShown();
    void OnAdExposured();
    void OnAdClicked();
    void OnAdLeaveApp();
    void OnAdClosed();
    void OnVideoCached();
    void OnVideoInit();
    void OnVideoLoading();
    void OnVideoStarted();
    void OnVideoPaused();
    void OnVideoCompleted();
    void OnVideoError();
    void OnVideoDetailPageShown();
    void OnVideoDetailPageClosed();
}
