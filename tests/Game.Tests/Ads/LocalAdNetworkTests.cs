/*
 * Tests the GDT adapter against the local ad network, from load through readiness and show to
 * close or reward. Loads finish on a worker thread and their results wait in a queue, so a test
 * has to let the load end and then run a frame before readiness can change. Readiness and the
 * reward callback are static fields of GdtSDK, shared by all its instances, which is why these
 * tests must not run side by side. The screen on display is read from rig.Network.Showing, where
 * null means that no ad is up.
 */
namespace TinKnight.Game.Tests.Ads;

[Collection(GlobalLogStateCollection.Name)]
public class LocalAdNetworkTests
{
    private static GdtSDK Adapter(AdRig rig)
    {
        var go = new GameObject("GdtSDK", null, rig.Ctx);
        var gdt = go.AddComponent<GdtSDK>();
        rig.Ctx.RunFrames(1); // first frame: ids and SDK start
        return gdt;
    }

    [Fact]
    public void A_load_completes_on_a_worker_and_readiness_changes_only_on_the_main_thread()
    {
        using var rig = new AdRig();
        rig.Network.LoadDelaySeconds = 0.05f;
        var gdt = Adapter(rig);
        int main = Environment.CurrentManagedThreadId;
        int? listenerThread = null;
        // A second ad on the same network and position id, used to learn which thread calls a
        // listener back.
        var probe = new LocalInterstitialAd(rig.Network, gdt.intersititialPosId);
        probe.SetListener(new ThreadProbe(id => listenerThread = id));
        probe.LoadAd();
        gdt.LoadInterAd(false);
        Assert.False(gdt.IsInterAdReady());
        // This blocks the main thread without running a frame, so the result stays queued and the
        // next asserts can see the state in between.
        Assert.True(rig.Network.WaitForLoads(TimeSpan.FromSeconds(5)));
        Assert.NotEqual(main, listenerThread);
        Assert.False(GdtSDK.isInterAdLoaded); // delivered, but not yet handed to the main thread
        rig.Ctx.RunFrames(1);
        Assert.True(gdt.IsInterAdReady());
    }

    [Fact]
    public void A_replaced_ads_late_load_does_not_mark_its_successor_ready()
    {
        using var rig = new AdRig();
        var gdt = Adapter(rig);
        rig.Network.LoadDelaySeconds = 0.05f;
        gdt.LoadInterAd(false);
        gdt.LoadReardVideoAd(false);
        var firstInter = gdt.interAd;
        rig.Network.LoadDelaySeconds = 30; // the replacements are still loading when the first ones report
        gdt.LoadInterAd(false); // not ready yet: a second interstitial replaces the first
        gdt.LoadReardVideoAd(false);
        Assert.NotSame(firstInter, gdt.interAd);
        // Four loads were started. Once the two short ones have reported, the two of 30 seconds
        // remain, so a count of 2 means the replaced ads are done.
        Assert.True(SpinWait.SpinUntil(() => rig.Network.LoadsInFlight <= 2, TimeSpan.FromSeconds(5)), "the first loads did not finish");
        rig.Ctx.RunFrames(1);
        Assert.False(gdt.IsInterAdReady());
        Assert.False(gdt.IsRewardVideoReady());
        gdt.ShowInterAd(); // so this asks for a load instead of showing an ad that is not there
        Assert.Null(rig.Network.Showing);
    }

    [Fact]
    public void Interstitial_cycle_load_show_close_after_the_wait()
    {
        using var rig = new AdRig();
        var gdt = Adapter(rig);
        using var log = new LogLines();
        // A show without a ready ad opens nothing and starts a load instead. Settle then lets that
        // load arrive, and the second show succeeds.
        gdt.ShowInterAd();
        Assert.True(log.Has(LogLevel.Info, "GDT_Corvid InterAd Is Not Ready"));
        Assert.True(log.Has(LogLevel.Info, "GDT_Corvid Call LoadInterAd"));
        Assert.Null(rig.Network.Showing);
        rig.Settle();

        gdt.ShowInterAd();
        var screen = rig.Network.Showing!;
        // Showing uses up the readiness at once; it does not wait for the close.
        Assert.False(GdtSDK.isInterAdLoaded);
        Assert.False(screen.CanClose);
        screen.Close(); // refused while it counts down
        Assert.Same(screen, rig.Network.Showing);
        rig.Ctx.RunFor(rig.Network.InterstitialCloseSeconds + 0.1);
        Assert.True(screen.CanClose);
        screen.Close();
        rig.Ctx.RunFrames(1);
        Assert.Null(rig.Network.Showing);
        Assert.True(log.Has(LogLevel.Info, "GDT_Corvid Inter OnAdClosed"));

        // Shown means not ready: the next show loads again.
        gdt.ShowInterAd();
        Assert.Null(rig.Network.Showing);
    }

