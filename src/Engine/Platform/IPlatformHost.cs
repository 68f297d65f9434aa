namespace TinKnight.Engine;

/// <summary>
/// The window host's side of the platform facts: it applies what only the window can (screen
/// sleep, clipboard). Installed with <see cref="DesktopPlatform.AttachHost"/>; absent when headless.
/// </summary>
public interface IPlatformHost
{
    /// <summary>Keeps the screen awake (true) or gives the screen-sleep setting back to the system (false); false when not possible.</summary>
    bool SetKeepScreenAwake(bool keepAwake);

    bool SetClipboardText(string text);
}
