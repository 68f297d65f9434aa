/// <summary>One entry of the house-ad panel: what its button does, the title it promotes and its picture.</summary>
public sealed class AdsPanelData
{
    public ETipType tipType;
    public EGameType gameType;
    public string appID;
    public string url;
    /// <summary>Resource path of the picture, under the house-ad pictures' folder.</summary>
    public string imagePath;

    public AdsPanelData(ETipType _tipType, EGameType _gameType, string _appID, string _url, string _imagePath)
    {
        tipType = _tipType;
        gameType = _gameType;
        appID = _appID ?? "";
        url = _url ?? "";
        imagePath = UConst.TipDataImagePath + (_imagePath ?? "");
    }

    /// <summary>The built-in list: the promoted title of the build settings, then the studio's QQ group.</summary>
    public static AdsPanelData[] BuiltIn(BuildSettings settings) =>
    [
        new(ETipType.OPEN_URL, settings.links.promotedGame, "AppleID", settings.links.promotedStore, settings.links.promotedPicture),
        new(ETipType.QUN, EGameType.None, "null", settings.links.qqGroup, "QQ"),
    ];
}
