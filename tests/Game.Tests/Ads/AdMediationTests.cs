/*
 * Checks how the ad manager picks a network from its queues and passes reward videos,
 * interstitials and banners to the GDT adapter. Each test gets an engine and a local ad network
 * from AdRig, then a manager that is either bare, for the queue logic, or past the consent gate,
 * for real loads. Loads finish on worker threads, so a test calls Settle before it expects an ad
 * to be ready. A show request with nothing loaded turns into a load, which is why several tests
 * ask twice.
 */
namespace TinKnight.Game.Tests.Ads;

[Collection(GlobalLogStateCollection.Name)]
public class AdMediationTests
{
    /// <summary>
    /// Turns a comma-separated list of enum names into a queue, because attribute arguments are
    /// easier to read as strings; an unknown name throws.
    /// </summary>
    private static EADType[] Q(string s) => s.Split(',').Select(Enum.Parse<EADType>).ToArray();

    [Theory]
    [InlineData("Gad,TT,CorvidAds", "Gad,TT,CorvidAds,Gad,TT")]
    [InlineData("Gad", "Gad,Gad,Gad")]
    public void Rotation_walks_the_queue_and_wraps(string queue, string expected)
    {
        using var rig = new AdRig();
        var m = rig.Manager(rewardQueue: Q(queue), interQueue: Q(queue));
        var e = Q(expected);
        Assert.Equal(e, e.Select(_ => m.GetNextRewardVideoType()));
        // The reward calls above have already moved on five places, yet this sequence starts at
        // the front again: the two queues keep separate positions.
        Assert.Equal(e, e.Select(_ => m.GetNextInterType()));
    }

    [Fact]
    public void An_empty_queue_is_reported_and_serves_nothing()
    {
        using var rig = new AdRig();
        var m = rig.Manager(rewardQueue: [], interQueue: []);
        Assert.Equal(EADType.None, m.GetNextRewardVideoType());
        m.ShowInterAd(); // no throw
    }

    [Fact]
    public void A_video_that_is_not_loaded_toasts_reloads_and_later_runs_only_the_newest_reward_once()
    {
        using var rig = new AdRig();
        var m = rig.ConsentedManager(rewardQueue: [EADType.Gad, EADType.TT]);
        var toasts = new List<string>();
        Toast.Install(rig.Ctx, new RecordingToast(toasts));
        int first = 0, second = 0, third = 0;

        // This call also uses up Gad's turn, so the next one falls to TT although Gad is the one
        // loading.
        m.ShowRewardVideo(() => first++); // nothing loaded yet: toast and a load
        Assert.Single(toasts);
        Assert.NotNull(Singleton<GdtSDK>.Instance.rewardVideoAd);
        rig.Settle();
        Assert.True(Singleton<GdtSDK>.Instance.IsRewardVideoReady());
        // The index now points at TT, so readiness looks one further: back at Gad.
        Assert.True(m.IsRewardVideoReady());

        m.ShowRewardVideo(() => second++); // TT's turn: consumed, shows nothing
        Assert.Null(rig.Network.Showing);

        m.ShowRewardVideo(() => third++);
        var screen = rig.Network.Showing;
        Assert.NotNull(screen);
        Assert.Equal(HouseAdKind.RewardVideo, screen!.Kind);
        rig.Ctx.RunFor(rig.Network.RewardVideoSeconds + 0.2);
        // The manager holds one callback, which each request overwrites: first and second are
        // lost, third runs when the video has played long enough, and the field is then cleared.
        Assert.Equal((0, 0, 1), (first, second, third));
        Assert.Null(m.rewardVideoCallBack);
        screen.Close();
        rig.Settle(); // the reward preloaded the next video
        Assert.True(Singleton<GdtSDK>.Instance.IsRewardVideoReady());
        // Closing the screen after the reward must not pay out a second time.
        Assert.Equal((0, 0, 1), (first, second, third));
    }

    [Fact]
    public void Readiness_with_only_gdt_in_the_queue_is_the_adapters()
    {
        using var rig = new AdRig();
        var m = rig.ConsentedManager();
        Assert.False(m.IsRewardVideoReady());
        // The default queue holds only Gad, so the manager's answer changes exactly when the
        // adapter's load has been delivered.
        m.LoadRewardVideo();
        rig.Settle();
        Assert.True(m.IsRewardVideoReady());
    }

    [Fact]
    public void Every_interstitial_of_a_gdt_queue_reaches_the_adapter()
    {
        using var rig = new AdRig();
        // Two equal entries keep both turns on the same adapter; with another network second, the
        // repeated request would not reach the loaded ad.
        var m = rig.ConsentedManager(interQueue: [EADType.Gad, EADType.Gad]);
        m.ShowInterAd(); // nothing ready: turns into a load
        Assert.Null(rig.Network.Showing);
        rig.Settle();
        m.ShowInterAd();
        Assert.NotNull(rig.Network.Showing);
        Assert.Equal(HouseAdKind.Interstitial, rig.Network.Showing!.Kind);
    }

    [Fact]
    public void Banner_shows_once_loaded_and_hides()
    {
        using var rig = new AdRig();
        var m = rig.ConsentedManager();
        m.ShowBanner();
        var view = rig.Network.Banner;
        Assert.NotNull(view);
        // The view exists as soon as it is requested but stays hidden until its creative has
        // loaded.
        Assert.False(view!.IsVisible);
        rig.Settle();
        rig.Ctx.RunFrames(1);
        Assert.True(view.IsVisible);
        Assert.NotNull(view.Creative);
        m.HideBanner();
        rig.Ctx.RunFrames(1);
        Assert.Null(rig.Network.Banner);
        Assert.True(Singleton<GdtSDK>.Instance.banner!.IsClosed);

        // Showing again twice leaves one strip, and hiding takes it away.
        m.ShowBanner();
        // Kept in a variable because the next ShowBanner replaces the adapter's banner, and the
        // old one must be seen to close.
        var first = Singleton<GdtSDK>.Instance.banner!;
        m.ShowBanner();
        rig.Settle();
        rig.Ctx.RunFrames(1);
        Assert.True(first.IsClosed);
        Assert.Single(Component.FindObjectsOfType<LocalBannerView>());
        m.HideBanner();
        rig.Ctx.RunFrames(1);
        Assert.Empty(Component.FindObjectsOfType<LocalBannerView>());
    }

    /// <summary>
    /// Writes into the list passed by the caller, so the test can count messages without any toast
    /// on screen.
    /// </summary>
    private sealed class RecordingToast(List<string> into) : IToast
    {
        public void Show(string text) => into.Add(text);
    }
}
