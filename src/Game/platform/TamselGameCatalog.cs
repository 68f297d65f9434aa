/// <summary>
/// The studio's titles as build data: names and introductions in Chinese and English, their ids in
/// each store, the icon. Store addresses are made from the build settings' page patterns. The order
/// is the list's order; the last row is a title without store pages yet.
/// </summary>
public static class TamselGameCatalog
{
    /// <summary>One title. Ids are empty where the title is not in that store.</summary>
    public sealed record Row(EGameType GameType, string NameCN, string IntroduceCN, string NameEN, string IntroduceEN,
        string AppleId, string Package, string TapId, string HykbId, string Icon);

    public static readonly Row[] Rows =
    [
        new(EGameType.TinKnight, "铁皮小骑士", "带着小骑士闯过机关，去喝一碗热汤！", "Tin Knight", "Guide a little tin knight past sneaky traps to a hot bowl of soup.",
            "1560112233", "com.tamsel.tinknight", "203114", "131520", "TinKnight"),
        new(EGameType.ChickenRun, "小鸡快跑", "躲开狐狸，跳过篱笆，小鸡冲呀！", "Chicken Dash", "Dodge the fox, hop the fences and run, little chick, run!",
            "1498820011", "com.tamsel.chickenrun", "186203", "118842", "ChickenRun"),
        new(EGameType.CatPuzzle, "猫咪拼图", "把碎片拼回原样，和猫咪一起放松一下。", "Kitty Puzzle", "Put the pieces back together and unwind with a sleepy cat.",
            "1502334410", "com.tamsel.catpuzzle", "190557", "120019", "CatPuzzle"),
        new(EGameType.MoleMiner, "地鼠矿工", "往下挖，再往下挖，宝石就在前面！", "Mole Miner", "Dig down, then dig deeper: the gems are just ahead!",
            "1511209987", "com.tamsel.moleminer", "192870", "122306", "MoleMiner"),
        new(EGameType.CloudBakery, "云朵面包房", "用云朵烤面包，给天上的客人送早餐。", "Cloud Bakery", "Bake bread from clouds and bring breakfast to guests in the sky.",
            "1523345120", "com.tamsel.cloudbakery", "195411", "124577", "CloudBakery"),
        new(EGameType.RocketBunny, "火箭兔", "点燃火箭，带兔子飞向星星。", "Rocket Bunny", "Light the rocket and fly the bunny up to the stars.",
            "1530098766", "com.tamsel.rocketbunny", "197032", "125981", "RocketBunny"),
        new(EGameType.FrogPrince, "青蛙王子", "一片荷叶一片荷叶地跳，去找回王冠。", "Frog Prince", "Hop from lily pad to lily pad to win back your crown.",
            "1534401298", "com.tamsel.frogprince", "198745", "127110", "FrogPrince"),
        new(EGameType.SnowPenguin, "雪地企鹅", "趴在冰上滑呀滑，一路收集小鱼干。", "Snow Penguin", "Belly-slide across the ice and scoop up every fish.",
            "1540187734", "com.tamsel.snowpenguin", "200318", "128463", "SnowPenguin"),
        new(EGameType.CandyTower, "糖果塔", "一块一块叠高，别让糖果塔倒下来！", "Candy Tower", "Stack the sweets ever higher, and don't let the tower topple!",
            "1545562201", "com.tamsel.candytower", "201659", "129350", "CandyTower"),
        new(EGameType.JellyJump, "果冻跳跳", "软软的果冻弹得老高，看你能跳多远。", "Jelly Jump", "A wobbly jelly bounces sky-high: see how far you can go.",
            "1551076649", "com.tamsel.jellyjump", "202287", "130044", "JellyJump"),
        new(EGameType.StarFishing, "星星钓鱼", "在夜空的湖里，钓起一颗颗星星。", "Star Fishing", "Cast your line into a lake of night sky and reel in the stars.",
            "1556630915", "com.tamsel.starfishing", "202905", "130871", "StarFishing"),
        new(EGameType.KoiPond, "锦鲤池塘", "新作制作中，敬请期待。", "Koi Pond", "Our next game is on its way. Stay tuned!",
            "", "", "", "", ""),
    ];

    /// <summary>Only on the App Store channel: a title sold there alone.</summary>
    public static readonly Row AppleStoreRow = new(EGameType.DragonKite, "风筝小龙", "乘着风，让小龙风筝飞得更高。", "Dragon Kite", "Ride the wind and fly the little dragon kite higher.",
        "1562208840", "", "", "", "");

    /// <summary>The Chinese names and introductions in Traditional characters, for players who read those.</summary>
    public static readonly IReadOnlyDictionary<EGameType, (string Name, string Introduce)> Traditional = new Dictionary<EGameType, (string, string)>
    {
        [EGameType.TinKnight] = ("鐵皮小騎士", "帶著小騎士闖過機關，去喝一碗熱湯！"),
        [EGameType.ChickenRun] = ("小雞快跑", "躲開狐狸，跳過籬笆，小雞衝呀！"),
        [EGameType.CatPuzzle] = ("貓咪拼圖", "把碎片拼回原樣，和貓咪一起放鬆一下。"),
        [EGameType.MoleMiner] = ("地鼠礦工", "往下挖，再往下挖，寶石就在前面！"),
        [EGameType.CloudBakery] = ("雲朵麵包房", "用雲朵烤麵包，給天上的客人送早餐。"),
        [EGameType.RocketBunny] = ("火箭兔", "點燃火箭，帶兔子飛向星星。"),
        [EGameType.FrogPrince] = ("青蛙王子", "一片荷葉一片荷葉地跳，去找回王冠。"),
        [EGameType.SnowPenguin] = ("雪地企鵝", "趴在冰上滑呀滑，一路收集小魚乾。"),
        [EGameType.CandyTower] = ("糖果塔", "一塊一塊疊高，別讓糖果塔倒下來！"),
        [EGameType.JellyJump] = ("果凍跳跳", "軟軟的果凍彈得老高，看你能跳多遠。"),
        [EGameType.StarFishing] = ("星星釣魚", "在夜空的湖裡，釣起一顆顆星星。"),
        [EGameType.KoiPond] = ("錦鯉池塘", "新作製作中，敬請期待。"),
        [EGameType.DragonKite] = ("風箏小龍", "乘著風，讓小龍風箏飛得更高。"),
    };

    /// <summary>A row's Chinese texts in the script of <paramref name="language"/>.</summary>
    public static (string Name, string Introduce) ChineseTexts(Row r, SystemLanguage language)
        => language == SystemLanguage.ChineseTraditional && Traditional.TryGetValue(r.GameType, out var t) ? t : (r.NameCN, r.IntroduceCN);

    /// <summary>The HYKB store's game id of a title, from the build settings' table the store start-up uses too ("" when it has none).</summary>
    public static string GetHYKBGameId(EGameType gameType) => HYKBManager.GetHYKBGameId(gameType);

    /// <summary>A store address from a build-settings pattern; empty when the title has no id there or no pattern is set.</summary>
    public static string Address(string pattern, string id)
        => string.IsNullOrEmpty(pattern) || string.IsNullOrEmpty(id) ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, Uri.EscapeDataString(id));

    /// <summary>Whether texts are shown in Chinese (any script) for this language.</summary>
    public static bool IsChinese(SystemLanguage language)
        => language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;
}
