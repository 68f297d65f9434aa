/*
 * Tests GameCtrl's level catalogue and the progress it keeps in Util.Settings. Controller builds a
 * game whose data folder is a temporary directory, and Win records a won level the way these tests
 * need it. Calling Controller again with the same directory plays the part of a restart, since the
 * new controller must read its progress back from the stored settings. Many tests check both the
 * controller's answers and the raw setting keys, so renaming a key breaks them, as it would break
 * existing saves.
 */
namespace TinKnight.Game.Tests.GameCore;

/// <summary>Saved progress: which levels are open and passed, how chapters open, the next level, death counts.</summary>
public class ProgressionTests
{
    /// <summary>A controller with its catalogue and the progress stored in <paramref name="dir"/> (no scene, no panels).</summary>
    internal static GameCtrl Controller(TempDir dir)
    {
        // Both folders point at the temporary directory, so each test starts without saved
        // progress unless it reuses a directory.
        _ = new EngineContext(new EngineOptions { DataDir = dir.Path, ContentRoot = dir.Path });
        var game = new GameObject("GameCtrl").AddComponent<GameCtrl>();
        game.InitLevelDataList();
        game.InitPlayerLevelData();
        return game;
    }

    /// <summary>
    /// The recorded number is the highest open level, not the highest one won: winning level 3
    /// records 4.
    /// </summary>
    private static void Win(GameCtrl game, int chapter, int level)
    {
        game.curChapterId = chapter;
        game.curLevelId = level;
        game.UpdateChapterMaxLevelId(chapter, level + 1);
    }

    [Fact]
    public void TheCatalogueHasFiveChaptersOfSixNumberedFromOne()
    {
        using var dir = new TempDir();
        var game = Controller(dir);
        Assert.Equal(30, game.levelDataList.Count);
        Assert.Equal("Level_Welcome", game.GetLevelData(1, 1)!.levelname);
        Assert.Equal("Level_GoBack", game.GetLevelData(2, 6)!.levelname);
        Assert.Equal("Level_Chance2", game.GetLevelData(4, 2)!.levelname);
        Assert.Equal(UConst.LevelTemplate, game.GetLevelData(5, 6)!.levelname);
        Assert.All(game.levelDataList, d => Assert.InRange(d.id, 1, 6));
    }

    [Fact]
    public void AFreshInstallOpensOnlyTheFirstLevelAndPassesNone()
    {
        using var dir = new TempDir();
        var game = Controller(dir);
        Assert.Equal(1, game.maxOpenChapterId);
        Assert.True(game.IsLevelOpen(1, 1));
        for (int l = 2; l <= 6; l++) Assert.False(game.IsLevelOpen(1, l));
        // Even level 1 of a later chapter is closed, because its chapter is not open yet.
        for (int c = 2; c <= 5; c++) { Assert.False(game.IsChapterOpen(c)); Assert.False(game.IsLevelOpen(c, 1)); }
        for (int c = 1; c <= 5; c++)
            for (int l = 1; l <= 6; l++) Assert.False(game.IsLevelPass(c, l));
        // The default of 1 means this holds whether the key is missing or stored as 1.
        Assert.Equal(1, Util.Settings.GetInt("MaxChapter", 1));
    }

    [Fact]
    public void WinningALevelOpensTheNextAndOnlyAFurtherWinChangesTheStore()
    {
        using var dir = new TempDir();
        var game = Controller(dir);
        Win(game, 1, 1); Win(game, 1, 2); Win(game, 1, 3);
        // With 4 recorded, levels 1 to 3 are passed, level 4 is open but not passed, and level 5
        // is closed.
        Assert.Equal(4, Util.Settings.GetInt("Chapter1MaxLevel"));
        for (int l = 1; l <= 3; l++) Assert.True(game.IsLevelPass(1, l));
        Assert.False(game.IsLevelPass(1, 4));
        Assert.True(game.IsLevelOpen(1, 4));
        Assert.False(game.IsLevelOpen(1, 5));

        // The whole file is compared, so a stray write to another key would show as well. The
        // repeated wins offer 4 and 2, neither above the recorded 4.
        var before = File.ReadAllText(Util.Settings.FilePath);
        Win(game, 1, 3); // again
        Win(game, 1, 1); // an earlier one
        Assert.Equal(before, File.ReadAllText(Util.Settings.FilePath));
        Assert.Equal(4, game.GetChapterMaxLevelId(1));
    }

