/// <summary>
/// The application layer's calls in their desktop form (on Android the app's own class "&lt;identifier&gt;.App"
/// answers them): the channel comes from the build settings, a store page opens in the browser, a shared
/// text goes to the clipboard. Installed as an engine service by the executable.
/// </summary>
public sealed class DesktopApp
{
    private readonly string _channel;
    private readonly string _hykbPagePattern;

    /// <param name="channel">The build's channel name ("HYKB", "TapTap", ...; "" for none).</param>
    /// <param name="hykbPagePattern">The store's web page of a title, "{0}" standing for its game id.</param>
    public DesktopApp(string channel, string hykbPagePattern)
    {
        _channel = channel ?? "";
        _hykbPagePattern = hykbPagePattern ?? "";
    }

    public static void Install(EngineContext ctx, DesktopApp app) => ctx.Services.Set(app);

    /// <summary>The channel name, or null when the build names none (then the designer's channel stands).</summary>
    public string? GetChannel() => _channel.Length == 0 ? null : _channel;

    /// <summary>Opens the title's store page; a game id that is not a plain number is refused (it becomes part of an address).</summary>
    public bool OpenOnHYKB(string gameId)
    {
        if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit) || _hykbPagePattern.Length == 0)
        {
            Log.Error($"OpenOnHYKB: no store page for game id '{gameId}'");
            return false;
        }
        return Platform.OpenUrl(string.Format(_hykbPagePattern, gameId));
    }

    /// <summary>Offers a text to other programs: on the desktop, the clipboard.</summary>
    public bool Share(string text) => Platform.SetClipboardText(text ?? "");
}
