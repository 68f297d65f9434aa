/// <summary>The promotion list of the studio's titles and the store pages they open.</summary>
public partial class Main
{
    /// <summary>The promotion list, rebuilt on the first frame.</summary>
    public List<TamselGameData> tamselGameDataList = new();
    /// <summary>The last record looked up for this title.</summary>
    public TamselGameData? curGameData;

    partial void StartPromotion() => InitTamselGameData();

    public void InitTamselGameData()
    {
        tamselGameDataList.Clear();
        var store = BuildSettings.Current.store;
        foreach (var r in TamselGameCatalog.Rows) tamselGameDataList.Add(Create(r, store));
        if (channelType == EChannelType.AppleStore) tamselGameDataList.Add(Create(TamselGameCatalog.AppleStoreRow, store));
    }

    private TamselGameData Create(TamselGameCatalog.Row r, BuildSettings.StoreSettings store)
    {
        // A reader of Traditional characters gets the Chinese texts in those characters.
        var (nameCN, introduceCN) = TamselGameCatalog.ChineseTexts(r, Platform.SystemLanguage);
        return CreateTamselGameData(nameCN, introduceCN, r.NameEN, r.IntroduceEN, r.AppleId,
            TamselGameCatalog.Address(store.googlePlay, r.Package), TamselGameCatalog.Address(store.tapTap, r.TapId),
            TamselGameCatalog.Address(store.coolApk, r.Package), TamselGameCatalog.Address(store.hykb, TamselGameCatalog.GetHYKBGameId(r.GameType)), r.Icon, r.GameType);
    }

    /// <summary>A record in the player's language as it is now (Chinese of any script takes the Chinese texts).</summary>
    public TamselGameData CreateTamselGameData(string nameCN, string introduceCN, string nameEN, string introduceEN, string appleId,
        string androidUrl, string tapUrl, string coolApkUrl, string kbUrl, string iconFileName, EGameType gameType)
    {
        bool cn = TamselGameCatalog.IsChinese(Platform.SystemLanguage);
        return new TamselGameData
        {
            gameType = gameType,
            name = cn ? nameCN : nameEN,
            introduce = cn ? introduceCN : introduceEN,
            appleId = appleId,
            androidUrl = androidUrl,
            android_COOL_URL = coolApkUrl,
            iconName = iconFileName,
            android_TAP_URL = tapUrl,
            android_3839_URL = kbUrl,
            imagePath = "",
        };
    }

    /// <summary>The first record of <paramref name="type"/>, or null.</summary>
    public TamselGameData? GetTamselGameData(EGameType type)
    {
        foreach (var d in tamselGameDataList) if (d.gameType == type) return d;
        return null;
    }

    public TamselGameData? GetCurTamselGameData()
    {
        curGameData = GetTamselGameData(gameType);
        return curGameData;
    }

    /// <summary>A random record of another title; null (logged) when the list holds none, instead of drawing forever.</summary>
    public TamselGameData? GetRandomTamselGameData()
    {
        bool any = false;
        foreach (var d in tamselGameDataList) if (d.gameType != gameType) { any = true; break; }
        if (!any) { Log.Error("promotion list holds no other title"); return null; }
        while (true)
        {
            var d = tamselGameDataList[Util.Random.Next(0, tamselGameDataList.Count)];
            if (d.gameType != gameType) return d;
        }
    }

    public void OpenCurGameOnMarket(bool isKB)
    {
        curGameData = GetTamselGameData(gameType);
        OpenGameOnMarket(curGameData, isKB);
    }

    /// <summary>Opens the record's store page for this build's channel.</summary>
    public void OpenGameOnMarket(TamselGameData? data, bool isKB)
    {
        if (data == null) { Log.Error("data is null"); return; }
        string url = MarketUrl(data, isKB, channelType);
        if (url.Length == 0)
        {
            // A title still in the making has no store page yet: tell the player instead of doing nothing.
            Log.Warning($"{data.gameType}: no store page for channel {channelType}");
            Toast.Show(Singleton<DBManager>.Instance.GetLanguage("GameComingSoon"));
            return;
        }
        Platform.OpenUrl(url);
    }

    /// <summary>Which of the record's addresses a channel opens.</summary>
    public static string MarketUrl(TamselGameData data, bool isKB, EChannelType channel) => channel switch
    {
        EChannelType.GooglePlay => data.androidUrl,
        EChannelType.HYKB => data.android_3839_URL,
        EChannelType.CoolApk => isKB ? data.android_3839_URL : data.android_COOL_URL,
        _ => isKB ? data.android_3839_URL : data.android_TAP_URL,
    };
}
