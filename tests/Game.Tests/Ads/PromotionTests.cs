/*
 * Covers the promotion of the studio's other games: the record list, its tiles, the store pages
 * they open and the panel that lists them. MakeMain builds a Main for a given channel and fills
 * its list, and the tests then go through a tile, the panel, Util or Main itself. The language
 * comes from the rig and the channel from Main, so both must be settled before records or links
 * are read. Nothing leaves the test: opened pages collect in rig.Platform.Opened, and one test
 * swaps the toast service for a recorder.
 */
namespace TinKnight.Game.Tests.Ads;

[Collection(GlobalLogStateCollection.Name)]
public class PromotionTests
{
    /// <summary>
    /// Title and channel are set before the list is built, because the list depends on the channel:
    /// AppleStore has one record more than None.
    /// </summary>
    private static Main MakeMain(AdRig rig, EChannelType channel)
    {
        var main = new GameObject("Main", null, rig.Ctx).AddComponent<Main>();
        main.gameType = EGameType.TinKnight;
        main.channelType = channel;
        main.InitTamselGameData();
        return main;
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "小雞快跑", "廣告")]
    [InlineData(SystemLanguage.ChineseSimplified, "小鸡快跑", "广告")]
    [InlineData(SystemLanguage.French, "Chicken Dash", "AD")]
    public void Records_and_tiles_speak_the_players_language(SystemLanguage language, string name, string badge)
    {
        // The language is fixed with the rig, before any record is made, since a record already
        // holds the texts in the player's language.
        using var rig = new AdRig(language);
        var main = MakeMain(rig, EChannelType.TapTap);
        var record = main.GetTamselGameData(EGameType.ChickenRun)!;
        Assert.Equal(name, record.name);

        var tile = Singleton<UIManager>.Instance.GetGameItem(new GameObject("Grid", new RectTransform(), rig.Ctx).Transform)!;
        tile.Init(record);
        Assert.Equal(name, tile.name!.text);
        Assert.Equal(record.introduce, tile.introduce!.text);
        Assert.Equal(badge, tile.adText!.text);
        Assert.NotNull(tile.icon!.Sprite);
    }

    [Fact]
    public void Every_title_with_an_icon_has_its_icon_and_house_ad_picture_and_the_unfinished_one_shows_coming_soon()
    {
        using var rig = new AdRig();
        var main = MakeMain(rig, EChannelType.None);
        Assert.Equal(12, main.tamselGameDataList.Count);
        Assert.Equal(13, MakeMain(rig, EChannelType.AppleStore).tamselGameDataList.Count);
        // Exactly one record may have an empty icon name. Single checks that and returns the
        // record, which stands for the unfinished title below.
        var noIcon = Assert.Single(main.tamselGameDataList, d => d.iconName.Length == 0);
        foreach (var d in main.tamselGameDataList.Where(d => d.iconName.Length > 0))
        {
            Assert.NotNull(Resources.Load<Sprite>(UConst.TamselGameIconPath + d.iconName));
            Assert.NotNull(Resources.Load<Sprite>(HouseAdCreatives.PicturePath + d.iconName));
        }

        // Capturing starts after the picture checks, so the last assert is about the tile alone: a
        // missing icon name must lead to the placeholder without an error in the log.
        using var log = new LogLines();
        var tile = Singleton<UIManager>.Instance.GetGameItem(new GameObject("Grid", new RectTransform(), rig.Ctx).Transform)!;
        tile.Init(noIcon);
        Assert.Same(tile.comingSoonIcon, tile.icon!.Sprite);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The rows pin how flag and channel combine. isKB moves a CoolApk build from its own store to
    /// the HYKB page, but a GooglePlay build stays on its own store even with the flag. HYKB goes
    /// to its page without the flag, and AppleStore without it gets the TapTap page.
    /// </summary>
    [Theory]
    [InlineData(EChannelType.CoolApk, false, "coolapk.com")]
    [InlineData(EChannelType.CoolApk, true, "3839.com")]
    [InlineData(EChannelType.GooglePlay, true, "play.google.com")]
    [InlineData(EChannelType.HYKB, false, "3839.com")]
    [InlineData(EChannelType.AppleStore, false, "taptap.cn")]
    [InlineData(EChannelType.None, true, "3839.com")]
    public void Store_pages_follow_the_channel(EChannelType channel, bool isKB, string host)
    {
        using var rig = new AdRig();
        var main = MakeMain(rig, channel);
        main.OpenGameOnMarket(main.GetTamselGameData(EGameType.CatPuzzle), isKB);
        // Single also makes sure that one request opens one page and not a second as a fallback.
        Assert.Contains(host, Assert.Single(rig.Platform.Opened));
    }

    [Theory]
    [InlineData(EChannelType.TapTap, "3839.com")]
    [InlineData(EChannelType.GooglePlay, "play.google.com")]
    public void A_store_app_tile_opens_the_hykb_page_where_the_channel_allows_it(EChannelType channel, string host)
    {
        using var rig = new AdRig();
        var main = MakeMain(rig, channel);
        var tile = Singleton<UIManager>.Instance.GetGameItem(new GameObject("Grid", new RectTransform(), rig.Ctx).Transform)!;
        tile.isKb = true;
        tile.Init(main.GetTamselGameData(EGameType.RocketBunny)!);
        tile.OnClick();
        Assert.Contains(host, Assert.Single(rig.Platform.Opened));
    }

    [Theory]
    [InlineData(EChannelType.HYKB, "3839.com/a/tamsel")]
    [InlineData(EChannelType.CoolApk, "taptap.cn/developer")]
    public void Links_out_of_the_game_come_from_the_build_settings(EChannelType channel, string studioPage)
    {
        using var rig = new AdRig();
        // The returned Main is not needed here; creating it is enough for the static Util calls
        // below to follow the channel.
        MakeMain(rig, channel);
        Util.MoreGame();
        Util.JionQQ();
        Util.OpenOnMarket("com.tamsel.catpuzzle");
        // Collection wants exactly three pages in call order. Only the studio page differs between
        // the rows; the group link and the market page are the same for both channels.
        Assert.Collection(rig.Platform.Opened,
            u => Assert.Contains(studioPage, u),
            u => Assert.Equal(BuildSettings.Current.links.qqGroup, u),
            u => Assert.EndsWith("details?id=com.tamsel.catpuzzle", u));
    }

    [Fact]
    public void A_title_without_pages_tells_the_player_and_a_missing_record_opens_nothing()
    {
        using var rig = new AdRig();
        var toasts = new List<string>();
        Toast.Install(rig.Ctx, new RecordingToast(toasts));
        var main = MakeMain(rig, EChannelType.TapTap);
        using var log = new LogLines();
        // Two dead ends with different outcomes: a record without pages gives the player a toast,
        // while a null record just logs an error. That is why two calls leave one toast.
        main.OpenGameOnMarket(main.GetTamselGameData(EGameType.KoiPond), false);
        main.OpenGameOnMarket(null, false);
        Assert.Empty(rig.Platform.Opened);
        Assert.Single(toasts);
        Assert.True(log.Has(LogLevel.Error, "data is null"));
    }

    [Fact]
    public void The_shipped_font_draws_every_text_of_the_promotion_list_and_the_ad_screens()
    {
        using var rig = new AdRig();
        RenderingAssets.Register(rig.Ctx);
        var font = Resources.Load<Font>("Fonts/TinKnight")!;
        var texts = TamselGameCatalog.Rows.Append(TamselGameCatalog.AppleStoreRow)
            .SelectMany(r => new[] { r.NameCN, r.IntroduceCN, r.NameEN, r.IntroduceEN })
            .Concat(TamselGameCatalog.Traditional.Values.SelectMany(t => new[] { t.Name, t.Introduce }))
            .Concat(["广告", "廣告", "  ·  "]);
        // Characters up to 0x7F are not checked. The sorted set removes repeats, so a failure
        // lists each missing character once. A new text on these screens is covered only if it is
        // in the catalog or in the literal list above.
        var missing = new SortedSet<char>(texts.SelectMany(t => t).Where(ch => ch > 0x7F && !font.HasGlyph(ch)));
        Assert.True(missing.Count == 0, "no glyph for: " + string.Concat(missing));
    }

    [Fact]
    public void A_random_record_is_never_this_title()
    {
        using var rig = new AdRig();
        var main = MakeMain(rig, EChannelType.None);
        // The draw is random, so it is repeated. If this title were one of 12 equally likely
        // records, 300 draws would all miss it with a chance of (11/12)^300, about 5 in a
        // trillion.
        for (int i = 0; i < 300; i++) Assert.NotEqual(EGameType.TinKnight, main.GetRandomTamselGameData()!.gameType);
    }

    [Fact]
    public void The_more_games_list_shows_every_other_title_and_a_tap_opens_its_page()
    {
        using var rig = new AdRig();
        var root = new GameObject("UIRoot", new RectTransform(), rig.Ctx);
        var canvas = root.AddComponent<Canvas>();
        var ui = root.AddComponent<UIManager>();
        ui.rootCanvas = canvas;
        MakeMain(rig, EChannelType.TapTap);
        var panel = MoreGamesPanel.Open()!;
        rig.Ctx.RunFrames(1);
        Assert.True(panel.IsShow());
        // Twelve records less this title leave 11 tiles.
        Assert.Equal(11, panel.tiles.Count);
        Assert.DoesNotContain(panel.tiles, t => t.data!.gameType == EGameType.TinKnight);
        panel.tiles[0].btn!.Press();
        Assert.Equal(panel.tiles[0].data!.android_TAP_URL, Assert.Single(rig.Platform.Opened));
        // Opening again reuses the tiles.
        panel.Hide();
        MoreGamesPanel.Open();
        Assert.Equal(11, panel.tiles.Count);
    }

    /// <summary>
    /// Takes the place of the toast view and adds each text to the caller's list, so the test can
    /// count messages without a window.
    /// </summary>
    private sealed class RecordingToast(List<string> into) : IToast
    {
        public void Show(string text) => into.Add(text);
    }
}
