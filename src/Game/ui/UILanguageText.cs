/// <summary>
/// A fixed caption of a panel, looked up in the language table on its first frame. A caption that code
/// has already filled with other words (a message box's button text) is left as it is. When the player
/// switches the language, the captions that show their key's words are read again.
/// </summary>
public class UILanguageText : Component
{
    public string key = "";

    // The words this caption showed for its key, so a switch can tell them from text code put there.
    private string? shownText;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text == null || key.Length == 0) return;
        var words = DBManager.Instance.GetLanguage(key);
        if (text.text.Length == 0) text.text = words;
        if (text.text == words) shownText = words;
    }

    /// <summary>Reads the caption again in the current language (when it still shows its key's words).</summary>
    public void Refresh()
    {
        var text = GetComponent<Text>();
        if (text == null || key.Length == 0 || shownText == null || text.text != shownText) return;
        text.text = shownText = DBManager.Instance.GetLanguage(key);
    }
}
