/*
 * Follows a HYKB game id from the build settings through Main's game data to the address a
 * promotion tile opens, using AdRig's platform to record the opened links.
 */
using TinKnight.Game.Tests.Ads;

namespace TinKnight.Game.Tests.Store;

/// <summary>Promotion tiles find a title's HYKB page by the game id of the build settings' table, the one the store start-up uses.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class PromotionHykbIdTests
{
    [Fact]
    public void ATileOpensTheIdOfTheBuildSettingsAndEveryListedTitleHasOne()
    {
        using var rig = new AdRig();
        var ids = BuildSettings.Current.hykb.gameIds;
        // Catalogue rows without a HYKB id are skipped; the others must agree with the settings'
        // table.
        foreach (var r in TamselGameCatalog.Rows.Where(r => r.HykbId.Length > 0))
            Assert.Equal(r.HykbId, HYKBManager.GetHYKBGameId(r.GameType));

        // Changed after the comparison and before the game data is built. The id now differs from
        // the catalogue's, so the address shows which source was read.
        ids.Single(e => e.gameType == EGameType.RocketBunny).id = "909090";
        var main = new GameObject("Main", null, rig.Ctx).AddComponent<Main>();
        main.gameType = EGameType.TinKnight;
        main.channelType = EChannelType.TapTap;
        main.InitTamselGameData();
        var tile = Singleton<UIManager>.Instance.GetGameItem(new GameObject("Grid", new RectTransform(), rig.Ctx).Transform)!;
        // Set before Init. The channel is TapTap, yet the HYKB page must open.
        tile.isKb = true;
        tile.Init(main.GetTamselGameData(EGameType.RocketBunny)!);
        tile.OnClick();
        Assert.Equal("https://www.3839.com/a/909090.htm", Assert.Single(rig.Platform.Opened));
        Assert.Equal("https://www.3839.com/a/909090.htm", main.GetTamselGameData(EGameType.RocketBunny)!.android_3839_URL);
    }
}
