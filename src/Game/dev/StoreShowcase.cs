/// <summary>
/// Developer scene "StoreShowcase:MODE": the start-up and side screens of this build opened by a script,
/// so their screenshots in docs/screens/store can be made again at will (run it with --data-dir on a
/// scratch folder). Modes: logo (the desktop splash), intro (the store start's intro video over its
/// overlay), forced and optional (the update prompt as a reply asking for it leaves it), fcm-night,
/// fcm-limit (the minor-protection stand-in stopping play), fcm-young-on, fcm-young-off, fcm-no-contact
/// (its status toasts), ads (the house-ad panel), rateus, chart (the bar chart).
/// </summary>
public static class StoreShowcase
{
    public const string SceneName = "StoreShowcase";
    public static readonly string[] Modes = { "logo", "intro", "forced", "optional", "fcm-night", "fcm-limit", "fcm-young-on", "fcm-young-off", "fcm-no-contact", "ads", "rateus", "chart" };

    public static bool Exists(string scene) => Parse(scene, out _);

    public static bool TryStart(EngineContext ctx, string scene)
    {
        if (!Parse(scene, out var mode)) return false;
        ctx.MakeCurrent();
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        var settings = BuildSettings.Of(ctx);
        bool store = mode is "intro" or "forced" or "optional";
        if (store) settings.channel = EChannelType.HYKB;
        if (mode == "fcm-no-contact") settings.fcm.contact = "";
        if (!GameEntry.Start(ctx, null, splash: mode is "logo" || store)) return false;
        var go = new GameObject("StoreShowcaseScript", null, ctx);
        go.KeepAlive();
        go.AddComponent<StoreShowcaseScript>().mode = mode;
        return true;
    }

    private static bool Parse(string scene, out string mode)
    {
        mode = "";
        int colon = scene.IndexOf(':');
        if (colon < 0 || !string.Equals(scene[..colon], SceneName, StringComparison.OrdinalIgnoreCase)) return false;
        mode = scene[(colon + 1)..].ToLowerInvariant();
        return Array.IndexOf(Modes, mode) >= 0;
    }
}

/// <summary>Drives one showcase once the main scene (or the splash) is up.</summary>
public sealed class StoreShowcaseScript : Component
{
    public string mode = "";
    private bool done;

    protected override void Update()
    {
        if (done) return;
        var scene = Context.Scenes.ActiveScene.Name;
        switch (mode)
        {
            case "logo":
            case "intro":
                done = true;
                return;
            case "forced":
            case "optional":
                {
                    var m = HYKBManager.Instance;
                    if (scene != GameEntry.MainScene || !m.Finished) return;
                    // The service's reply, as a store build with a newer version out receives it.
                    if (m.uiRoot != null) m.uiRoot.SetActive(true);
                    m.CheckUpdate(new CheckUpdateData
                    {
                        code = "100",
                        result = new CheckUpdateResultData { force_update = mode == "forced" ? "1" : "2", tiptxt = "", last_client_version = "1.0.9" },
                    });
                    done = true;
                    return;
                }
        }
        var gc = GameCtrl.Instance;
        if (scene != GameEntry.MainScene || gc.startPanel == null || !gc.startPanel.IsShow()) return;
        done = true;
        switch (mode)
        {
            case "fcm-night":
            case "fcm-limit":
            case "fcm-young-on":
            case "fcm-young-off":
            case "fcm-no-contact":
                StartFcm();
                break;
            case "ads":
                var ads = UIManager.Instance.GetPanel<AdsPanel>(UConst.AdsPanel);
                if (ads != null) ads.random = _ => 0;
                Invoke(nameof(ShowAds), 0.1f);
                break;
            case "rateus":
                UIManager.Instance.GetPanel<RateUsPanel>("RateUsPanel")?.Show();
                break;
            case "chart":
                var template = Resources.Load<Prefab>("UI/Panel/CuruePanel");
                var chart = template?.Instantiate();
                if (chart != null && UIManager.Instance.rootCanvas is { } root)
                {
                    chart.Transform.SetParent(root.Transform, false);
                    if (chart.Transform is RectTransform rt) { rt.SizeDelta = Vector2.Zero; rt.SetAsLastSibling(); }
                }
                break;
        }
    }

    public void ShowAds() => UIManager.Instance.GetPanel<AdsPanel>(UConst.AdsPanel)?.ShowAds();

    private void StartFcm()
    {
        var fcm = HYKBFcm.Instance;
        var clock = mode == "fcm-night" ? new DateTime(2020, 9, 1, 22, 30, 0) : new DateTime(2020, 9, 1, 16, 0, 0);
        if (mode == "fcm-limit")
        {
            Util.Settings.SetString(LocalHykbFcmService.KeyPlayDate, "2020-09-01");
            Util.Settings.SetFloat(LocalHykbFcmService.KeyPlaySeconds, HYKBFcm.NormalPlayTime * 3600f);
        }
        if (mode == "fcm-young-off") Util.Settings.SetInt(LocalHykbFcmService.KeyYoungMode, 1);
        LocalHykbFcmService? service = null;
        fcm.serviceFactory = () =>
        {
            service = LocalHykbFcmService.Create(Context);
            service.Minor = mode is "fcm-night" or "fcm-limit";
            service.Clock = () => clock;
            return service;
        };
        fcm.CallFcm();
        var password = BuildSettings.Current.fcm.defaultPassword;
        if (mode == "fcm-young-on") service?.SetYoungMode(true, password);
        if (mode == "fcm-young-off") service?.SetYoungMode(false, password);
    }
}
