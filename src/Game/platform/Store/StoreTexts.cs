/// <summary>
/// The texts of the start-up overlay, the minor-protection notices and the side panels, in the player's
/// language. They live in code rather than the language table because the splash runs before the table
/// is loaded.
/// </summary>
public static class StoreTexts
{
    /// <summary>
    /// Last choice in KBUpdatePanel.Show: the reply's tiptxt wins, then the panel's tipStr, then
    /// this.
    /// </summary>
    public static string UpdateTip => Pick(KBUpdatePanel.DefaultTip,
        "新版本內容已更新，請前往官方授權渠道好遊快爆App下載更新！",
        "A new version is out. Please update through the official HYKB app.");
    /// <summary>
    /// KBUpdatePanel.Start copies the title and both captions once, so a later language change does
    /// not relabel a panel already started.
    /// </summary>
    public static string UpdateTitle => Pick("发现新版本", "發現新版本", "New version");
    public static string UpdateOk => Pick("前往更新", "前往更新", "Update");
    public static string UpdateCancel => Pick("以后再说", "以後再說", "Later");

    public static string YoungModeOff => Pick("青少年模式已关闭", "青少年模式已關閉", "Young-people mode is off");
    public static string YoungModeOn => Pick("青少年模式已开启", "青少年模式已開啟", "Young-people mode is on");
    public static string NoContact => Pick("游戏未设置找回密码联系方式", "遊戲未設定找回密碼聯絡方式", "This game has set no contact for password recovery");

    public static string FcmTitle => Pick("防沉迷提示", "防沉迷提示", "Play-time notice");
    /// <summary>
    /// The hours 22 and 8 are written into all three strings; a change must be made in each.
    /// </summary>
    public static string FcmNight => Pick("根据国家规定，未成年人每日22时至次日8时不能进入游戏。请注意休息，明天再来玩吧！",
        "根據國家規定，未成年人每日22時至次日8時不能進入遊戲。請注意休息，明天再來玩吧！",
        "Players under 18 cannot play between 22:00 and 08:00. Time to rest, see you tomorrow!");
    public static string FcmLimit(float hours) => Pick($"你今天已经玩了{Hours(hours)}小时，今日游戏时间已用完。休息一下，明天再来吧！",
        $"你今天已經玩了{Hours(hours)}小時，今日遊戲時間已用完。休息一下，明天再來吧！",
        $"You have played {Hours(hours)} hours today and today's play time is used up. Take a break and come back tomorrow!");
    public static string FcmExit => Pick("退出游戏", "退出遊戲", "Quit game");

    public static string RateUsContent => Pick("留下你的宝贵意见", "留下你的寶貴意見", "Tell us what you think");
    public static string RateUsTitle => Pick("给我们评分", "給我們評分", "Rate us");
    public static string RateUsButton => Pick("去评价", "去評價", "Rate now");
    public static string FreePlay => Pick("免费玩", "免費玩", "Play free");
    public static string JoinGroup => Pick("加群", "加群", "Join");

    /// <summary>
    /// At most one decimal, with a point in any culture: 2 gives "2", 1.46 gives "1.5".
    /// </summary>
    private static string Hours(float h) => h.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// All three arguments are strings, so swapping two still compiles and shows the wrong script;
    /// keep the order simplified, traditional, English.
    /// </summary>
    private static string Pick(string simplified, string traditional, string english)
    {
        // Must stay ahead of the Platform read: with no current engine the language is not asked
        // for and simplified Chinese is returned, whereas an unlisted language under a running
        // engine gets English.
        if (!EngineContext.HasCurrent) return simplified;
        return Platform.SystemLanguage switch
        {
            SystemLanguage.ChineseTraditional => traditional,
            SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => simplified,
            _ => english,
        };
    }
}
