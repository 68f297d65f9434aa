namespace TinKnight.Engine;

/// <summary>The running application, for game code: quitting and focus (the pause/resume of a phone).</summary>
public static class Application
{
    /// <summary>
    /// Ends the application normally after the current frame: the window or headless loop stops, then
    /// OnApplicationQuit, OnDisable and OnDestroy run (see <see cref="EngineContext.Shutdown"/>).
    /// </summary>
    public static void Quit() => EngineContext.Current.Quit();

    /// <summary>Whether the window has the focus.</summary>
    public static bool isFocused => EngineContext.Current.IsFocused;
}
