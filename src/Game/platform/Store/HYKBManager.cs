using System.Collections;

/// <summary>
/// The store build's start-up: the main scene loads in the background, held back, while the intro
/// video plays over the overlay; the video's end lets it activate. In the main scene
/// <see cref="HYKBManagerTrigger"/> calls <see cref="Init"/>, which asks the store's service for the
/// newest version and either prompts through <see cref="kbUpdatePanel"/> or ends the flow
/// (<see cref="HideUIRoot"/>: overlay hidden, "HYKB_LogicFinish" posted, once per run).
/// The check has a time-out and a reply-size cap from the build settings, and is not sent at all
/// when the build names no service host.
/// </summary>
public class HYKBManager : Singleton<HYKBManager>
{
    public Image? bgImage;
    public GameObject? uiRoot;
    public KBUpdatePanel? kbUpdatePanel;
    public EGameType gameType = EGameType.TinKnight;
    /// <summary>Empty: the service path on the build settings' host (none when no host is set).</summary>
    public string checkUpdateUrl = "";
    public string mainScene = GameEntry.MainScene;
    public VideoPlayer? videoPlayer;

    public SceneLoadOperation? gameScene;

    private bool finished;
    private bool checking;

    /// <summary>Whether the flow has ended (overlay hidden, event posted).</summary>
    public bool Finished => finished;

    /// <summary>The last check's outcome, for the log and the tests: "no network", "no host", "failed", "parse", "no result", "none", "prompt".</summary>
    public string LastOutcome { get; private set; } = "";

    protected override void Awake()
    {
        // The desktop engine collects no usage analytics of its own, so there is nothing to switch off here.
        GameObject.KeepAlive();
        Log.Info("start main");
    }

    protected override void Start()
    {
        if (videoPlayer == null && uiRoot == null) return; // made on demand outside the store splash: nothing to load or play
        Log.Info("-----------开始异步加载场景: " + Time.realtimeSinceStartup);
        if (!string.IsNullOrEmpty(mainScene))
        {
            gameScene = Context.Scenes.LoadSceneAsync(mainScene);
            gameScene.AllowSceneActivation = false;
        }
        Log.Info("-----------开始播放视频: " + Time.realtimeSinceStartup);
        if (videoPlayer != null)
        {
            videoPlayer.GameObject.SetActive(true);
            videoPlayer.Finished += OnVideoEnd;
            videoPlayer.Play();
            // A clip that cannot play would hold the main scene back for ever.
            if (!videoPlayer.IsPlaying) OnVideoEnd(videoPlayer);
        }
        else LoadMainScene();
    }

    private void OnVideoEnd(VideoPlayer vp)
    {
        vp.Finished -= OnVideoEnd;
        if (bgImage != null) bgImage.Color = Color.White;
        LoadMainScene();
    }

    public void LoadMainScene()
    {
        Log.Info("-----------切场景: " + Time.realtimeSinceStartup);
        if (gameScene != null) gameScene.AllowSceneActivation = true;
    }

    /// <summary>Finishes the start-up once the main scene runs: the network test, then the update check.</summary>
    public void Init()
    {
        if (videoPlayer != null) videoPlayer.GameObject.SetActive(false);
        if (finished || checking) return;
        if (Platform.InternetReachability == NetworkReachability.NotReachable)
        {
            LastOutcome = "no network";
            HideUIRoot();
            Log.Info("当前设备无网络，直接进游戏");
            return;
        }
        if (ServiceUrl().Length == 0)
        {
            LastOutcome = "no host";
            Log.Info("没有配置版本检查服务地址，不检查更新，直接进游戏");
            HideUIRoot();
            return;
        }
        checking = true;
        StartCoroutine(CheckUpdate());
    }

    /// <summary>The address the check goes to: the designer's, else the service path on the configured host.</summary>
    public string ServiceUrl()
        => !string.IsNullOrWhiteSpace(checkUpdateUrl) ? checkUpdateUrl.Trim() : UpdateCheckRequest.UrlFor(BuildSettings.Current.hykb.host);

