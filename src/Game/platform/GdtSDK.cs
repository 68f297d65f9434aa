/// <summary>
/// The Tencent GDT ad network's adapter: loads and shows interstitials and rewarded videos, shows and
/// closes a banner, and tracks readiness in static flags fed by the network's listener call-backs. The
/// network reports from its own threads; every listener reaction runs on the main thread (through the
/// engine's main-thread queue), so the flags and the reward call-back are only touched there. On the
/// desktop the network is <see cref="LocalAdNetwork"/>.
/// </summary>
public class GdtSDK : Singleton<GdtSDK>
{
    public delegate void RewardVideoCallBack();

    public const string TagForLog = "GDT_Corvid";

    public static bool isInterAdLoaded;
    public static bool isRewardVideoLoaded;
    public static RewardVideoCallBack? rewardVideoCallBack;

    public string appid = "";
    public string bannerPosId = "";
    public string intersititialPosId = "";
    public string rewardVideoPosId = "";
    public string nativeExpressPosId = "";

    public LocalInterstitialAd? interAd;
    public LocalRewardVideoAd? rewardVideoAd;
    public LocalBannerAd? banner;

    private LocalAdNetwork? _network;

    /// <summary>The engine's ad network; configured from the build settings only when this adapter is the first to use it.</summary>
    public LocalAdNetwork Network => _network ??= LocalAdNetwork.Find(Context) ?? ConfigureNetwork(Context);

    protected override void Awake()
    {
        // The flags belong to the class; a fresh adapter (a new run, a new test engine) starts clear.
        isInterAdLoaded = false;
        isRewardVideoLoaded = false;
        rewardVideoCallBack = null;
    }

    protected override void Start()
    {
        InitID();
        InitSDK();
    }

    private static void L(string text) => Log.Info(TagForLog + " " + text);

    public void InitID()
    {
        var data = Singleton<SDKManager>.Instance.SdkData;
        if (data is null) { Log.Error(TagForLog + " SDKData is missing; the ad network gets no ids"); return; }
        appid = data.gadAPPID;
        intersititialPosId = data.gadInterteristalPosIDV2;
        rewardVideoPosId = data.gadRewardVideoPosID;
        bannerPosId = data.gadBannerPosIDV2;
        nativeExpressPosId = data.gadNativeExpressPosId;
    }

    public void InitSDK() => Network.Init(appid);

    /// <summary>Applies the build's ad settings and the studio's titles to the engine's network.</summary>
    public static LocalAdNetwork ConfigureNetwork(EngineContext ctx)
    {
        var network = LocalAdNetwork.Of(ctx);
        var ads = BuildSettings.Of(ctx).ads;
        network.LoadDelaySeconds = ads.loadDelaySeconds;
        network.FailLoads = ads.failLoads;
        network.InterstitialCloseSeconds = ads.interstitialCloseSeconds;
        network.RewardVideoSeconds = ads.rewardVideoSeconds;
        network.SetCreatives(HouseAdCreatives.FromPromotion());
        return network;
    }

    public bool IsInterAdReady()
    {
        bool ready = interAd != null && isInterAdLoaded;
        L(ready ? "InterAd Is Ready" : "InterAd Is Not Ready");
        return ready;
    }

    public void LoadInterAd(bool videoMuted)
    {
        if (IsInterAdReady()) return;
        L("Call LoadInterAd");
        isInterAdLoaded = false;
        var ad = new LocalInterstitialAd(Network, intersititialPosId);
        interAd = ad;
        interAd.SetListener(new UnifiedInterstitialAdListener(MainThreadQueue.Of(Context), () => interAd == ad));
        interAd.SetVideoMuted(videoMuted);
        interAd.LoadAd();
    }

    public void ShowInterAd()
    {
        if (!IsInterAdReady())
        {
            LoadInterAd(false);
            return;
        }
        interAd!.Show();
        isInterAdLoaded = false;
        L("Call ShowInterAd");
    }

    public bool IsRewardVideoReady() => rewardVideoAd != null && isRewardVideoLoaded;

    public void LoadReardVideoAd(bool videoMuted)
    {
        isRewardVideoLoaded = false;
        var ad = new LocalRewardVideoAd(Network, rewardVideoPosId);
        rewardVideoAd = ad;
        rewardVideoAd.SetListener(new RewardVideoADListener(MainThreadQueue.Of(Context), () => rewardVideoAd == ad));
        rewardVideoAd.SetVolumeOn(!videoMuted);
        rewardVideoAd.LoadAD();
    }

    public void ShowRewardVideoAd(RewardVideoCallBack callback)
    {
        rewardVideoCallBack = null;
        if (!IsRewardVideoReady()) return;
        rewardVideoCallBack = callback;
        rewardVideoAd!.ShowAD();
        isRewardVideoLoaded = false;
    }

