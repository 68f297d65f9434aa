using TinKnight.Game.Tests.Flow;

namespace TinKnight.Game.Tests.Store;

/// <summary>The stand-in's notice that play must stop is modal: nothing under it takes keys or clicks, and the level stands.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class FcmNoticeModalTests
{
    [Fact]
    public void UnderTheNoticeTheLevelStandsAndNeitherKeysNorClicksReachIt()
    {
        using var rig = new GameRig("en", consented: true, level: (1, 1));
        var game = rig.Game;
        // The level is read on a worker: wait for it in real time, not in frames, which run far faster.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(game.curGameLevel != null && !game.loadingPanel!.IsShow()) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            rig.Frames(1);
            Thread.Sleep(2);
        }
        Assert.True(game.curGameLevel != null && !game.loadingPanel!.IsShow(), "Level_Welcome is not up");
        bool quit = false;
        QuitRequest.Install(rig.Ctx, () => quit = true);

        var service = LocalHykbFcmService.Create(rig.Ctx);
        service.Minor = true;
        service.Clock = () => new DateTime(2020, 9, 1, 22, 30, 0); // the night window
        var fcm = HYKBFcm.Instance;
        fcm.serviceFactory = () => service;
        fcm.CallFcm();
        var notice = service.Notice!;
        Assert.NotNull(notice);

        var knight = game.curCharacter!;
        var pos = knight.Transform.Position;
        float time = rig.Ctx.Time.Time;
        rig.Input.SetKey(Key.D, true);
        rig.Seconds(1);
        rig.Input.SetKey(Key.D, false);
        rig.Tap(Key.Escape);                       // in play it would pause
        rig.Tap(Key.Space);
        var pause = game.playPanel!.pauseButton!;
        rig.Input.SetPointer(0, GameRig.ScreenPoint(pause), true);
        rig.Frames(1);
        rig.Input.SetPointer(0, GameRig.ScreenPoint(pause), false);
        rig.Frames(1);

        Assert.Equal(pos, knight.Transform.Position);
        Assert.Equal(time, rig.Ctx.Time.Time, 4);
        Assert.False(game.pausePanel!.IsShow());
        Assert.DoesNotContain(Component.FindObjectsOfType<MessageBoxUI>(), b => b.GameObject && b.IsShow());
        Assert.False(quit);

        rig.Click(notice.button);                  // its own button still works: play ends
        Assert.True(quit);
        Assert.False(rig.Input.KeysHeld);
        Assert.Equal(1f, rig.Ctx.Time.TimeScale);
    }
}