    [Fact]
    public void WinningTheSixthLevelOpensTheNextChapterWithoutAnErrorLine()
    {
        using var dir = new TempDir();
        var game = Controller(dir);
        using var log = new LogLines();
        // The sixth win records 7, one past the chapter's last level, and that is what opens
        // chapter 2 at its level 1.
        for (int l = 1; l <= 6; l++) Win(game, 1, l);
        Assert.Equal(7, Util.Settings.GetInt("Chapter1MaxLevel"));
        // Looking past the chapter's last level is how its end is found, not a fault.
        Assert.False(log.Has(LogLevel.Error, "不存在 cid: 1 lid:7  的关卡数据"));
        Assert.Equal(2, Util.Settings.GetInt("MaxChapter"));
        Assert.Equal(1, Util.Settings.GetInt("Chapter2MaxLevel"));
        Assert.Equal(1, Util.Settings.GetInt("IsChapterOpen2"));
        Assert.True(game.IsChapterOpen(2));
        Assert.True(game.IsLevelOpen(2, 1));
        // Every level of a chapter below the highest open one counts as passed.
        for (int l = 1; l <= 6; l++) Assert.True(game.IsLevelPass(1, l));
        Assert.False(game.IsLevelPass(2, 1));

        // A restart reads the same progress back.
        var again = Controller(dir);
        Assert.Equal(2, again.maxOpenChapterId);
        Assert.True(again.IsChapterOpen(2));
        Assert.Equal(1, again.GetChapterMaxLevelId(2));
    }

    [Fact]
    public void ABelowTheTopChapterIsPassedWhateverItsOwnKeySaysAndOutsideChaptersRecordOnlyTheMaximum()
    {
        using var dir = new TempDir();
        var game = Controller(dir);
        game.OpenChapter(2);
        // On its own, a value of 1 would mean that no level of chapter 1 is passed. With chapter 2
        // open, level 6 must still count as passed after the store is read again.
        Util.Settings.SetInt("Chapter1MaxLevel", 1);
        game.InitPlayerLevelData();
        Assert.True(game.IsLevelPass(1, 6));

        game.OpenChapter(6); // beyond the last chapter: no open flag, only the maximum and its level
        Assert.Equal(6, Util.Settings.GetInt("MaxChapter"));
        Assert.False(Util.Settings.HasKey("IsChapterOpen6"));
        game.UpdateChapterMaxLevelId(7, 3); // a chapter without an entry records nothing
        Assert.False(Util.Settings.HasKey("Chapter7MaxLevel"));
    }

    /// <summary>
    /// The step is plain arithmetic with no stop at the end of the catalogue: (3, 6) gives (4, 1),
    /// and (5, 6) gives (6, 1) although there are only five chapters. Callers learn that the level
    /// does not exist from GetLevelData, which returns null.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 2)]
    [InlineData(1, 5, 1, 6)]
    [InlineData(3, 6, 4, 1)]
    [InlineData(5, 6, 6, 1)]
    public void TheNextLevelAssumesSixAChapter(int c, int l, int nextC, int nextL)
    {
        using var dir = new TempDir();
        var game = Controller(dir);
        game.curChapterId = c;
        game.curLevelId = l;
        game.GetNextLevelId(out var nc, out var nl);
        Assert.Equal((nextC, nextL), (nc, nl));
    }

    [Fact]
    public void AfterTheLastChapterTheNextLevelDoesNotExist()
    {
        using var dir = new TempDir();
        var game = Controller(dir);
        using var log = new LogLines();
        Assert.Null(game.GetLevelData(6, 1));
        Assert.True(log.Has(LogLevel.Error, "不存在 cid: 6 lid:1  的关卡数据"));
    }

    [Fact]
    public void DeathsAreCountedPerKindAndSurviveARestart()
    {
        using var dir = new TempDir();
        var game = Controller(dir);
        game.AddDamageCount(DamageType.Spine);
        game.AddDamageCount(DamageType.Spine);
        game.AddDamageCount(DamageType.Water);
        Assert.Equal(2, Util.Settings.GetInt("DamageCountSpine"));
        Assert.Equal(1, Util.Settings.GetInt("DamageCountWater"));

        var again = Controller(dir);
        Assert.Equal(2, again.GetDamageCount(DamageType.Spine));
        // Adding to the reloaded count must give 3. A controller that began again from zero would
        // store 1.
        again.AddDamageCount(DamageType.Spine);
        Assert.Equal(3, Util.Settings.GetInt("DamageCountSpine"));
    }
}
