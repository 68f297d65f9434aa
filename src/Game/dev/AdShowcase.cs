/// <summary>
/// Developer scene "AdShowcase:MODE": the real main scene with one of the ad network's or the
/// promotion's screens opened by a script, so their screenshots in docs/screens can be made again at
/// will. Consent is taken as given (run it with --data-dir on a scratch folder). Modes:
/// interstitial (a house ad still counting down), video (the hint panel's rewarded video counting
/// down in Level_Welcome), earned (the same video once it has granted its reward), reward (that video
/// closed after its reward: the hint is unlocked), notready (every load fails: the hint panel's video
/// button answers with a toast),
/// banner (the banner strip under the start menu), promotion (the more-games list over the menu).
/// </summary>
public static class AdShowcase
{
    public const string SceneName = "AdShowcase";
    public static readonly string[] Modes = { "interstitial", "video", "earned", "reward", "notready", "banner", "promotion" };

    /// <summary>Once the main scene is open (the scene registry opens it for this scene): the script of the mode (the first without one).</summary>
    public static void AfterOpen(EngineContext ctx, string mode)
    {
        mode = mode.Length == 0 ? Modes[0] : mode.ToLowerInvariant();
        if (Array.IndexOf(Modes, mode) < 0) { Log.Error($"{SceneName} has no mode '{mode}' (modes: {string.Join(", ", Modes)})"); return; }
        ctx.MakeCurrent();
        bool inLevel = mode is "video" or "earned" or "reward" or "notready";
        // No video ever loads: the hint panel's button meets the not-ready toast.
        if (mode == "notready") BuildSettings.Of(ctx).ads.failLoads = true;
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        GameEntry.AfterOpen(ctx, inLevel ? (1, 1) : null);
        var go = new GameObject("AdShowcaseScript", null, ctx);
        go.KeepAlive();
        go.AddComponent<AdShowcaseScript>().mode = mode;
    }
}

/// <summary>Drives one showcase: waits for the menu (or the level) and the ad adapter, then opens the screen.</summary>
public sealed class AdShowcaseScript : Component
{
    public string mode = "";
    private int _step;
    private float _shownAt = -1;

    protected override void Update()
    {
        var sdk = Singleton<SDKManager>.Instance;
        if (sdk.Transform.Children.All(t => t.GameObject.Name != "GdtSDK")) return;
        var gc = GameCtrl.Instance;
        switch (mode)
        {
            case "interstitial":
                if (_step == 0) { sdk.LoadInterAd(); _step = 1; }
                else if (_step == 1 && GdtSDK.isInterAdLoaded) { sdk.ShowInterAd(); _step = 2; }
                break;
            case "banner":
                if (_step == 0) { sdk.bannerAdType = EADType.Gad; sdk.ShowBanner(); _step = 1; }
                break;
            case "promotion":
                if (_step == 0 && gc.startPanel != null && gc.startPanel.IsShow()) { MoreGamesPanel.Open(); _step = 1; }
                break;
            case "notready":
                if (_step == 0 && gc.GameState == EGameState.Game && gc.loadingPanel is { } loading && !loading.IsShow() && gc.playPanel?.tipButton is { } hint)
                {
                    hint.Press();
                    gc.tipPanel?.adsButton?.Press();
                    _step = 1;
                }
                break;
            case "video":
            case "earned":
            case "reward":
                if (gc.GameState != EGameState.Game && _step == 0) return;
                // The level load preloads the video; wait for it and for the loading panel to go.
                if (_step == 0) _step = 1;
                if (_step == 1 && GdtSDK.isRewardVideoLoaded && gc.loadingPanel is { } lp && !lp.IsShow() && gc.playPanel?.tipButton is { } tip)
                {
                    tip.Press();
                    gc.tipPanel?.adsButton?.Press();
                    _shownAt = Time.unscaledTime;
                    _step = 2;
                }
                else if (_step == 2 && mode == "reward" && LocalAdNetwork.Find(Context)?.Showing is { Finished: true } screen && Time.unscaledTime - _shownAt > 5.6f)
                {
                    screen.CloseButtonPress();
                    _step = 3;
                }
                break;
        }
    }
}
