/*
 * Each test builds its own rig with consent already given, so the start menu or the level can be
 * used at once. The picker and back-key tests go through clicks and Escape, while the others call
 * the game directly to reach a state quickly. A click or tap takes two frames, so it can land in
 * the middle of a slide or a load, and some checks rely on that. Panels and levels are replaced as
 * play goes on, which is why they are often read again rather than kept.
 */
namespace TinKnight.Game.Tests.Flow;

/// <summary>The picker's pages, the back key and the level lifecycle through the main scene.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class MenuFlowTests
{
    [Fact]
    public void The_picker_opens_on_the_highest_chapter_and_pages_only_when_a_slide_is_over()
    {
        using var rig = new GameRig("en", consented: true);
        var game = rig.Game;
        // Opens the chapters without playing them, which makes 3 the highest and leaves only its
        // first level open.
        game.OpenChapter(2);
        game.OpenChapter(3);
        rig.Click(game.startPanel!.playButton);
        var picker = game.levelPanel!;
        Assert.Equal(3, picker.curChapterId);
        Assert.True(picker.leftButton!.GameObject.ActiveSelf);
        Assert.True(picker.rightButton!.GameObject.ActiveSelf);
        // Kept only to show further down that paging puts another page object at index 0, so a
        // page must be read again after a slide.
        var page = picker.levelChapterList[0];
        Assert.Equal("Chapter 3: The Brave Road", page.chapterName!.text);
        // An open level shows its number and a locked one shows nothing, hence one number and five
        // blanks.
        Assert.Equal(["1", "", "", "", "", ""], page.levelItemList.Select(i => i.buttonText!.text));

        rig.Click(picker.leftButton);
        rig.Click(picker.leftButton); // mid-slide: ignored
        // The chapter number changes as the slide starts, not when it ends. Had the second click
        // counted, it would be 1 here.
        Assert.Equal(2, picker.curChapterId);
        // Lets the slide finish in 33 frames; without this wait the next click would be ignored
        // like the one above.
        rig.Seconds(1.1);
        Assert.True(picker.leftButton.GameObject.ActiveSelf);
        Assert.All(picker.levelChapterList[0].levelItemList, i => Assert.True(i.isPass)); // below the highest chapter
        Assert.NotSame(page, picker.levelChapterList[0]);

        rig.Click(picker.leftButton);
        Assert.Equal(1, picker.curChapterId);
        Assert.True(picker.leftButton.GameObject.ActiveSelf); // hidden only once the slide is over
        rig.Seconds(1.1);
        Assert.False(picker.leftButton.GameObject.ActiveSelf);
        Assert.Equal(0f, picker.levelChapterList[0].Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Escape_is_the_back_key()
    {
        using var rig = new GameRig("en", consented: true);
        var game = rig.Game;

        rig.Tap(Key.Escape); // start menu: asks first
        // Single also fails if no box or more than one is on show.
        var box = Component.FindObjectsOfType<MessageBoxUI>().Single(b => b.IsShow());
        Assert.Equal("Quit the game?", box.contentText!.text);
        rig.Tap(Key.Escape); // the box takes it: cancel
        // The object itself is tested first, so a box whose object is gone is not asked whether it
        // shows.
        Assert.DoesNotContain(Component.FindObjectsOfType<MessageBoxUI>(), b => b.GameObject && b.IsShow());
        Assert.True(game.startPanel!.IsShow());

        rig.Click(game.startPanel.playButton);
        rig.Tap(Key.Escape); // picker: back to the menu
        Assert.False(game.levelPanel!.IsShow());
        Assert.True(game.startPanel.IsShow());

        rig.Click(game.startPanel.playButton);
        rig.Click(game.levelPanel.levelChapterList[0].levelItemList[0].button);
        rig.Tap(Key.Escape); // still loading: nothing
        Assert.False(game.pausePanel!.IsShow());
        rig.Until(() => game.curGameLevel != null && !game.loadingPanel!.IsShow(), 5, "the level is up");
        rig.Tap(Key.Escape); // in play: pause
        Assert.True(game.pausePanel.IsShow());
        Assert.Equal(EGameState.GamePause, game.GameState);
        rig.Tap(Key.Escape); // paused: continue
        Assert.False(game.pausePanel.IsShow());
        Assert.Equal(EGameState.Game, game.GameState);

        bool quit = false;
        // Turns the quit into a flag the test can read, set up before the box that asks for it is
        // opened.
        QuitRequest.Install(rig.Ctx, () => quit = true);
        // Ends the level by a direct call, so that the result panel is there for the next Escape.
        game.GameOver(false, false);
        rig.Tap(Key.Escape); // the result: home
        Assert.True(game.startPanel.IsShow());
        Assert.Null(game.curGameLevel);
        rig.Tap(Key.Escape);
        var ask = Component.FindObjectsOfType<MessageBoxUI>().Single(b => b.GameObject && b.IsShow());
        rig.Click(ask.okButton);
        Assert.True(quit);
    }

    [Fact]
    public void A_replay_reloads_the_same_level_and_a_placeholder_slot_only_says_coming_soon()
    {
        using var rig = new GameRig("en", consented: true, level: (1, 1));
        var game = rig.Game;
        rig.Until(() => game.curGameLevel != null && !game.loadingPanel!.IsShow(), 5, "the level is up");
        var first = game.curGameLevel;
        var goalRoot = first!.targetRoot!.Transform;
        Assert.Same(goalRoot, game.curTarget!.Transform.Parent);
        // Mirrors the knight on purpose: otherwise the scale check after the rebuild would pass
        // even if nothing had reset it.
        game.curCharacter!.Transform.LocalScale = new Vector3(-1, 1, 1);

        bool cbRan = false;
        // The state has to be noted inside the callback, because play has already started by the
        // time the wait below returns.
        EGameState stateInCallback = EGameState.None;
        // Moves the state off Game first, so that finding Game after the rebuild shows the reload
        // set it.
        game.ChangeGameState(EGameState.Menu); // as the goal or the hint leaves it
        game.ResetCurLevel(() => { cbRan = true; stateInCallback = game.GameState; });
        Assert.Null(game.curGameLevel); // released at once, rebuilt behind the loading panel
        // The goal is not destroyed with the level: it is switched off and taken out of the
        // level's root, and is active again after the rebuild.
        Assert.False(game.curTarget.GameObject.ActiveSelf);
        Assert.Null(game.curTarget.Transform.Parent);
        rig.Until(() => game.curGameLevel != null, 5, "the level is rebuilt");
        Assert.True(cbRan);
        Assert.NotEqual(EGameState.Game, stateInCallback); // the callback runs before play starts
        Assert.Equal(EGameState.Game, game.GameState);
        Assert.NotSame(first, game.curGameLevel);
        Assert.Equal((1, 1), (game.curChapterId, game.curLevelId));
        Assert.Equal(game.curGameLevel!.GetStartPos(), game.curCharacter!.Transform.Position);
        Assert.Equal(Vector3.One, game.curCharacter.Transform.LocalScale);
        Assert.True(game.curTarget.GameObject.ActiveSelf);

        rig.Until(() => !game.loadingPanel!.IsShow(), 3, "the loading panel hides");
        var level = game.curGameLevel;
        game.LoadLevel(4, 3, () => Assert.Fail("a placeholder slot never calls back"));
        // Two frames give a late callback or a loading panel the chance to appear before the
        // checks.
        rig.Frames(2);
        Assert.Same(level, game.curGameLevel);
        Assert.Equal(EGameState.Game, game.GameState);
        Assert.False(game.loadingPanel!.IsShow());
        var tip = UIManager.Instance.GetPanel<MessageTipUI>(UConst.MessageTipUI)!;
        Assert.Equal("This level is still being built. Coming soon!", tip.content!.text);
        // 63 frames, just past the two seconds the tip stays up.
        rig.Seconds(2.1);
        Assert.False(tip.IsShow());
    }

    [Fact]
    public void Interstitials_come_every_third_level_end_from_level_three_on()
    {
        using var rig = new GameRig("en", consented: true);
        var game = rig.Game;
        var ads = Singleton<SDKManager>.Instance;
        // Each ask moves the index on by using up an entry, and 20 entries are more than the seven
        // level ends below can use.
        ads.interQueue = Enumerable.Repeat(EADType.None, 20).ToList(); // count the asks, show nothing
        ads.curInterIndex = 0;
        var shownAt = new List<int>();
        for (int level = 1; level <= 7; level++)
        {
            int before = ads.curInterIndex;
            // Chapter and level are set by hand, so each end is counted without loading a level.
            game.curChapterId = 1;
            game.curLevelId = level;
            game.GameOver(false, false);
            // A moved index means this level end asked for an ad. Levels 1 and 2 leave it alone, 3
            // moves it, 4 and 5 do not, 6 does and 7 does not.
            if (ads.curInterIndex != before) shownAt.Add(level);
        }
        Assert.Equal([3, 6], shownAt);
        Assert.Equal(1, game.adShowCountDown); // 2 from level 6, one less after level 7
    }
}
