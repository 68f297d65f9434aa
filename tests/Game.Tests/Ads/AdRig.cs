namespace TinKnight.Game.Tests.Ads;

/// <summary>
/// An engine for ad, consent, promotion and analytics tests: the game's content, its own data folder,
/// a platform that records the addresses it is asked to open, a UI sized 1334×750, and the local ad
/// network answering at once (on a worker thread all the same). Tests that use it run in the global
/// log collection, alone: they read log lines, and the GDT adapter keeps its readiness in static flags.
/// </summary>
public sealed class AdRig : IDisposable
{
    private readonly TempDir _dir = new();

    public AdRig(SystemLanguage language = SystemLanguage.English, bool failLoads = false)
    {
        Ctx = new EngineContext(new EngineOptions { DataDir = _dir.Path });
        Platform = new RecordingPlatform(_dir.Path, language);
        TinKnight.Engine.Platform.Install(Ctx, Platform);
        UiSystem.Of(Ctx).ScreenSizeOverride = new Vector2(1334, 750);
        Network = GdtSDK.ConfigureNetwork(Ctx);
        Network.LoadDelaySeconds = 0;
        Network.FailLoads = failLoads;
    }

    public EngineContext Ctx { get; }
    public RecordingPlatform Platform { get; }
    public LocalAdNetwork Network { get; }
    public string DataDir => _dir.Path;

    /// <summary>Lets running loads finish on their worker threads, then runs a frame to deliver them.</summary>
    public void Settle()
    {
        Assert.True(Network.WaitForLoads(TimeSpan.FromSeconds(5)), "ad loads did not finish");
        Ctx.RunFrames(1);
    }

    /// <summary>An ad manager with the given flags and queues (designer values), on a fresh scene object.</summary>
    public SDKManager Manager(bool gad = true, bool umeng = false, bool admob = false, EADType[]? rewardQueue = null, EADType[]? interQueue = null, PrivacyUI? privacy = null)
    {
        var go = new GameObject("SDKManager", null, Ctx);
        var m = new SDKManager
        {
            Gad = gad,
            Umeng = umeng,
            Admob = admob,
            privacyUI = privacy,
            bannerAdType = EADType.Gad,
            rewardVideoQueue = [.. rewardQueue ?? [EADType.Gad]],
            interQueue = [.. interQueue ?? [EADType.Gad]],
        };
        go.AddComponent(m);
        return m;
    }

    /// <summary>A manager past the consent gate with its GDT adapter started.</summary>
    public SDKManager ConsentedManager(EADType[]? rewardQueue = null, EADType[]? interQueue = null, bool umeng = false)
    {
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        var m = Manager(rewardQueue: rewardQueue, interQueue: interQueue, umeng: umeng);
        m.InitSDKManager();
        Ctx.RunFrames(1);
        return m;
    }

    public void Dispose() => _dir.Dispose();
}

/// <summary>Platform facts for ad tests: a data folder, a chosen language, the addresses asked to open.</summary>
public sealed class RecordingPlatform(string dataDir, SystemLanguage language) : IPlatform
{
    public List<string> Opened { get; } = new();
    public int ScreenWidth => 1334;
    public int ScreenHeight => 750;
    public SystemLanguage SystemLanguage { get; set; } = language;
    public NetworkReachability InternetReachability => NetworkReachability.NotReachable;
    public string PersistentDataPath { get; } = dataDir;
    public bool KeepScreenAwake { get; set; }

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }

    public bool SetClipboardText(string text) => false;
}
