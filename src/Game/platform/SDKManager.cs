/// <summary>
/// The one place the game asks for advertising. It holds the privacy-consent gate that must be passed
/// before any ad or analytics SDK starts, creates one adapter per enabled network and the analytics
/// wrapper, walks the designer's rotation queues to pick the network of each rewarded video and
/// interstitial, and shows and hides banners. Only the GDT network is wired end to end; a queue entry
/// of another network is consumed by the rotation and shows nothing.
/// </summary>
public class SDKManager : Singleton<SDKManager>
{
    public delegate void RewardVideoCallBack();

    /// <summary>The consent dialog.</summary>
    public PrivacyUI? privacyUI;

    public bool Admob;
    /// <summary>Only logged.</summary>
    public bool AdmobTest;
    public bool Gad;
    public bool Umeng;
    public bool TT;
    public bool CorvidAds;

    /// <summary>The identifier asset; loaded from "SDKData" on first use when left empty.</summary>
    public SDKData? sdkData;

    public EADType bannerAdType = EADType.None;
    public List<EADType> rewardVideoQueue = new();
    /// <summary>Carried as configuration; no operation reads it.</summary>
    public List<EADType> iosRewardVideoQueue = new();
    public List<EADType> interQueue = new();
    /// <summary>Carried as configuration; no operation reads it.</summary>
    public List<EADType> iosInterQueue = new();

    [NonSerialized] public int curRewardVideoIndex;
    [NonSerialized] public int curInterIndex;
    [NonSerialized] public RewardVideoCallBack? rewardVideoCallBack;

    public const string AdNotReadyKey = "AdNotReady";
    public const string SDKDataPath = "SDKData";
    public const string SDKDataEnvironmentPrefix = BuildSettings.EnvironmentPrefix + "SDK_";

    protected override void Awake() => GameObject.KeepAlive();

    /// <summary>The identifier asset, loaded from the resources on first use.</summary>
    public SDKData? SdkData
    {
        get
        {
            if (sdkData == null)
            {
                DataAssets.Install(Resources.Store);
                sdkData = Resources.Load<SDKData>(SDKDataPath);
                if (sdkData == null) Log.Error("SDKData is missing from the resources");
                // The identifiers are build settings: the environment may replace them like the others.
                else DataAssets.ApplyEnvironment(sdkData, SDKDataEnvironmentPrefix, Environment.GetEnvironmentVariable);
            }
            return sdkData;
        }
    }

    /// <summary>Whether the player has accepted the privacy policy.</summary>
    public static bool HasConsent => Util.Settings.GetInt(UConst.Key_Show_Privacy, 0) > 0;

    /// <summary>The consent gate: the SDKs start at once when consent was given, otherwise after the player accepts.</summary>
    public void InitSDKManager()
    {
        if (HasConsent)
        {
            InitSdk();
            return;
        }
        if (privacyUI == null)
        {
            // Without the dialog consent cannot be asked for, so nothing may start.
            Log.Error("SDKManager: no consent dialog; advertising and analytics stay off");
            return;
        }
        var db = Singleton<DBManager>.Instance;
        privacyUI.ShowPrivacyUI(db.GetLanguage("privacy_agree"), db.GetLanguage("privacy_refuse"), OnPrivacyAccepted, OnPrivacyRefused);
    }

    private void OnPrivacyAccepted()
    {
        Singleton<SoundManager>.Instance.PlayAudio(nameof(SoundType.UIButtonClick), false, 1);
        if (HasConsent) return; // a second press of the same dialog starts nothing twice
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        InitSdk();
    }

    private void OnPrivacyRefused()
    {
        Singleton<SoundManager>.Instance.PlayAudio(nameof(SoundType.UIButtonClick), false, 1);
        if (AndroidPlatform.IsAndroid) Main.Quit();
        // Elsewhere the dialog stays up until the player accepts.
    }

    /// <summary>Creates the enabled adapters under the manager.</summary>
    public void InitSdk()
    {
        if (Admob)
        {
            Add<AdmobSDK>("AdmobSDK");
            Log.Info("admobtest" + (AdmobTest ? "True" : "False"));
        }
        if (CorvidAds) Add<CorvidAdsSDK>("CorvidAdsSDK");
        if (Gad) Add<GdtSDK>("GdtSDK");
        if (Umeng) Add<UmengSDK>("UMengSDK");
        if (TT) SetParent(new GameObject("TTSDK"));
    }

    private void Add<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>();
        SetParent(go);
    }

    /// <summary>Attaches an adapter's object under the manager, keeping its world placement.</summary>
    public void SetParent(GameObject obj) => obj.Transform.SetParent(Transform, true);

    private static GdtSDK Gdt => Singleton<GdtSDK>.Instance;

    public void LoadRewardVideo()
    {
        if (Gad) LoadGadRewardVideo();
    }

    public void LoadGadRewardVideo()
    {
        if (!Gdt.IsRewardVideoReady()) Gdt.LoadReardVideoAd(false);
    }

    public void ShowRewardVideo(RewardVideoCallBack callback)
    {
        rewardVideoCallBack = callback;
        if (GetNextRewardVideoType() == EADType.Gad) ShowGadRewardVideo();
    }

    public void ShowGadRewardVideo()
    {
        if (Gdt.IsRewardVideoReady())
        {
            Gdt.ShowRewardVideoAd(OnGadRewarded);
            return;
        }
        Toast.Show(Singleton<DBManager>.Instance.GetLanguage(AdNotReadyKey));
        if (Gad) LoadGadRewardVideo();
    }

    private void OnGadRewarded()
    {
        rewardVideoCallBack?.Invoke();
        rewardVideoCallBack = null;
        if (Gad) LoadGadRewardVideo();
    }

    /// <summary>Readiness of the entry one past the one the next <see cref="ShowRewardVideo"/> takes.</summary>
    public bool IsRewardVideoReady()
    {
        if (rewardVideoQueue.Count == 0) { ReportEmpty(nameof(rewardVideoQueue)); return false; }
        int i = curRewardVideoIndex + 1 < rewardVideoQueue.Count ? curRewardVideoIndex + 1 : 0;
        return rewardVideoQueue[i] != EADType.Gad || Gdt.IsRewardVideoReady();
    }

    public void LoadInterAd()
    {
        if (Gad) Gdt.LoadInterAd(false);
    }

    public void ShowInterAd()
    {
        if (GetNextInterType() == EADType.Gad) Gdt.ShowInterAd();
    }

    public void ShowBanner()
    {
        if (bannerAdType == EADType.Gad) Gdt.LoadAndShowBanner();
    }

    public void HideBanner()
    {
        if (bannerAdType == EADType.Gad && Gdt.banner != null) Gdt.banner.Close();
    }

    public EADType GetNextRewardVideoType() => Next(rewardVideoQueue, ref curRewardVideoIndex, nameof(rewardVideoQueue));

    public EADType GetNextInterType() => Next(interQueue, ref curInterIndex, nameof(interQueue));

    private static EADType Next(List<EADType> queue, ref int index, string name)
    {
        // An empty queue is a designer's mistake: report it and serve nothing rather than fail the caller.
        if (queue.Count == 0) { ReportEmpty(name); return EADType.None; }
        if (index >= queue.Count) index = 0;
        return queue[index++];
    }

    private static void ReportEmpty(string name) => Log.Error($"SDKManager.{name} is empty: no ad network to ask");

    public void LoadTTRewardVideo() { }
    public void ShowTTRewardVideo() { }
    public void LoadAdmobRewardVideo() { }
    public void ShowAdmobRewardVideo() { }
}
