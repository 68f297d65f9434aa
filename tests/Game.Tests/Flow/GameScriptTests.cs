namespace TinKnight.Game.Tests.Flow;

/// <summary>The game played from a fresh install to the second level, as a new player would.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class GameScriptTests
{
    [Fact]
    public void Consent_menu_picker_welcome_won_by_keys_result_next()
    {
        using var rig = new GameRig("en");
        var game = rig.Game;

        // The consent comes first; refusing keeps it up, agreeing hides it and is remembered.
        var privacy = rig.Find<PrivacyUI>();
        Assert.True(privacy.IsShow());
        rig.Click(privacy.cancelButton);
        Assert.True(privacy.IsShow());
        Assert.False(SDKManager.HasConsent);
        rig.Click(privacy.okButton);
        Assert.False(privacy.IsShow());
        Assert.True(SDKManager.HasConsent);

        // The start menu: title and version.
        var start = game.startPanel!;
        Assert.True(start.IsShow());
        Assert.Equal("Tin Knight", start.gameName!.text);
        Assert.StartsWith("v1.0.0", start.showVersion!.text);
        Assert.Equal(EGameState.Menu, game.GameState);
        var music = Singleton<SoundManager>.Instance.musicChannel!;
        Assert.True(music.IsPlaying && music.Loop);
        Assert.NotNull(music.Clip);

        // The picker on chapter 1: level 1 open, the rest locked, nothing passed.
        rig.Click(start.playButton);
        var picker = game.levelPanel!;
        Assert.True(picker.IsShow());
        Assert.False(start.IsShow());
        var items = picker.levelChapterList[0].levelItemList;
        Assert.True(items[0].isOpen);
        Assert.All(items.Skip(1), i => Assert.False(i.isOpen));
        Assert.All(items, i => Assert.False(i.isPass));

        // Level_Welcome behind the loading panel.
        rig.Click(items[0].button);
        Assert.True(game.loadingPanel!.IsShow());
        rig.Until(() => game.curGameLevel != null, 5, "the level is built");
        Assert.Equal("Level_Welcome", game.curLevelData!.levelname);
        Assert.Equal(EGameState.Game, game.GameState);
        Assert.True(game.playPanel!.IsShow());
        Assert.False(picker.IsShow());
        rig.Until(() => !game.loadingPanel.IsShow(), 3, "the loading panel hides");

        // Walk right, jump the spikes and the step, drink the soup.
        var knight = game.curCharacter!;
        var start0 = knight.Transform.Position;
        rig.Input.SetKey(Key.D, true);
        bool jumped1 = false, jumped2 = false;
        rig.Until(() =>
        {
            float x = knight.Transform.Position.X;
            rig.Input.SetKey(Key.W, false);
            if (!jumped1 && x > -0.9f) { rig.Input.SetKey(Key.W, true); jumped1 = true; }
            else if (!jumped2 && x > 2.4f) { rig.Input.SetKey(Key.W, true); jumped2 = true; }
            return game.resultPanel!.IsShow();
        }, 20, "the level is won");
        rig.Input.SetKey(Key.D, false);
        Assert.True(knight.Transform.Position.X > start0.X + 10);
        Assert.True(game.gameResult);
        Assert.True(game.resultPanel!.winRoot!.ActiveSelf);
        Assert.False(game.playPanel.IsShow());
        Assert.True(game.IsLevelOpen(1, 2));
        Assert.True(game.resultPanel.nextButton!.GameObject.ActiveSelf);
        Assert.True(game.resultPanel.replayButton!.GameObject.ActiveSelf);
        Assert.True(game.resultPanel.homeButton!.GameObject.ActiveSelf);

        // Next: level 2 opens when it is made; until then a coming-soon tip and the result stays.
        rig.Click(game.resultPanel.nextButton);
        if (GameEntry.CheckLevel(rig.Ctx, 1, 2) == null)
        {
            rig.Until(() => game.curLevelId == 2 && game.curGameLevel != null, 5, "level 2 is built");
            Assert.False(game.resultPanel.IsShow());
        }
        else
        {
            Assert.True(game.resultPanel.IsShow());
            Assert.Equal(1, game.curLevelId);
            var tip = UIManager.Instance.GetPanel<MessageTipUI>(UConst.MessageTipUI)!;
            Assert.True(tip.IsShow());
            Assert.Equal(DBManager.Instance.GetLanguage("ComeSoon"), tip.content!.text);
        }
    }
}
