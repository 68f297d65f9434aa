/// <summary>
/// The application root, the first manager to act. At creation it fixes the frame rate, learns the
/// distribution channel and stamps it onto the version text; on its first frame it keeps the screen
/// awake, builds the promotion list, turns the console log on or off and starts the ad mediation.
/// </summary>
public partial class Main : Singleton<Main>
{
    /// <summary>Off: at start-up the console goes quiet and the log file keeps only warnings and errors.</summary>
    public bool isDebug;
    /// <summary>The version text of the start panel; the channel suffix is appended at creation.</summary>
    public string showVersion = "";
    /// <summary>The application's package identifier; names the native class "&lt;identifier&gt;.App".</summary>
    public string identifier = "";
    /// <summary>The build's version number, compared by the store's update check.</summary>
    public int curVersion;
    public EGameType gameType = EGameType.None;
    public EChannelType channelType = EChannelType.None;

    private int enterGameNumber;
    private bool? screenAwakeBefore;
    private (bool console, LogLevel file)? logBefore;

    public const int m_targetFrameRate = 30;

    /// <summary>The entry counter as <see cref="SetEnterGameNumber"/> left it.</summary>
    public int EnterGameNumber => enterGameNumber;

    // The Android layer's channel strings, in the order they are compared.
    private static readonly (string name, EChannelType type)[] Channels =
    {
        ("TapTap", EChannelType.TapTap), ("HYKB", EChannelType.HYKB), ("CoolApk", EChannelType.CoolApk),
        ("GooglePlay", EChannelType.GooglePlay), ("WDJ", EChannelType.WDJ), ("Game4399", EChannelType.Game4399),
    };

    protected override void Awake()
    {
        Context.Time.TargetFrameRate = m_targetFrameRate;
        GetChannel();
        GameObject.KeepAlive();
    }

    protected override void Start()
    {
        screenAwakeBefore = Platform.KeepScreenAwake;
        Platform.KeepScreenAwake = true;
        StartPromotion();
        Log.Info("当前游戏：" + gameType + " 当前渠道：" + channelType);
        // Logging off: the console stays quiet and the log file keeps only warnings and errors, so what
        // went wrong on a player's machine can still be read. "--debug" switches it on like isDebug.
        bool debug = isDebug || Context.Options.Debug;
        logBefore ??= (Log.ConsoleEnabled, Log.FileMinimumLevel);
        Log.ConsoleEnabled = debug;
        Log.FileMinimumLevel = debug ? LogLevel.Info : LogLevel.Warning;
        StartAds();
    }

    // Implemented beside the promotion list and the ad mediation.
    partial void StartPromotion();
    partial void StartAds();

    protected override void OnDestroy()
    {
        if (screenAwakeBefore is bool before && EngineContext.HasCurrent) Platform.KeepScreenAwake = before;
        if (logBefore is var (console, file)) { Log.ConsoleEnabled = console; Log.FileMinimumLevel = file; }
    }

    /// <summary>
    /// Detects the channel, sets <see cref="channelType"/>, appends the channel suffix to
    /// <see cref="showVersion"/> and returns the native channel string ("" when there is no native layer).
    /// On the desktop the application layer answers from the build settings (<see cref="DesktopApp"/>).
    /// </summary>
    public string GetChannel()
    {
        string? native = null;
        var bridge = AndroidPlatform.Bridge;
        if (bridge != null) native = bridge.CallStatic(AndroidPlatform.AppClassName(identifier), "GetChannel") as string ?? "";
        else if (EngineContext.HasCurrent && EngineContext.Current.Services.Get<DesktopApp>() is { } app) native = app.GetChannel();

        if (native == null)
        {
            // No application layer: the designer's channel stands; its name's first letter marks the version.
            showVersion += string.Format("_{0}", channelType.ToString()[0]);
            return "";
        }

        channelType = EChannelType.None;
        foreach (var (name, type) in Channels)
            if (native == name) { channelType = type; break; }
        Log.Info("cur channel " + native);
        showVersion += string.Format("_{0}", (int)channelType);
        return native;
    }

    public void SetCurGameType(EGameType type) => gameType = type;

    /// <summary>Counts one more entry into the game in the settings store.</summary>
    public void SetEnterGameNumber()
    {
        var settings = Util.Settings;
        enterGameNumber = settings.GetInt(UConst.EnterGameNumber, 0) + 1;
        settings.SetInt(UConst.EnterGameNumber, enterGameNumber);
    }

    /// <summary>Ends the run through the normal shutdown (what the quit question of the start menu calls).</summary>
    public static void Quit()
    {
        if (!EngineContext.HasCurrent) return;
        var ctx = EngineContext.Current;
        var quit = ctx.Services.Get<QuitRequest>();
        if (quit == null) { Log.Warning("Quit asked, but this run has no way to quit"); return; }
        quit.Request();
    }
}
