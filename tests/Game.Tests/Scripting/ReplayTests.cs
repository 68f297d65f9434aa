/*
 * Checks that replay files parse, print and play back as recorded, and that editing a level's file
 * restarts the level. Play looks up a replay's chapter and level by name, opens them in a fresh
 * ReplayRig and runs to the end; a null verdict means all went as recorded, and otherwise the
 * verdict is the failure text. The format tests work on text alone and start no game. The watcher
 * test uses a ScriptRig and a level file it rewrites in the rig's folder.
 */
namespace TinKnight.Game.Tests.Scripting;

/// <summary>Replays: the file format, and the committed replays of every made level played headless through the game.</summary>
public class ReplayTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Level", "Replays");

    /// <summary>
    /// Yields bare file names in sorted order, so the cases keep the same names and order wherever
    /// the tests run.
    /// </summary>
    public static TheoryData<string> Committed()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Folder, "*.replay").Order()) data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>
    /// Inverts LevelNameOf by trying each chapter and level in turn; a name that matches none
    /// throws, so a replay of a renamed level fails clearly.
    /// </summary>
    private static (int chapter, int level) Where(string levelName)
    {
        for (int c = 1; c <= GameCtrl.ChapterCount; c++)
            for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
                if (GameCtrl.LevelNameOf(c, l) == levelName) return (c, l);
        throw new Xunit.Sdk.XunitException($"{levelName} is not in the catalogue");
    }

    private static string? Play(ReplayFile file, string name)
    {
        var (c, l) = Where(file.Level);
        using var rig = new ReplayRig(c, l);
        var replay = ReplaySystem.Play(rig.Ctx, file, name);
        return LevelReplay.RunToEnd(rig.Ctx, replay);
    }

    [Theory, MemberData(nameof(Committed))]
    public void Every_committed_replay_still_wins_or_loses_its_level_as_recorded(string name)
    {
        // The recorded result is held against the file name before anything is played, so a file
        // saved under the wrong kind fails even if it plays back exactly.
        var file = ReplayFile.Load(Path.Combine(Folder, name));
        // A "rush" replay walks right jumping now and then: it must not win, however it ends.
        if (name.Contains(".rush.")) Assert.NotEqual("win", file.Result);
        else Assert.Equal(name.Contains(".win.") ? "win" : "lose", file.Result);
        var verdict = Play(file, name);
        Assert.True(verdict == null, verdict);
    }

    [Fact]
    public void Every_made_level_has_a_winning_and_a_losing_replay_and_from_chapter_2_a_rush_that_does_not_win()
    {
        // Covers chapters 1 and 2 only; a level without its yaml file is passed over, as it has
        // nothing to replay.
        for (int c = 1; c <= 2; c++)
            for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
            {
                var level = GameCtrl.LevelNameOf(c, l)!;
                if (!File.Exists(Path.Combine(AppContext.BaseDirectory, "Content", "Level", level + ".yaml"))) continue;
                Assert.True(File.Exists(Path.Combine(Folder, level + ".win.replay")), level + " has no winning replay");
                Assert.True(File.Exists(Path.Combine(Folder, level + ".lose.replay")), level + " has no losing replay");
                if (c >= 2) Assert.True(File.Exists(Path.Combine(Folder, level + ".rush.replay")), level + " has no walk-right-and-jump replay");
            }
    }

    [Fact]
    public void Winning_the_last_level_of_chapter_2_opens_chapter_3()
    {
        using var rig = new ReplayRig(2, 6);
        var game = Singleton<GameCtrl>.Instance;
        // The rig's data folder is new, so chapter 3 starts closed and its opening below can only
        // come from this win.
        Assert.False(game.IsChapterOpen(3));
        var replay = ReplaySystem.Play(rig.Ctx, ReplayFile.Load(ReplayRig.ReplayPath("Level_GoBack.win.replay")), "win");
        Assert.Null(LevelReplay.RunToEnd(rig.Ctx, replay));
        Assert.True(game.IsChapterOpen(3));
        Assert.True(game.IsLevelOpen(3, 1));
    }

    [Fact]
    public void A_replay_that_no_longer_fits_its_level_fails_naming_the_step()
    {
        var win = ReplayFile.Load(Path.Combine(Folder, "Level_Welcome.win.replay"));
        // Without the second jump the knight never climbs the ledge: the first check after it parts.
        var text = win.ToText();
        // Parsing the text again gives a separate copy, so changing its runs leaves win intact for
        // the second half.
        var stalled = ReplayFile.Parse(text, "stalled");
        // Picks the last run that holds exactly Right and Jump; turning it into plain Right keeps
        // its steps but takes the jump away.
        int second = stalled.Runs.FindLastIndex(r => r.Controls == (ReplayControl.Right | ReplayControl.Jump));
        var jump = stalled.Runs[second];
        jump.Controls = ReplayControl.Right;
        stalled.Runs[second] = jump;
        var error = Play(stalled, "stalled");
        // Up to the lost jump the inputs are the same, so the first check after that run's start
        // is where the knight must be found out of place.
        var at = stalled.Checks.First(c => c.Step > jump.From).Step;
        Assert.StartsWith($"replay stalled: step {at}: the knight is at (", error);

        // The same inputs, told to expect a win earlier than it comes.
        var early = ReplayFile.Parse(text.Replace($"result win {win.ResultStep}", $"result win {win.ResultStep - 30}"), "early");
        // The failure comes one step after the promised win: if the real win were at step 500, the
        // text would promise 470 and the error would name step 471.
        Assert.Equal($"replay early: step {win.ResultStep - 29}: the replay expects a win at step {win.ResultStep - 30}, but the level has no result yet", Play(early, "early"));
    }

    [Fact]
    public void A_recording_played_back_gives_the_same_file()
    {
        var win = ReplayFile.Load(Path.Combine(Folder, "Level_Welcome.win.replay"));
        using var rig = new ReplayRig(1, 1);
        var path = rig.Dir.File("again.replay");
        // Plays win's inputs while writing a new recording to path. Comparing the whole text
        // covers runs, checks and result together, so it also fails if the game does not behave
        // the same twice.
        var replay = ReplaySystem.Rerecord(rig.Ctx, win, path);
        Assert.Null(LevelReplay.RunToEnd(rig.Ctx, replay));
        Assert.Equal(win.ToText(), File.ReadAllText(path));
    }

    /// <summary>
    /// Each entry pairs a text with the start of its error. Faults found in a line carry its
    /// number, counted from 1; a missing level or result belongs to no line and has none. A run is
    /// a start step and a length, and runs must join: "0 10" covers steps 0 to 9, so the next has
    /// to start at 10, not 12.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "level Level_Welcome\nresult none 0", "bad:1: not a replay" },
        { "tinknight-replay 2\nlevel Level_Welcome\nresult none 0", "bad:1: format version 2 is not known (this game reads version 1)" },
        { "tinknight-replay 1\nresult none 0", "bad: names no level" },
        { "tinknight-replay 1\nlevel Level_Welcome\n0 10 Right\n12 5 -\nresult none 17", "bad:4: this run starts at step 12, but the one before ends at step 10" },
        { "tinknight-replay 1\nlevel Level_Welcome\n0 10 Rigth\nresult none 10", "bad:3: 'Rigth' is not a control" },
        { "tinknight-replay 1\nlevel Level_Welcome\n0 10 - pointer 1\nresult none 10", "bad:3: \"pointer\" needs x and y" },
        { "tinknight-replay 1\nlevel Level_Welcome\nat 10 1 NaN\nresult none 10", "bad:3: 'NaN' is not a number" },
        { "tinknight-replay 1\nlevel Level_Welcome\n0 10 -", "bad: has no result line" },
        { "tinknight-replay 1\nlevel Level_Welcome\nresult maybe 3", "bad:3: \"result\" needs win, lose or none" },
    };

    [Theory, MemberData(nameof(BadFiles))]
    public void A_broken_file_is_refused_with_its_line(string text, string expected)
    {
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(text, "bad"));
        // Only the beginning is compared, so a message may go on with further detail.
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void The_text_keeps_runs_pointers_checks_and_the_result()
    {
        var f = new ReplayFile { Level = "Level_Obstacle", Result = "lose", ResultStep = 9 };
        // Four steps with equal controls and no pointer merge into one run. With the jump at step
        // 4 and the empty step 5 that makes the three runs counted below.
        for (int s = 0; s < 4; s++) f.Append(s, ReplayControl.Right, null);
        f.Append(4, ReplayControl.Right | ReplayControl.Jump, new Vector2(1.5f, -2.25f));
        f.Append(5, ReplayControl.None, null);
        f.Checks.Add(new ReplayFile.Check { Step = 3, Knight = new Vector2(-1.125f, 2) });
        var back = ReplayFile.Parse(f.ToText());
        Assert.Equal(f.ToText(), back.ToText());
        Assert.Equal(3, back.Runs.Count);
        // At takes the cursor by reference; both lookups share it and ask for rising steps, 4 and
        // then 99.
        int cursor = 0;
        Assert.Equal((ReplayControl.Right | ReplayControl.Jump, (Vector2?)new Vector2(1.5f, -2.25f)), back.At(4, ref cursor));
        // Step 99 lies beyond the last run, where a replay gives no controls and no pointer.
        Assert.Equal((ReplayControl.None, (Vector2?)null), back.At(99, ref cursor));
        Assert.Contains("4      1      Right Jump pointer 1.5 -2.25", f.ToText());
    }

    [Fact]
    public void A_replay_of_another_level_is_refused_before_it_starts()
    {
        using var dir = new TempDir();
        var path = dir.File("x.replay");
        File.WriteAllText(path, "tinknight-replay 1\nlevel Level_Welcome\nresult none 0\n");
        // Load compares the level named in the file with the one at 1-2; on a mismatch it returns
        // null and puts the reason, naming both levels, in error.
        Assert.Null(LevelReplay.Load(path, 1, 2, out var error));
        Assert.Equal($"replay {path}: it is a replay of Level_Welcome, not of level 1-2 (Level_Obstacle)", error);
    }
}

