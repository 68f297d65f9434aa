/// <summary>One text of the language table, in Simplified Chinese, Traditional Chinese and English.</summary>
[Serializable]
public class LanguageData
{
    public string key = "";
    public string chineses = "";
    public string chineset = "";
    public string english = "";

    public string Key { get => key; set => key = value; }
    public string Chineses { get => chineses; set => chineses = value; }
    public string Chineset { get => chineset; set => chineset = value; }
    public string English { get => english; set => english = value; }
}