    public void LoadAndShowBanner()
    {
        int width = 375, height = 60;
        banner = new LocalBannerAd(Network, bannerPosId, width, height);
        banner.SetListener(new BannerAdListener(MainThreadQueue.Of(Context)));
        banner.LoadAndShowAd();
        var view = banner.IsNotReady() ? null : banner.GetNativeView();
        AdViewManager.AddView(view, true);
    }

    public void CloseBannerAdView()
    {
        banner?.Close();
    }

    /// <summary>Interstitial events, moved to the main thread.</summary>
    public sealed class UnifiedInterstitialAdListener : IUnifiedInterstitialAdListener
    {
        private readonly MainThreadQueue _main;
        private readonly Func<bool>? _isCurrent;

        /// <param name="isCurrent">Whether the listener's ad is still the adapter's: the late load of an ad
        /// that a newer request replaced must not mark the newer, unloaded one ready.</param>
        public UnifiedInterstitialAdListener(MainThreadQueue main, Func<bool>? isCurrent = null)
        {
            _main = main;
            _isCurrent = isCurrent;
        }

        private void Post(string text, Action? then = null) => _main.Post(() => { L(text); then?.Invoke(); });

        public void OnAdLoaded() => Post("Inter OnAdLoaded", () => { if (_isCurrent?.Invoke() ?? true) isInterAdLoaded = true; });
        public void OnError(AdError error) => Post("Inter OnError:" + error.GetErrorMsg());
        public void OnAdShown() => Post("Inter OnAdShown");
        public void OnAdExposured() => Post("Inter OnAdExposured");
        public void OnAdClicked() => Post("Inter OnAdClicked");
        public void OnAdLeaveApp() => Post("Inter OnAdLeaveApp");
        public void OnAdClosed() => Post("Inter OnAdClosed");
        public void OnVideoCached() => Post("OnVideoCached");
        public void OnVideoInit() => Post("Inter OnVideoInit");
        public void OnVideoLoading() => Post("Inter OnVideoLoading");
        public void OnVideoStarted() => Post("Inter OnVideoStarted");
        public void OnVideoPaused() => Post("Inter OnVideoPaused");
        public void OnVideoCompleted() => Post("Inter OnVideoCompleted");
        public void OnVideoError() => Post("Inter OnVideoError");
        public void OnVideoDetailPageShown() => Post("Inter OnVideoDetailPageShown");
        public void OnVideoDetailPageClosed() => Post("Inter OnVideoDetailPageClosed");
    }

    /// <summary>Rewarded-video events, moved to the main thread; the reward runs the stored call-back.</summary>
    public sealed class RewardVideoADListener : IRewardVideoADListener
    {
        private readonly MainThreadQueue _main;
        private readonly Func<bool>? _isCurrent;

        /// <param name="isCurrent">Whether the listener's video is still the adapter's (see the interstitial's).</param>
        public RewardVideoADListener(MainThreadQueue main, Func<bool>? isCurrent = null)
        {
            _main = main;
            _isCurrent = isCurrent;
        }

        private void Post(string text, Action? then = null) => _main.Post(() => { L(text); then?.Invoke(); });

        public void OnAdLoaded() => Post("RewardVideo OnAdLoaded", () => { if (_isCurrent?.Invoke() ?? true) isRewardVideoLoaded = true; });
        public void OnVideoCached() => Post("RewardVideo OnVideoCached");
        public void OnAdShown() => Post("RewardVideo OnAdShown");
        public void OnAdExposured() => Post("RewardVideo OnAdExposured");
        public void OnRewarded() => Post("RewardVideo OnRewarded", () => rewardVideoCallBack?.Invoke());
        public void OnAdClicked() => Post("RewardVideo OnAdClicked");
        public void OnVideoCompleted() => Post("RewardVideo OnVideoCompleted");
        public void OnAdClosed() => Post("RewardVideo OnAdClosed");
        public void OnError(AdError error) => Post("RewardVideo OnError");
    }

    /// <summary>Banner events, logged on the main thread.</summary>
    public sealed class BannerAdListener : IUnifiedBannerAdListener
    {
        private readonly MainThreadQueue _main;
        public BannerAdListener(MainThreadQueue main) => _main = main;

        private void Post(string text) => _main.Post(() => L(text));

        public void OnAdLoaded() => Post("Banner OnAdLoaded");
        public void OnError(AdError error) => Post("Banner OnError");
        public void OnAdExposured() => Post("Banner OnAdExposured");
        public void OnAdClicked() => Post("Banner OnAdClicked");
        public void OnAdLeaveApp() => Post("Banner OnAdLeaveApp");
        public void OnAdClosed() => Post("Banner OnAdClosed");
        public void OnDetailPageShown() => Post("Banner OnDetailPageShown");
        public void OnDetailPageClosed() => Post("Banner OnDetailPageClosed");
    }
}
