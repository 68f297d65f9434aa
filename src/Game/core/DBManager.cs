using TinKnight.Engine;

/// <summary>
/// The game's tables: indexes the language, mission and tips tables at creation and answers
/// <see cref="GetLanguage"/> in the player's language, read on every call so a change takes effect at once.
/// </summary>
public class DBManager : Singleton<DBManager>
{
    /// <summary>Where each table lives when the scene leaves its reference empty (a manager made on first use).</summary>
    public const string LanguagePath = "Data/Language", LevelPath = "Data/Level", MissionPath = "Data/Mission", TipsPath = "Data/Tips";

    /// <summary>What a text the table lacks shows instead, so the gap is visible but harmless.</summary>
    public const string MissingText = "666";

    public Level? level;
    public Mission? mission;
    public Language? language;
    public Tips? tips;

    public Dictionary<string, LanguageData> languageDataDic = new(StringComparer.Ordinal);
    public Dictionary<string, MissionData> missionDataDic = new(StringComparer.Ordinal);
    public Dictionary<string, TipsData> tipDataDic = new(StringComparer.Ordinal);

    protected override void Awake() => InitDataBase();

    public void InitDataBase()
    {
        DataAssets.Install(Resources.Store);
        language ??= Resources.Load<Language>(LanguagePath);
        level ??= Resources.Load<Level>(LevelPath);
        mission ??= Resources.Load<Mission>(MissionPath);
        tips ??= Resources.Load<Tips>(TipsPath);

        languageDataDic.Clear();
        foreach (var row in language?.dataArray ?? [])
            if (!languageDataDic.TryAdd(row.key, row)) Log.Warning($"语言表中 key 重复：{row.key}（保留第一条）");
        Log.Info("Init language db success " + (language?.dataArray.Length ?? 0));

        missionDataDic.Clear();
        foreach (var row in mission?.dataArray ?? [])
            if (!missionDataDic.TryAdd(row.id, row)) Log.Warning($"任务表中 id 重复：{row.id}（保留第一条）");
        Log.Info("Init mission db success " + (mission?.dataArray.Length ?? 0));

        tipDataDic.Clear();
        foreach (var row in tips?.dataArray ?? [])
            tipDataDic.TryAdd(row.id, row);
    }

    /// <summary>The text of <paramref name="key"/> in the player's language; "666" (and one error line) when the table lacks it.</summary>
    public string GetLanguage(string key)
    {
        if (!languageDataDic.TryGetValue(key, out var data))
        {
            Log.Error("不存在key为：" + key + " 的语言数据");
            return MissingText;
        }
        return Platform.SystemLanguage switch
        {
            SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => data.chineses,
            SystemLanguage.ChineseTraditional => data.chineset,
            _ => data.english,
        };
    }
}
