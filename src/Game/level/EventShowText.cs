using TinKnight.Engine;

/// <summary>
/// Types a localised text into a text mesh, one text unit every 0.1 s; "*" in the text breaks the line.
/// The text is looked up once and typed once per level.
/// </summary>
public class EventShowText : Component
{
    public TextMesh? textMesh;
    public string stringKey = "";
    public bool startClearText = true;

    [NonSerialized] public float speed = 0.1f;
    [NonSerialized] public string showStr = "";
    [NonSerialized] public int curShowIndex;
    [NonSerialized] public string curShowStr = "";

    protected override void Start()
    {
        if (startClearText && textMesh != null) textMesh.Text = "";
        stringKey = stringKey.Trim();
    }

    public void ShowText()
    {
        if (string.IsNullOrEmpty(showStr)) showStr = Singleton<DBManager>.Instance.GetLanguage(stringKey);
        if (showStr.Contains('*')) showStr = showStr.Replace("*", "\n");
        if (curShowIndex >= showStr.Length) return;
        curShowStr += showStr[curShowIndex];
        if (textMesh != null) textMesh.Text = curShowStr;
        curShowIndex++;
        Invoke(nameof(ShowText), speed);
    }
}
