/// <summary>The promotion record of one of the studio's titles, in the player's language.</summary>
[Serializable]
public class TamselGameData
{
    public EGameType gameType = EGameType.None;
    public string name = "";
    public string introduce = "";
    /// <summary>The title's App Store id; read by no operation.</summary>
    public string appleId = "";
    public string androidUrl = "";
    public string android_TAP_URL = "";
    public string android_3839_URL = "";
    public string android_COOL_URL = "";
    /// <summary>Icon sprite name under "UI/Art/ICON/".</summary>
    public string iconName = "";
    public string imagePath = "";
}
