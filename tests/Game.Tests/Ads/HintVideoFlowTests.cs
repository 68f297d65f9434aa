/*
 * Plays the hint flow in a whole game at level 1-1: open the hint panel, watch the rewarded video,
 * get the hint, then leave with Escape. It depends on the video being preloaded, so the test first
 * waits for the level and the static ready flag together. One Escape must be used up by the ad
 * before the next one reaches the panel.
 */
using TinKnight.Game.Tests.Flow;

namespace TinKnight.Game.Tests.Ads;

[Collection(GlobalLogStateCollection.Name)]
public class HintVideoFlowTests
{
    [Fact]
    public void The_hint_panels_video_unlocks_the_hint_and_escape_closes_only_the_ad()
    {
        using var rig = new GameRig(consented: true, level: (1, 1));
        var game = rig.Game;
        rig.Until(() => game.GameState == EGameState.Game && game.loadingPanel is { } l && !l.IsShow() && GdtSDK.isRewardVideoLoaded, 10, "level up and its video preloaded");

        rig.Click(game.playPanel!.tipButton);
        var tip = game.tipPanel!;
        Assert.True(tip.IsShow());
        rig.Click(tip.adsButton);
        var screen = rig.Network.Showing;
        Assert.NotNull(screen);
        Assert.Equal(HouseAdKind.RewardVideo, screen!.Kind);

        rig.Seconds(rig.Network.RewardVideoSeconds + 0.3); // the level's clock is held; the video runs on UI time
        Assert.True(tip.isGetTip);
        Assert.True(tip.skipButton!.GameObject.ActiveSelf);

        rig.Tap(Key.Escape);
        Assert.Null(rig.Network.Showing);
        Assert.True(tip.IsShow(), "the same Escape also went to the hint panel");
        rig.Tap(Key.Escape);
        Assert.False(tip.IsShow());
    }
}
