/*
 * Gives game code static shortcuts to the platform kept in a context's services. Each shortcut
 * goes through Current and so through Of, which looks the platform up again on every call; one set
 * by Install therefore takes effect at the next read. When none is stored, Of builds a
 * DesktopPlatform and stores it for later calls.
 */
namespace TinKnight.Engine;

/// <summary>Static access to the current context's platform facts, for game code.</summary>
public static class Platform
{
    /// <summary>The context's platform; a <see cref="DesktopPlatform"/> is made on first use.</summary>
    public static IPlatform Of(EngineContext ctx)
    {
        var p = ctx.Services.Get<IPlatform>();
        if (p != null) return p;
        var paths = ctx.Services.Get<DataPaths>();
        // Stored back so that later look-ups share the platform's DataPaths.
        if (paths == null) { paths = new DataPaths(ctx.Options.DataDir); ctx.Services.Set(paths); }
        // ScreenSource runs at each size read, so a renderer registered later is still found.
        var desktop = new DesktopPlatform(ctx.Options, paths)
        {
            ScreenSource = () => ctx.Services.Get<RenderSystem>()?.Backend ?? ctx.Services.Get<IRenderBackend>(),
        };
        ctx.Services.Set<IPlatform>(desktop);
        return desktop;
    }

    /// <summary>Replaces the context's platform (tests install fakes).</summary>
    public static void Install(EngineContext ctx, IPlatform platform) => ctx.Services.Set(platform);

    public static IPlatform Current => Of(EngineContext.Current);

    public static int ScreenWidth => Current.ScreenWidth;
    public static int ScreenHeight => Current.ScreenHeight;
    public static SystemLanguage SystemLanguage => Current.SystemLanguage;
    public static NetworkReachability InternetReachability => Current.InternetReachability;
    public static string PersistentDataPath => Current.PersistentDataPath;

    public static bool KeepScreenAwake
    {
        get => Current.KeepScreenAwake;
        set => Current.KeepScreenAwake = value;
    }

    public static bool OpenUrl(string url) => Current.OpenUrl(url);
    public static bool SetClipboardText(string text) => Current.SetClipboardText(text);
}
