/*
 * Gives share tests fixed screen and network answers, with the data folder, language and presence
 * of a clipboard set through the constructor.
 */
namespace TinKnight.Game.Tests.Platform;

/// <summary>Platform facts for share tests: a data folder, a clipboard that records, a chosen language.</summary>
public sealed class ShareFakePlatform(string dataDir, bool hasClipboard = true, SystemLanguage language = SystemLanguage.English) : IPlatform
{
    public List<string> Clipboard { get; } = new();
    public int ScreenWidth => 1334;
    public int ScreenHeight => 750;
    public SystemLanguage SystemLanguage { get; set; } = language;
    public NetworkReachability InternetReachability => NetworkReachability.NotReachable;
    public string PersistentDataPath { get; } = dataDir;
    public bool KeepScreenAwake { get; set; }
    public bool OpenUrl(string url) => false;

    public bool SetClipboardText(string text)
    {
        // Without a clipboard the call reports failure and records nothing, so Clipboard holds
        // just the texts that were accepted.
        if (!hasClipboard) return false;
        Clipboard.Add(text);
        return true;
    }
}
