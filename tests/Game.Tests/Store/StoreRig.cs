namespace TinKnight.Game.Tests.Store;

/// <summary>Platform facts for the store flow: a network that can be switched off, opened addresses recorded.</summary>
public sealed class StoreFakePlatform(string dataDir, SystemLanguage language = SystemLanguage.English) : IPlatform
{
    public List<string> Opened { get; } = new();
    public int ScreenWidth => 1334;
    public int ScreenHeight => 750;
    public SystemLanguage SystemLanguage { get; set; } = language;
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public string PersistentDataPath { get; } = dataDir;
    public bool KeepScreenAwake { get; set; }
    public bool OpenUrl(string url) { Opened.Add(url); return true; }
    public bool SetClipboardText(string text) => false;
}

/// <summary>
/// A headless engine with the start-up overlay built as the store splash arranges it (the overlay root,
/// under it the update prompt with its OK and cancel buttons) and a main-scene <see cref="Main"/> of a
/// chosen version, channel and title. Counts the "HYKB_LogicFinish" events.
/// </summary>
public sealed class StoreRig : IDisposable
{
    private readonly TempDir _dir = new();

    public StoreRig(int curVersion = 6, EChannelType channel = EChannelType.HYKB, EGameType gameType = EGameType.TinKnight)
    {
        Ctx = new EngineContext(new EngineOptions { DataDir = _dir.Path, Headless = true, Language = "en" });
        Ctx.MakeCurrent();
        Platform = new StoreFakePlatform(_dir.Path);
        TinKnight.Engine.Platform.Install(Ctx, Platform);
        BuildSettings.Load(Ctx, null);

        var mainGo = new GameObject("Main");
        Main = mainGo.AddComponent<Main>();
        Main.Enabled = false; // only its designer values matter here
        Main.curVersion = curVersion;
        Main.gameType = gameType;
        Main.channelType = channel;
        Main.identifier = "com.tamsel.tinknight";

        var managerGo = new GameObject("HYKBManager");
        var uiRoot = new GameObject("UIRoot");
        uiRoot.Transform.SetParent(managerGo.Transform, false);
        var panelGo = new GameObject("KBUpdatePanel");
        panelGo.Transform.SetParent(uiRoot.Transform, false);
        var promptRoot = new GameObject("Prompt");
        promptRoot.Transform.SetParent(panelGo.Transform, false);
        promptRoot.SetActive(false);
        Panel = panelGo.AddComponent<KBUpdatePanel>();
        Panel.uiRoot = promptRoot;
        Panel.tipText = new GameObject("Tip").AddComponent<Text>();
        Panel.tipText.Transform.SetParent(promptRoot.Transform, false);
        Panel.okBtn = NewButton("Ok", promptRoot);
        Panel.cancelBtn = NewButton("Cancel", promptRoot);

        Manager = managerGo.AddComponent<HYKBManager>();
        Manager.uiRoot = uiRoot;
        Manager.kbUpdatePanel = Panel;
        Manager.gameType = gameType;
        TamselEvent.EventManager.Instance.Register(UConst.Event_HYKBLogicFinish, (_, _) => FinishEvents++);
        Frames(1); // first frames: the panel binds its buttons
    }

    private static Button NewButton(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<Button>();
    }

    public EngineContext Ctx { get; }
    public StoreFakePlatform Platform { get; }
    public Main Main { get; }
    public HYKBManager Manager { get; }
    public KBUpdatePanel Panel { get; }
    public int FinishEvents { get; private set; }

    public bool OverlayShown => Manager.uiRoot!.ActiveSelf;
    public bool PromptShown => Panel.IsShow() && OverlayShown;
    public bool CancelShown => Panel.cancelBtn!.GameObject.ActiveSelf;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Ctx.Tick(1.0 / 30);
    }

    /// <summary>Runs frames in real time until the overlay is gone or the prompt is up; the wall time it took.</summary>
    public TimeSpan RunUntilSettled(TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < limit && OverlayShown && !Panel.IsShow())
        {
            Frames(1);
            Thread.Sleep(5);
        }
        return clock.Elapsed;
    }

    public void Dispose() => _dir.Dispose();
}
