/*
 * Each test starts on level 1-1 with its loading panel gone, drives it with keys, clicks and a few
 * direct calls on the goal or the knight, then reads the panels and the game's state back. Game
 * time moves only while the rig ticks, so values read between two rig calls belong to the same
 * moment. The waits are therefore part of the checks: they are sized against the one second
 * between taking the goal and the win.
 */
namespace TinKnight.Game.Tests.Flow;

/// <summary>Pause, hint and death over Level_Welcome, played headless through the real panels.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class LevelFlowTests
{
    /// <summary>
    /// Waits for the level and for the loading panel to go, because the level is built while that
    /// panel still covers it. The caller owns the rig and must dispose of it.
    /// </summary>
    private static GameRig WelcomeLevel()
    {
        var rig = new GameRig("en", consented: true, level: (1, 1));
        var game = rig.Game;
        rig.Until(() => game.curGameLevel != null && !game.loadingPanel!.IsShow(), 5, "Level_Welcome is up");
        return rig;
    }

    /// <summary>
    /// Looks the text up afresh through the current level, so it can only be called while a level
    /// is built.
    /// </summary>
    private static TextMesh Hello(GameRig rig) => rig.Game.curGameLevel!.Transform.Find("Hello")!.GameObject.GetComponent<TextMesh>()!;

    [Fact]
    public void While_paused_game_time_stands_still_and_ui_time_runs_on()
    {
        using var rig = WelcomeLevel();
        var game = rig.Game;
        var knight = game.curCharacter!;
        // The key stays down for the rest of the test, so a knight standing still proves the
        // pause, and moving again needs no new press.
        rig.Input.SetKey(Key.D, true);
        rig.Seconds(0.5);
        game.curTarget!.TriggerWin(); // the goal taken: the win is one second of game time away
        rig.Click(game.playPanel!.pauseButton);
        Assert.True(game.pausePanel!.IsShow());
        Assert.Equal(EGameState.GamePause, game.GameState);

        var pos = knight.Transform.Position;
        float time = rig.Ctx.Time.Time;
        // The text must be caught half typed: a finished one would pass the check during the pause
        // but fail the one after it, which needs it to grow.
        string typed = Hello(rig).Text;
        Assert.NotEmpty(typed); // the welcome was being typed when the game paused
        var tip = UIManager.Instance.GetPanel<MessageTipUI>(UConst.MessageTipUI)!;
        tip.ShowTip("held", 1f);
        // 90 frames are long enough for the tip to go and, had the game clock run, for the pending
        // win to arrive.
        rig.Seconds(3);

        Assert.Equal(pos, knight.Transform.Position);          // physics and the controls
        Assert.Equal(time, rig.Ctx.Time.Time, 4);              // the game clock
        Assert.Equal(typed, Hello(rig).Text);                  // delayed calls of the level
        Assert.False(game.resultPanel!.IsShow());              // the pending win
        Assert.False(tip.IsShow());                            // UI time ran on

        rig.Tap(Key.Escape); // back: continue
        Assert.False(game.pausePanel.IsShow());
        Assert.Equal(EGameState.Game, game.GameState);
        rig.Seconds(0.5);
        Assert.NotEqual(pos, knight.Transform.Position);
        Assert.NotEqual(typed, Hello(rig).Text);
        // With the 0.5 s above this gives 15 + 18 = 33 frames, 1.1 s of game time, just past the
        // second the win waits for.
        rig.Seconds(0.6);
        Assert.True(game.resultPanel.IsShow());
        Assert.True(game.gameResult);
    }

    [Fact]
    public void The_hint_unlocks_through_the_rewarded_video_then_skips_the_level()
    {
        using var rig = WelcomeLevel();
        var game = rig.Game;
        var tipPanel = game.tipPanel!;
        var db = DBManager.Instance;
        rig.Click(game.playPanel!.tipButton);
        Assert.True(tipPanel.IsShow());
        Assert.True(game.IsTimeHeld);
        Assert.Equal(db.GetLanguage("tip_default"), tipPanel.contentText!.text);
        Assert.False(tipPanel.skipButton!.GameObject.ActiveSelf);

        rig.Until(() => Singleton<GdtSDK>.Instance.IsRewardVideoReady(), 3, "the video is loaded");
        rig.Click(tipPanel.adsButton);
        Assert.NotNull(rig.Network.Showing);
        // The extra 0.2 s is six frames past the video's length, so the reward is given while the
        // video is still up.
        rig.Seconds(LocalAdNetwork.Of(rig.Ctx).RewardVideoSeconds + 0.2);
        Assert.True(tipPanel.isGetTip);
        Assert.Equal(db.GetLanguage("Level_Welcome"), tipPanel.contentText.text);
        // Needed because the comparison above would also hold if the key had no text, both sides
        // then being the same missing text.
        Assert.NotEqual(DBManager.MissingText, tipPanel.contentText.text);
        Assert.True(tipPanel.skipButton.GameObject.ActiveSelf);
        Assert.False(tipPanel.adsButton!.GameObject.ActiveSelf);
        rig.Tap(Key.Escape); // closes the finished video, not the hint
        Assert.Null(rig.Network.Showing);
        Assert.True(tipPanel.IsShow());

        rig.Click(tipPanel.skipButton);
        Assert.False(tipPanel.IsShow());
        Assert.True(game.resultPanel!.IsShow());
        Assert.True(game.gameResult);
        // Skipping through the hint counts as a win, so it opens the next level too.
        Assert.True(game.IsLevelOpen(1, 2));
        Assert.False(game.IsTimeHeld);
    }

    [Fact]
    public void A_death_loses_the_level_and_a_goal_touched_later_wins_nothing()
    {
        using var rig = WelcomeLevel();
        var game = rig.Game;
        var knight = game.curCharacter!;
        var spikes = game.curGameLevel!.Transform.Find("Spikes")!.Position;
        // Placed just above the spikes so that he drops onto them within the nine frames that
        // follow.
        knight.Transform.Position = spikes + new Vector3(0, 0.3f, 0);
        rig.Seconds(0.3);
        Assert.True(knight.IsDead);
        Assert.Equal(1, game.GetDamageCount(DamageType.Spine));

        // The body carried into the soup before the result: a dead knight does not drink.
        knight.Transform.Position = game.curTarget!.Transform.Position + new Vector3(0, 0.3f, 0);
        rig.Until(() => game.resultPanel!.IsShow(), 3, "the result after the death");
        Assert.False(game.gameResult);
        Assert.True(game.resultPanel!.loseRoot!.ActiveSelf);
        Assert.False(game.resultPanel.nextButton!.GameObject.ActiveSelf);

        // The goal touched once the level has its result changes nothing.
        game.curTarget.ResetTarget();
        game.curTarget.TriggerWin();
        // Twice the delay of a win, so one still pending would have shown itself by now.
        rig.Seconds(2);
        Assert.False(game.gameResult);
        Assert.True(game.resultPanel.loseRoot.ActiveSelf);
        Assert.False(game.IsLevelOpen(1, 2));
        Assert.Equal(1, game.GetChapterMaxLevelId(1));
        Assert.Equal(1, Util.Settings.GetInt("Chapter1MaxLevel", 1)); // nothing recorded
    }
}
