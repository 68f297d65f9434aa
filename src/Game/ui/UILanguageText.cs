/// <summary>
/// A fixed caption of a panel, looked up in the language table on its first frame. A caption that code
/// has already filled (a message box's button text) is left as it is.
/// </summary>
public class UILanguageText : Component
{
    public string key = "";

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text != null && key.Length > 0 && text.text.Length == 0) text.text = DBManager.Instance.GetLanguage(key);
    }
}