    /// <summary>Sends the check and waits for its reply across frames.</summary>
    public IEnumerator CheckUpdate()
    {
        var hykb = BuildSettings.Current.hykb;
        string gameid = GetHYKBGameId(gameType);
        string ts = UpdateCheckRequest.Timestamp(DateTime.Now);
        var form = UpdateCheckRequest.Form(gameid, hykb.signKey, ts);
        var timeout = TimeSpan.FromSeconds(hykb.timeoutSeconds > 0 ? hykb.timeoutSeconds : 5);
        var task = UpdateCheckRequest.PostAsync(ServiceUrl(), form, timeout, hykb.maxReplyBytes > 0 ? hykb.maxReplyBytes : UpdateCheckRequest.DefaultMaxReplyBytes);
        yield return new WaitUntil(() => task.IsCompleted);
        checking = false;
        var reply = task.Result;
        Log.Info($"error : {reply.Error} code : {reply.Code} text : {Shorten(reply.Body)}");
        if (reply.Failed)
        {
            LastOutcome = "failed";
            Log.Warning("检查更新失败：" + reply.Error);
            HideUIRoot();
            yield break;
        }
        var data = CheckUpdateData.Parse(reply.Body);
        if (data == null)
        {
            LastOutcome = "parse";
            Log.Info("解析失败");
            HideUIRoot();
            yield break;
        }
        Log.Info("解析成功 : " + data.code);
        if (data.result == null)
        {
            LastOutcome = "no result";
            Log.Info("result 解析失败");
            HideUIRoot();
            yield break;
        }
        CheckUpdate(data);
    }

    /// <summary>The decision: prompt when the service knows a newer build and asks for a prompt, else enter the game.</summary>
    public void CheckUpdate(CheckUpdateData data)
    {
        var r = data.result;
        // A reply that names no prompt kind or no version asks for nothing.
        if (data.code != "100" || r == null || r.force_update == "-1" || string.IsNullOrEmpty(r.force_update) || r.last_client_version == null)
        {
            LastOutcome = "none";
            HideUIRoot();
            return;
        }
        int newest = UpdateCheckRequest.BuildNumber(r.last_client_version);
        if (Singleton<Main>.Instance.curVersion < newest)
        {
            Log.Info("版本比较低，需要弹窗");
            if (kbUpdatePanel == null)
            {
                LastOutcome = "none";
                Log.Error("没有更新提示面板，直接进游戏");
                HideUIRoot();
                return;
            }
            LastOutcome = "prompt";
            kbUpdatePanel.Show(data, () => OpenOnHYKBApp(GetHYKBGameId(Singleton<Main>.Instance.gameType)), HideUIRoot);
            return;
        }
        LastOutcome = "none";
        Log.Info("当前版本比较高,不需要弹窗");
        HideUIRoot();
    }

    /// <summary>Ends the flow: the overlay goes and "HYKB_LogicFinish" is posted, once per run.</summary>
    public void HideUIRoot()
    {
        if (uiRoot != null) uiRoot.SetActive(false);
        if (finished) return;
        finished = true;
        TamselEvent.EventManager.Instance.PushEvent(UConst.Event_HYKBLogicFinish, null, null);
    }

    /// <summary>A title's HYKB game id from the build settings' table; "" for a title without one.</summary>
    public static string GetHYKBGameId(EGameType gameType)
    {
        foreach (var e in BuildSettings.Current.hykb.gameIds)
            if (e.gameType == gameType) return e.id ?? "";
        return "";
    }

    /// <summary>Opens a title's page in the HYKB app; without the app layer, its page on the store's site.</summary>
    public static void OpenOnHYKBApp(string gameId)
    {
        var bridge = AndroidPlatform.Bridge;
        if (bridge != null)
        {
            string cls = AndroidPlatform.AppClassName(Singleton<Main>.Instance.identifier);
            if (bridge.HasClass(cls))
            {
                Log.Info("call OpenOnHYKB");
                bridge.CallStatic(cls, "OpenOnHYKB", gameId);
                return;
            }
        }
        OpenGamePage(gameId);
    }

    /// <summary>The store site's page of a game; only a plain numeric id is put into the address.</summary>
    public static bool OpenGamePage(string gameId)
    {
        string pattern = BuildSettings.Current.hykb.gamePage;
        if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit) || string.IsNullOrEmpty(pattern))
        {
            Log.Error($"OpenOnHYKB: no store page for game id '{gameId}'");
            return false;
        }
        return Platform.OpenUrl(string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, gameId));
    }

    private static string Shorten(string body) => body.Length <= 1024 ? body : body[..1024] + $"… ({body.Length} characters)";
}
