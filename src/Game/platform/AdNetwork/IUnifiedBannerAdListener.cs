/// <summary>What the ad network reports about a banner; load results arrive on a worker thread.</summary>
public interface IUnifiedBannerAdListener
{
    void OnAdLoaded();
    void OnError(AdError error);
    void OnAdExposured();
    void OnAdClicked();
    void OnAdLeaveApp();
    void OnAdClosed();
    void OnDetailPageShown();
    void OnDetailPageClosed();
}