    [Fact]
    public void Closing_a_video_early_grants_nothing()
    {
        using var rig = new AdRig();
        var gdt = Adapter(rig);
        gdt.LoadReardVideoAd(false);
        rig.Settle();
        int rewards = 0;
        gdt.ShowRewardVideoAd(() => rewards++);
        var screen = rig.Network.Showing!;
        Assert.True(screen.CanClose);
        // Stops one second short of the reward. The full video length that runs after the close
        // proves that no countdown of the closed video goes on to pay out.
        rig.Ctx.RunFor(rig.Network.RewardVideoSeconds - 1);
        screen.Close();
        rig.Ctx.RunFor(rig.Network.RewardVideoSeconds);
        Assert.Equal(0, rewards);
        Assert.False(gdt.IsRewardVideoReady());
    }

    [Fact]
    public void The_close_button_of_a_running_video_warns_once_then_closes_without_a_reward()
    {
        using var rig = new AdRig(SystemLanguage.English);
        var gdt = Adapter(rig);
        gdt.LoadReardVideoAd(false);
        rig.Settle();
        int rewards = 0;
        gdt.ShowRewardVideoAd(() => rewards++);
        var screen = rig.Network.Showing!;
        rig.Ctx.RunFor(1);
        // One second has run and four are left, so this caption relies on a video of about five
        // seconds.
        Assert.Equal("Reward in 4 s", screen.Caption);
        screen.CloseButtonPress();
        Assert.Same(screen, rig.Network.Showing);
        // The warning is compared by its ending, as other text may stand before it in the caption.
        Assert.EndsWith("Close now and you won't get the reward", screen.Caption);
        screen.CloseButtonPress();
        rig.Ctx.RunFor(rig.Network.RewardVideoSeconds);
        Assert.Null(rig.Network.Showing);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void The_video_counts_down_on_unscaled_time()
    {
        using var rig = new AdRig();
        var gdt = Adapter(rig);
        gdt.LoadReardVideoAd(false);
        rig.Settle();
        int rewards = 0;
        gdt.ShowRewardVideoAd(() => rewards++);
        // At scale 0 game time stands still while RunFor keeps running frames. A countdown on
        // scaled time would never end, and rewards would stay 0.
        rig.Ctx.Time.TimeScale = 0; // a paused level
        rig.Ctx.RunFor(rig.Network.RewardVideoSeconds + 0.2);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void With_failing_loads_nothing_becomes_ready_and_each_request_loads_again()
    {
        using var rig = new AdRig(failLoads: true);
        var gdt = Adapter(rig);
        using var log = new LogLines();
        gdt.LoadInterAd(false);
        gdt.LoadReardVideoAd(false);
        rig.Settle();
        Assert.False(gdt.IsInterAdReady());
        Assert.False(gdt.IsRewardVideoReady());
        Assert.Contains(log.Lines, l => l.Text.StartsWith("GDT_Corvid Inter OnError:", StringComparison.Ordinal));
        Assert.True(log.Has(LogLevel.Info, "GDT_Corvid RewardVideo OnError"));
        // Kept to show that the next request makes a new ad object and does not load the failed
        // one again.
        var before = gdt.interAd;
        gdt.ShowInterAd();
        Assert.NotSame(before, gdt.interAd);
        Assert.Null(rig.Network.Showing);
    }

    [Fact]
    public void A_late_reward_of_an_earlier_video_runs_nothing_after_a_refused_show()
    {
        using var rig = new AdRig();
        var gdt = Adapter(rig);
        // The callback is static and outlives the show that set it. A refused show has to clear
        // it, or a reward that arrives late would run the action of an earlier video.
        GdtSDK.rewardVideoCallBack = () => Assert.Fail("stale reward ran");
        gdt.ShowRewardVideoAd(() => Assert.Fail("unready video rewarded"));
        Assert.Null(GdtSDK.rewardVideoCallBack);
        // The listener is given the main-thread queue, so the frame below is needed: without it a
        // stale callback could sit in the queue unnoticed and the test would still pass.
        new GdtSDK.RewardVideoADListener(MainThreadQueue.Of(rig.Ctx)).OnRewarded();
        rig.Ctx.RunFrames(1);
    }

    /// <summary>
    /// Passes on the id of the thread that calls OnAdLoaded. The other callbacks are empty and
    /// exist because the interface asks for them.
    /// </summary>
    private sealed class ThreadProbe(Action<int> loaded) : IUnifiedInterstitialAdListener
    {
        public void OnAdLoaded() => loaded(Environment.CurrentManagedThreadId);
        public void OnError(AdError error) { }
        public void OnAdShown() { }
        public void OnAdExposured() { }
        public void OnAdClicked() { }
        public void OnAdLeaveApp() { }
        public void OnAdClosed() { }
        public void OnVideoCached() { }
        public void OnVideoInit() { }
        public void OnVideoLoading() { }
        public void OnVideoStarted() { }
        public void OnVideoPaused() { }
        public void OnVideoCompleted() { }
        public void OnVideoError() { }
        public void OnVideoDetailPageShown() { }
        public void OnVideoDetailPageClosed() { }
    }
}
