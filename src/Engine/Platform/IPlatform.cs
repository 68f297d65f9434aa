namespace TinKnight.Engine;

/// <summary>
/// What the game asks of the machine it runs on. <see cref="DesktopPlatform"/> is the real one;
/// tests install fakes with <see cref="Platform.Install"/>.
/// </summary>
public interface IPlatform
{
    /// <summary>Size of the game's render target in pixels (the window letterboxes it).</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>The player's language: the forced one when set, otherwise the OS locale's. Cheap; read on every text look-up.</summary>
    SystemLanguage SystemLanguage { get; }

    /// <summary>Never blocks for long and never throws; a recent cached answer.</summary>
    NetworkReachability InternetReachability { get; }

    /// <summary>The folder for the player's own files (settings, captures, screenshots).</summary>
    string PersistentDataPath { get; }

    /// <summary>Asks the window host to keep the screen from sleeping while the game runs.</summary>
    bool KeepScreenAwake { get; set; }

    /// <summary>Hands an absolute http or https address to the system's opener; anything else is refused and logged. True when handed over.</summary>
    bool OpenUrl(string url);

    /// <summary>Puts text on the system clipboard; false (logged) when there is no window to do it.</summary>
    bool SetClipboardText(string text);
}
