/*
 * Runs three UI panels from their real prefabs and checks what their buttons and keys do. Ads and
 * the rate-us test start a GameRig and put a StoreFakePlatform over its platform, so opened
 * addresses land in a list. The bar-chart tests use a bare EngineContext with an InputState and
 * tick it by hand. Random choices are replaced by fixed functions, so indexes and bar heights can
 * be worked out in advance.
 */
using TinKnight.Game.Tests.Flow;

namespace TinKnight.Game.Tests.Store;

/// <summary>The house-ad panel's paging and buttons, the rate-us route per channel, and the bar chart.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class SidePanelTests
{
    /// <summary>
    /// Returns before any frame has run, so the panel has no list yet and callers must run a frame
    /// before ShowAds takes effect. The caller also owns the rig and disposes it.
    /// </summary>
    private static (GameRig rig, StoreFakePlatform platform, AdsPanel ads) Ads()
    {
        var rig = new GameRig(consented: true);
        var platform = new StoreFakePlatform(rig.DataDir.Path);
        TinKnight.Engine.Platform.Install(rig.Ctx, platform);
        var ads = UIManager.Instance.GetPanel<AdsPanel>(UConst.AdsPanel)!;
        // Makes the first showing start at entry 0.
        ads.random = _ => 0;
        return (rig, platform, ads);
    }

    [Fact]
    public void TheHouseAdPanelPagesRoundTheListAndLabelsItsButton()
    {
        var (rig, _, ads) = Ads();
        using var _r = rig;
        ads.ShowAds(); // the frame it was made in: it has not taken its list yet
        Assert.False(ads.IsShow());
        rig.Frames(1);
        ads.ShowAds();
        Assert.True(ads.IsShow());
        Assert.Equal(2, ads.data!.Length);
        Assert.Equal((0, "Play free"), (ads.curIndex, ads.freeButtonText!.text));
        Assert.Equal("UI/Art/AdsImage/CatPuzzle", ads.data[0].imagePath);
        // The picture lettered in English is the one on show, from the first showing on.
        Assert.Same(Resources.Load<Sprite>("UI/Art/AdsImage/CatPuzzle_en"), ads.background!.GetComponent<Image>()!.Sprite);

        rig.Click(ads.rightButton);
        Assert.Equal((1, "Join"), (ads.curIndex, ads.freeButtonText.text));
        // With two entries, moving on from index 1 wraps to 0, and the left button then wraps from
        // 0 back to 1.
        ads.MoveNext(); // past the last: the first
        Assert.Equal(0, ads.curIndex);
        rig.Click(ads.leftButton); // before the first: the last
        Assert.Equal(1, ads.curIndex);
        Assert.Equal("UI/Art/AdsImage/QQ", ads.data[1].imagePath);

        // Both indexes lie outside 0 to 1 and must be ignored without clamping: 5 would clamp to
        // 1, but -1 would move the panel to 0.
        ads.UpdateBackground(5);
        ads.UpdateBackground(-1);
        Assert.Equal(1, ads.curIndex);
    }

    [Theory]
    [InlineData(0, "https://www.taptap.cn/app/190557")]
    [InlineData(1, "https://qm.qq.com/q/tamselgame")]
    public void FreePlayOpensTheEntrysAddressAndClosesThePanel(int index, string url)
    {
        var (rig, platform, ads) = Ads();
        using var _r = rig;
        rig.Frames(1);
        ads.ShowAds();
        // Picks the entry directly, after ShowAds has made its own choice.
        ads.UpdateBackground(index);
        rig.Click(ads.freePlayButton);
        Assert.Equal(new[] { url }, platform.Opened);
        // The object converts to false once it has been destroyed, so the panel is gone, not
        // merely hidden.
        Assert.False(ads.GameObject);
    }

    /// <summary>
    /// HYKB and TapTap lead to the same page, and only GooglePlay goes to its own store.
    /// </summary>
    [Theory]
    [InlineData(EChannelType.HYKB, "https://www.3839.com/a/131520.htm")]
    [InlineData(EChannelType.TapTap, "https://www.3839.com/a/131520.htm")]
    [InlineData(EChannelType.GooglePlay, "https://play.google.com/store/apps/details?id=com.tamsel.tinknight")]
    public void RateUsOpensThisTitlesPageForTheChannel(EChannelType channel, string url)
    {
        using var rig = new GameRig(consented: true);
        var platform = new StoreFakePlatform(rig.DataDir.Path);
        TinKnight.Engine.Platform.Install(rig.Ctx, platform);
        // Set before the panel is fetched, so the panel sees this channel from the start.
        Singleton<Main>.Instance.channelType = channel;
        var rate = UIManager.Instance.GetPanel<RateUsPanel>("RateUsPanel")!;
        rig.Frames(1);
        rate.Show();
        rig.Frames(1);
        Assert.Equal("Tell us what you think", rate.contentText!.text);
        rig.Click(rate.rateButton);
        Assert.Equal(new[] { url }, platform.Opened);
        // Unlike the house-ad panel, this one stays open after its button is used.
        Assert.True(rate.IsShow());
    }

    [Fact]
    public void WithoutTheDeveloperSwitchUChangesNoBar()
    {
        using var dir = new TempDir();
        var ctx = new EngineContext(new EngineOptions { DataDir = dir.Path, Headless = true });
        ctx.MakeCurrent();
        var input = new InputState();
        ctx.Services.Set(input);
        var chart = Resources.Load<Prefab>("UI/Panel/CuruePanel")!.Instantiate().GetComponent<CuruePanel>()!;
        ctx.Tick(1.0 / 30);
        // Copied into an array at once, since a lazy query would read the heights after the key
        // press and compare them with themselves.
        var before = chart.itemList.Select(b => b.barImage!.RectTransform.SizeDelta.Y).ToArray();
        // Swapped in after the first drawing, so a redraw would level the bars at one value and
        // show up.
        chart.random = (_, _) => 50;
        input.SetKey(Key.U, true);
        ctx.Tick(1.0 / 30);
        Assert.Equal(before, chart.itemList.Select(b => b.barImage!.RectTransform.SizeDelta.Y));
    }

    [Fact]
    public void TheBarChartPlotsAHundredNumberedBarsAndRedrawsOnU()
    {
        using var dir = new TempDir();
        // Debug is the switch that lets U redraw; the test above leaves it off.
        var ctx = new EngineContext(new EngineOptions { DataDir = dir.Path, Headless = true, Debug = true });
        ctx.MakeCurrent();
        var input = new InputState();
        ctx.Services.Set(input);
        var go = Resources.Load<Prefab>("UI/Panel/CuruePanel")!.Instantiate();
        var chart = go.GetComponent<CuruePanel>()!;
        int draw = 0;
        // Steps through the inclusive range min to max, one draw per bar, so draw equals the bar's
        // index k.
        chart.random = (min, max) => min + (draw++ % (max - min + 1));
        ctx.Tick(1.0 / 30);

        Assert.Equal(100, chart.itemList.Count);
        for (int k = 0; k < 100; k++)
        {
            var bar = chart.itemList[k];
            Assert.Equal((k + 1).ToString(), bar.indexText!.text);
            // Bar k draws from k + 1 up to k + 9, nine values, so the result is k + 1 + k % 9: for
            // k = 10 that is 12, multiplied by times.
            Assert.Equal(chart.times * (k + 1 + k % 9), bar.barImage!.RectTransform.SizeDelta.Y, 3);
            Assert.Equal(chart.barColor, bar.barImage.Color);
        }
        // The template the bars are copied from must not show as an extra bar.
        Assert.False(chart.itemObj!.ActiveSelf);

        // Reset so that draw equals k again. The redraw uses the two values k and k + 1, so k = 3
        // gives 3 + 1 = 4.
        draw = 0;
        input.SetKey(Key.U, true);
        ctx.Tick(1.0 / 30);
        for (int k = 0; k < 100; k++)
            Assert.Equal(chart.times * (k + k % 2), chart.itemList[k].barImage!.RectTransform.SizeDelta.Y, 3);
    }
}
