/// <summary>
/// Developer scenes for the start-up and side screens of this build, opened by a script so their
/// screenshots in docs/screens/store can be made again at will (run them with --data-dir on a scratch
/// folder). "StoreShowcase:MODE" is the main scene with one screen opened: fcm-night, fcm-limit (the
/// minor-protection stand-in stopping play), fcm-young-on, fcm-young-off, fcm-no-contact (its status
/// toasts), ads (the house-ad panel), rateus, chart (the bar chart). "StoreSplash:forced" and
/// "StoreSplash:optional" run the store's start-up and answer its check with a newer version.
/// </summary>
public static class StoreShowcase
{
    public const string SceneName = "StoreShowcase";
    public static readonly string[] Modes = { "ads", "rateus", "chart", "fcm-night", "fcm-limit", "fcm-young-on", "fcm-young-off", "fcm-no-contact" };
    public static readonly string[] PromptModes = { "forced", "optional" };

    /// <summary>Once the main scene is open: the script of the mode (the first without one).</summary>
    public static void AfterOpen(EngineContext ctx, string mode)
    {
        mode = mode.Length == 0 ? Modes[0] : mode.ToLowerInvariant();
        ctx.MakeCurrent();
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        if (mode == "fcm-no-contact") BuildSettings.Of(ctx).fcm.contact = "";
        Attach(ctx, mode);
    }

    /// <summary>Once the store's start-up scene is open: with a mode, the check's reply asks for that prompt.</summary>
    public static void AfterStoreSplash(EngineContext ctx, string mode)
    {
        if (mode.Length == 0) return;
        ctx.MakeCurrent();
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        BuildSettings.Of(ctx).channel = EChannelType.HYKB; // the main scene, still to come, runs as the store build
        Attach(ctx, mode.ToLowerInvariant());
    }

    private static void Attach(EngineContext ctx, string mode)
    {
        var go = new GameObject("StoreShowcaseScript", null, ctx);
        go.KeepAlive();
        go.AddComponent<StoreShowcaseScript>().mode = mode;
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
