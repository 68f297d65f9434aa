namespace TinKnight.Game.Tests.Flow;

/// <summary>The whole campaign from a fresh install, every made level won by its replay through the real panels.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class CampaignTests
{
    private static string ReplayPath(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Level", "Replays", name);

    /// <summary>The catalogue in play order, up to the first slot that is a placeholder.</summary>
    private static List<(int chapter, int level, string name)> Campaign()
    {
        var list = new List<(int, int, string)>();
        for (int c = 1; c <= GameCtrl.ChapterCount; c++)
            for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
            {
                var name = GameCtrl.LevelNameOf(c, l)!;
                if (name == UConst.LevelTemplate) return list;
                list.Add((c, l, name));
            }
        return list;
    }

    private static MessageTipUI Tip => UIManager.Instance.GetPanel<MessageTipUI>(UConst.MessageTipUI)!;

    private static void AssertComingSoon(GameRig rig, string what)
    {
        Assert.True(Tip.IsShow(), what + ": no coming-soon tip");
        Assert.Equal(DBManager.Instance.GetLanguage("ComeSoon"), Tip.content!.text);
        Assert.NotEqual(DBManager.MissingText, Tip.content.text);
        rig.Until(() => !Tip.IsShow(), 4, what + ": the tip hides"); // two seconds, so the next one is seen afresh
    }

    /// <summary>Plays the level being loaded with its winning replay, then waits for the result panel.</summary>
    private static void WinByReplay(GameRig rig, int c, int l, string name)
    {
        var game = rig.Game;
        Assert.True(game.IsLoading, $"{c}-{l} is not loading");
        var replay = ReplaySystem.Play(rig.Ctx, ReplayFile.Load(ReplayPath(name + ".win.replay")), name + ".win.replay");
        string? verdict;
        try { verdict = LevelReplay.RunToEnd(rig.Ctx, replay); }
        finally
        {
            // the panels take the rig's mouse again
            rig.Ctx.RemoveSystem(replay);
            rig.Ctx.Services.Set(rig.Input);
        }
        Assert.True(verdict == null, $"{c}-{l} {name}: {verdict}");
        Assert.Equal((c, l), (game.curChapterId, game.curLevelId));
        rig.Until(() => game.resultPanel!.IsShow(), 5, $"{c}-{l}: the result panel");
        Assert.True(game.gameResult, $"{c}-{l} was not won");
        Assert.True(game.resultPanel!.winRoot!.ActiveSelf);
        // An interstitial may come over the result; the player closes it once it lets him.
        if (rig.Network.Showing != null)
        {
            rig.Until(() => rig.Network.Showing is null or { CanClose: true }, 10, $"{c}-{l}: the interstitial can be closed");
            rig.Network.Showing?.CloseButtonPress();
            rig.Frames(2);
            Assert.Null(rig.Network.Showing);
        }
    }

    [Fact]
    public void Every_made_level_won_in_order_with_next_and_the_picker_ending_on_chapter_4_then_coming_soon()
    {
        using var rig = new GameRig("en");
        var game = rig.Game;
        rig.Click(rig.Find<PrivacyUI>().okButton);
        var start = game.startPanel!;
        var picker = game.levelPanel!;
        var result = game.resultPanel!;
        var campaign = Campaign();
        Assert.Equal((4, 2), (campaign[^1].chapter, campaign[^1].level));

        bool onResult = false; // the result panel of the level just won is up
        bool viaPicker = true;  // the next level is reached from the start menu
        foreach (var (c, l, name) in campaign)
        {
            if (!game.IsLevelMade(game.GetLevelData(c, l)))
            {
                // A level still being made: next answers coming soon and the won level stays on show.
                if (onResult)
                {
                    rig.Click(result.nextButton);
                    AssertComingSoon(rig, $"next to {c}-{l}");
                    Assert.True(result.IsShow());
                    rig.Click(result.homeButton);
                    onResult = false;
                }
                // Its win is stood in for by what winning it records.
                game.UpdateChapterMaxLevelId(c, l + 1);
                viaPicker = true;
                continue;
            }

            if (viaPicker)
            {
                if (onResult) rig.Click(result.homeButton);
                Assert.True(start.IsShow());
                rig.Click(start.playButton);
                Assert.True(picker.IsShow());
                Assert.Equal(c, picker.curChapterId); // the picker opens on the furthest chapter
                var item = picker.levelChapterList[0].levelItemList[l - 1];
                Assert.True(item.isOpen, $"{c}-{l} is not open in the picker");
                rig.Click(item.button);
            }
            else
            {
                Assert.True(result.nextButton!.GameObject.ActiveSelf, $"no next button after {c}-{l - 1}");
                rig.Click(result.nextButton);
                Assert.False(Tip.IsShow());
            }
            WinByReplay(rig, c, l, name);
            if (l == GameCtrl.LevelsPerChapter) Assert.True(game.IsChapterOpen(c + 1), $"chapter {c + 1} did not open");
            Assert.True(game.IsLevelOpen(l == GameCtrl.LevelsPerChapter ? c + 1 : c, l == GameCtrl.LevelsPerChapter ? 1 : l + 1));
            onResult = true;
            viaPicker = false;
        }

        // After the last made level next is offered, and answers coming soon; the result stays.
        Assert.True(result.nextButton!.GameObject.ActiveSelf);
        rig.Click(result.nextButton);
        AssertComingSoon(rig, "next after 4-2");
        Assert.True(result.IsShow());
        Assert.Equal((4, 2), (game.curChapterId, game.curLevelId));

        // Home and play: the picker on chapter 4, its two levels passed, the third open and coming soon.
        rig.Click(result.homeButton);
        rig.Click(start.playButton);
        Assert.Equal(4, picker.curChapterId);
        Assert.Equal(4, game.maxOpenChapterId);
        Assert.False(game.IsChapterOpen(5));
        var items = picker.levelChapterList[0].levelItemList;
        Assert.True(items[0].isPass && items[1].isPass);
        Assert.True(items[2].isOpen && !items[2].isPass);
        Assert.All(items.Skip(3), i => Assert.False(i.isOpen));
        rig.Click(items[2].button);
        AssertComingSoon(rig, "4-3 in the picker");
        Assert.True(picker.IsShow());
        Assert.False(game.loadingPanel!.IsShow());
        Assert.Null(game.curGameLevel);
        Assert.Equal(EGameState.Menu, game.GameState);
    }

    [Fact]
    public void Every_placeholder_slot_answers_coming_soon_and_leaves_the_level_on_show()
    {
        using var rig = new GameRig("en", consented: true, level: (1, 1));
        var game = rig.Game;
        rig.Until(() => game.curGameLevel != null && !game.loadingPanel!.IsShow(), 5, "Level_Welcome is up");
        var level = game.curGameLevel;
        int slots = 0;
        for (int c = 1; c <= GameCtrl.ChapterCount; c++)
            for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
            {
                if (GameCtrl.LevelNameOf(c, l) != UConst.LevelTemplate) continue;
                slots++;
                bool called = false;
                game.LoadLevel(c, l, () => called = true);
                Assert.False(game.IsLoading, $"{c}-{l} started loading");
                Assert.False(game.loadingPanel!.IsShow());
                rig.Frames(2);
                Assert.False(called);
                Assert.Same(level, game.curGameLevel);
                Assert.Equal((1, 1), (game.curChapterId, game.curLevelId));
                Assert.Equal("Level_Welcome", game.curLevelData!.levelname); // the hint and restart still mean the level on show
                Assert.Equal(EGameState.Game, game.GameState);
                Assert.True(game.playPanel!.IsShow());
                AssertComingSoon(rig, $"{c}-{l}");
            }
        Assert.True(slots > 0, "the catalogue has no placeholder slots left to check");
    }
}
