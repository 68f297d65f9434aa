/// <summary>
/// Whether the game runs on Android, and the bridge to its classes when it does. On the desktop no
/// bridge is installed, so every caller takes its "elsewhere" route. Kept per engine, so a test can
/// fake Android for its own engine only.
/// </summary>
public static class AndroidPlatform
{
    /// <summary>The engine's Android player class, whose static "currentActivity" is the running activity.</summary>
    public const string PlayerClassName = "com.tamsel.engine.Player";

    public static bool IsAndroid => Bridge is not null;

    /// <summary>The current engine's bridge, or null off Android.</summary>
    public static IAndroidBridge? Bridge => EngineContext.HasCurrent ? EngineContext.Current.Services.Get<IAndroidBridge>() : null;

    /// <summary>Makes <paramref name="ctx"/> run as on Android through <paramref name="bridge"/> (tests).</summary>
    public static void Install(EngineContext ctx, IAndroidBridge bridge) => ctx.Services.Set(bridge);

    /// <summary>The application's own native class, "&lt;identifier&gt;.App".</summary>
    public static string AppClassName(string identifier) => string.Format("{0}.App", identifier);
}
