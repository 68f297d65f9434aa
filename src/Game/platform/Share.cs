using System.Collections;

/// <summary>
/// Captures the screen to "TamselGame.png" in the data folder and shares a headline, subject, text
/// and optionally that picture through the Android share plug-in. On the desktop the plug-in is
/// absent: the text goes to the clipboard and a toast tells the player (see <see cref="ShareDesktop"/>).
/// Its static state is kept on the instance of the current engine, so tests can run engines side by side.
/// </summary>
public class Share : Singleton<Share>
{
    public const string CaptureFileName = "TamselGame.png";

    /// <summary>The share plug-in's Android class; a build setting (only the calls and arguments are fixed).</summary>
    public static string SharePluginClassName { get; set; } = "com.tamsel.share.SharePlugin";

    private string m_imagePath = "";
    private object? m_sharePluginClass;
    private object? m_currActivity;

    /// <summary>This engine's Share, set at creation.</summary>
    public static new Share? mInstance => Singleton<Share>.mInstance;

    public static Share? instance => mInstance;

    /// <summary>Data folder + "/TamselGame.png", known from the Share's first frame on.</summary>
    public static string imagePath => instance?.m_imagePath ?? "";

    /// <summary>Handle on the plug-in's class, or null when it is not available (always on the desktop).</summary>
    public static object? sharePluginClass => instance?.m_sharePluginClass;

    /// <summary>The running Android activity (Android only).</summary>
    public static object? currActivity => instance?.m_currActivity;

    protected override void Awake()
    {
        GameObject.KeepAlive();
        Singleton<Share>.mInstance = this;
    }

    protected override void Start()
    {
        m_imagePath = ShareFiles.InDataFolder(CaptureFileName);
        var bridge = AndroidPlatform.Bridge;
        m_sharePluginClass = bridge is not null && bridge.HasClass(SharePluginClassName) ? SharePluginClassName : null;
        Log.Info(m_sharePluginClass is not null ? "sharePluginClass is not null" : "sharePluginClass is null");
        if (bridge is not null) m_currActivity = bridge.GetStatic(AndroidPlatform.PlayerClassName, "currentActivity");
    }

    /// <summary>Hands the share to the plug-in; <paramref name="image"/> chooses whether the capture's path goes with it.</summary>
    public void CallShare(string handline, string subject, string text, bool image)
    {
        Log.Info("share call start : " + m_imagePath);
        if (m_sharePluginClass is string cls)
            AndroidPlatform.Bridge?.CallStatic(cls, "share", handline, subject, text, image ? m_imagePath : "");
        else if (!AndroidPlatform.IsAndroid)
            ShareDesktop.ShareText(text, image && File.Exists(m_imagePath));
        Log.Info("share call end");
    }

    /// <summary>Captures the screen once this frame has been drawn; share the picture from the next frame on.</summary>
    public void ScreenShot() => StartCoroutine(GetCapture());

    public IEnumerator GetCapture()
    {
        yield return WaitForEndOfFrame.Instance;
        var frame = ScreenCapture.CaptureFrame(Context);
        if (frame is null) yield break; // headless: nothing drawn (the capture said why)

        // The capture is RGB without alpha: every pixel opaque.
        var rgba = frame.Pixels;
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var png = ImageEncoding.EncodePng(rgba, frame.Width, frame.Height);

        var path = Path.Combine(Platform.PersistentDataPath, CaptureFileName);
        try
        {
            File.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"截图保存失败 {path}: {e.Message}");
            yield break;
        }
        Log.Info(Platform.PersistentDataPath);
    }
}