/// <summary>The designer's watch: a changed level restarts, a broken one is reported and the last good one stays.</summary>
public class LevelWatcherTests
{
    [Fact]
    public void A_changed_level_restarts_and_a_broken_one_is_reported_while_the_last_good_one_stays()
    {
        using var rig = new ScriptRig();
        var file = rig.Dir.File("Level/Level_W.yaml");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "name: Level_W\ncomponents:\n  - GameLevel\n");
        int restarts = 0;
        // A counter stands in for the restart, so the test sees how often the watcher asks for
        // one.
        var watcher = LevelWatcher.Install(rig.Ctx, _ => restarts++);
        rig.Game.curLevelData = new LevelData { levelname = "Level_W" };
        var level = rig.Object("Level_W").AddComponent<GameLevel>();
        rig.Game.curGameLevel = level;
        watcher.Check(); // starts watching this level
        var t = File.GetLastWriteTimeUtc(file);

        File.WriteAllText(file, "name: Level_W\ncomponents:\n  - GameLevel: { startPos: \"@Strat\" }\n");
        // The write time is set by hand because two quick writes can carry the same stamp, and the
        // change could then go unnoticed.
        File.SetLastWriteTimeUtc(file, t.AddSeconds(2));
        watcher.Check();
        Assert.Equal(0, restarts);
        Assert.StartsWith("Level/Level_W.yaml:3: Level_W: GameLevel.startPos", watcher.LastError);
        Assert.Same(level, rig.Game.curGameLevel);

        File.WriteAllText(file, "name: Level_W\ncomponents:\n  - GameLevel: { startPos: \"@Start\" }\nchildren:\n  - { name: Start }\n");
        File.SetLastWriteTimeUtc(file, t.AddSeconds(4));
        watcher.Check();
        Assert.Equal(1, restarts);
        Assert.Null(watcher.LastError);
        watcher.Check(); // unchanged: nothing more
        Assert.Equal(1, restarts);
    }
}
