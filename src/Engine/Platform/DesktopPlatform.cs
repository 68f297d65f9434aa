using System.Globalization;

namespace TinKnight.Engine;

/// <summary>
/// The platform facts of a desktop machine. The window host reports the render-target size and
/// attaches itself (<see cref="AttachHost"/>) for screen sleep and the clipboard; without a host
/// (headless) the keep-awake wish is only recorded and the clipboard is unavailable.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly Func<Uri, bool> _launch;
    private readonly NetworkProbe _network;
    private readonly DataPaths _dataPaths;
    private readonly Lazy<SystemLanguage> _osLanguage;
    private IPlatformHost? _host;
    private bool _keepAwake;

    public DesktopPlatform(EngineOptions options, DataPaths? dataPaths = null)
        : this(options, dataPaths ?? new DataPaths(options.DataDir), Environment.GetEnvironmentVariable, UrlOpener.LaunchWithSystem, new NetworkProbe(),
            !OperatingSystem.IsWindows(), () => CultureInfo.CurrentUICulture)
    {
    }

    internal DesktopPlatform(EngineOptions options, DataPaths dataPaths, Func<string, string?> getEnvironment, Func<Uri, bool> launch,
        NetworkProbe network, bool useLocaleEnvironment, Func<CultureInfo> uiCulture)
    {
        _dataPaths = dataPaths;
        _launch = launch;
        _network = network;
        _osLanguage = new Lazy<SystemLanguage>(() => LanguageDetector.FromSystem(getEnvironment, uiCulture(), useLocaleEnvironment));
        if (!string.IsNullOrWhiteSpace(options.Language))
        {
            var forced = LanguageDetector.Parse(options.Language);
            if (forced == SystemLanguage.Unknown)
                Log.Warning($"Unknown language '{options.Language}' (use en, zh-Hans or zh-Hant); following the system language");
            else LanguageOverride = forced;
        }
        _network.Refresh(); // so the first question has an answer waiting
    }

    private (int w, int h)? _screenSize;

    /// <summary>Where the size comes from unless set: the render target of the running renderer.</summary>
    public Func<IRenderBackend?>? ScreenSource { get; set; }

    public int ScreenWidth => _screenSize?.w ?? (ScreenSource?.Invoke() is { Width: > 0 } b ? b.Width : 1334);
    public int ScreenHeight => _screenSize?.h ?? (ScreenSource?.Invoke() is { Height: > 0 } b ? b.Height : 750);

    /// <summary>Fixes the reported size (a host without a render backend).</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"screen size {width}×{height}");
        _screenSize = (width, height);
    }

    /// <summary>A forced language (command line or a setting) over the OS locale; null to follow the OS.</summary>
    public SystemLanguage? LanguageOverride { get; set; }

    /// <summary>The language the OS locale names (read once: a process's locale does not change under it).</summary>
    public SystemLanguage OsLanguage => _osLanguage.Value;

    public SystemLanguage SystemLanguage => LanguageOverride ?? _osLanguage.Value;

    public NetworkReachability InternetReachability => _network.Current;

    public string PersistentDataPath => _dataPaths.DataDir;

    public bool KeepScreenAwake
    {
        get => _keepAwake;
        set
        {
            _keepAwake = value;
            if (_host != null && !_host.SetKeepScreenAwake(value) && value)
                Log.Info("The window system offers no way to keep the screen awake; the screen may sleep");
        }
    }

    /// <summary>Connects the window host; the keep-awake wish made before is applied now.</summary>
    public void AttachHost(IPlatformHost? host)
    {
        _host = host;
        if (host != null && _keepAwake) host.SetKeepScreenAwake(true);
    }

    public bool OpenUrl(string url)
    {
        var uri = UrlOpener.Validate(url, out var reason);
        if (uri == null)
        {
            Log.Warning($"Refused to open '{url}': {reason}");
            return false;
        }
        Log.Info($"Opening {uri.AbsoluteUri}");
        try { return _launch(uri); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Cannot open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public bool SetClipboardText(string text)
    {
        if (_host != null && _host.SetClipboardText(text ?? "")) return true;
        Log.Warning("No window: the clipboard is not available");
        return false;
    }
}
