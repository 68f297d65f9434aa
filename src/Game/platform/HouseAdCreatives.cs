/// <summary>What the local ad network advertises: the studio's other titles that have a picture, in the promotion list's language.</summary>
public static class HouseAdCreatives
{
    public const string PicturePath = "UI/Art/HouseAd/";

    public static List<HouseAdCreative> FromPromotion()
    {
        var main = Component.FindObjectOfType<Main>();
        var self = main?.gameType ?? EGameType.None;
        var list = new List<HouseAdCreative>();
        // Main fills its list on its first frame, so before that, or with no Main in the scene,
        // the records are built straight from the catalogue.
        IEnumerable<TamselGameData> records = main != null && main.tamselGameDataList.Count > 0
            ? main.tamselGameDataList
            : FromCatalogue();
        foreach (var d in records)
        {
            // Both picture paths below are built from iconName, so a record without one is dropped
            // along with the running title and TinKnight.
            if (d.gameType == self || d.gameType == EGameType.TinKnight || string.IsNullOrEmpty(d.iconName)) continue;
            var data = d;
            // The click handler runs long after this loop: with a Main, the build's channel picks
            // the store page (false means isKB is off); without one, the TapTap address opens
            // directly.
            list.Add(new HouseAdCreative(d.name, d.introduce, PicturePath + d.iconName, UConst.TamselGameIconPath + d.iconName,
                () => { if (main != null) main.OpenGameOnMarket(data, false); else Platform.OpenUrl(data.android_TAP_URL); }));
        }
        return list;
    }

    /// <summary>
    /// An iterator: each record is created only when the loop in FromPromotion asks for it.
    /// </summary>
    private static IEnumerable<TamselGameData> FromCatalogue()
    {
        bool cn = TamselGameCatalog.IsChinese(Platform.SystemLanguage);
        var store = BuildSettings.Current.store;
        foreach (var r in TamselGameCatalog.Rows)
        {
            var (nameCN, introduceCN) = TamselGameCatalog.ChineseTexts(r, Platform.SystemLanguage);
            yield return new TamselGameData
            {
                gameType = r.GameType,
                name = cn ? nameCN : r.NameEN,
                introduce = cn ? introduceCN : r.IntroduceEN,
                iconName = r.Icon,
                android_TAP_URL = TamselGameCatalog.Address(store.tapTap, r.TapId),
            };
        }
    }
}
