/// <summary>A promotion tile: one title's icon, name, introduction and the ad badge; a tap opens its store page.</summary>
public class TamselGameItem : Component
{
    /// <summary>Open the title in the HYKB store app instead of a web store page (on the channels that allow it).</summary>
    public bool isKb;
    /// <summary>Read by no operation.</summary>
    public EGameType gameType = EGameType.None;
    [NonSerialized] public TamselGameData? data;

    public Button? btn;
    public Image? icon;
    public Text? name;
    public Text? introduce;
    public Text? adText;
    /// <summary>Shown for a title that has no icon yet (its record names none).</summary>
    public Sprite? comingSoonIcon;

    protected override void Start()
    {
        btn?.OnClick.AddListener(OnClick);
    }

    public void Init(TamselGameData data)
    {
        this.data = data;
        if (name != null) name.text = data.name;
        if (introduce != null) introduce.text = data.introduce;
        // A record without an icon name is a title still in the making, not a missing file.
        if (icon != null) icon.Sprite = data.iconName.Length == 0 && comingSoonIcon != null ? comingSoonIcon : Singleton<UIManager>.Instance.GetGameIcon(data.iconName);
        var language = Platform.SystemLanguage;
        if (adText != null) adText.text = language == SystemLanguage.ChineseTraditional ? "廣告" : TamselGameCatalog.IsChinese(language) ? "广告" : "AD";
    }

    public void OnClick()
    {
        if (data == null) return;
        var main = Singleton<Main>.Instance;
        if (main.channelType != EChannelType.AppleStore && main.channelType != EChannelType.GooglePlay && isKb)
            OpenOnHYKBApp(data);
        else
            main.OpenGameOnMarket(data, false);
    }

    /// <summary>The title's page in the HYKB store app; its web page when there is no application layer to ask.</summary>
    public static void OpenOnHYKBApp(TamselGameData data)
    {
        string gameId = TamselGameCatalog.GetHYKBGameId(data.gameType);
        var bridge = AndroidPlatform.Bridge;
        var main = Singleton<Main>.Instance;
        if (bridge != null)
        {
            string cls = AndroidPlatform.AppClassName(main.identifier);
            if (bridge.HasClass(cls)) { bridge.CallStatic(cls, "OpenOnHYKB", gameId); return; }
        }
        else if (EngineContext.Current.Services.Get<DesktopApp>() is { } app && app.OpenOnHYKB(gameId)) return;
        if (data.android_3839_URL.Length > 0) Platform.OpenUrl(data.android_3839_URL);
        else Log.Error($"{data.gameType}: no HYKB page");
    }
}
