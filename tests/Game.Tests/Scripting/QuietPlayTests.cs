namespace TinKnight.Game.Tests.Scripting;

/// <summary>
/// Ordinary play writes no error line: the log file keeps errors even with logging off, so every one
/// there must mean something went wrong.
/// </summary>
public class QuietPlayTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Level", "Replays");

    public static TheoryData<string> Wins()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Folder, "*.win.replay").Order()) data.Add(Path.GetFileName(f));
        return data;
    }

    // Triggers touched, the camera fitted to the screen and, for a chapter's last level, the next chapter opened.
    [Theory, MemberData(nameof(Wins))]
    public void Winning_a_level_by_its_replay_logs_no_error(string name)
    {
        var file = ReplayFile.Load(Path.Combine(Folder, name));
        var (c, l) = Where(file.Level);
        var errors = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        using var rig = new ReplayRig(c, l);
        using (Log.Capture((level, text) => { if (level >= LogLevel.Error && Environment.CurrentManagedThreadId == thread) lock (errors) errors.Add(text); }))
        {
            var verdict = LevelReplay.RunToEnd(rig.Ctx, ReplaySystem.Play(rig.Ctx, file, name));
            Assert.True(verdict == null, verdict);
        }
        Assert.Empty(errors);
        rig.Ctx.MakeCurrent();
        var game = GameCtrl.Instance;
        Assert.True(game.IsLevelOver && game.gameResult);
        if (l == GameCtrl.LevelsPerChapter) Assert.True(game.IsChapterOpen(c + 1), $"chapter {c + 1} opens after {c}-{l}");
    }

    private static (int chapter, int level) Where(string levelName)
    {
        for (int c = 1; c <= GameCtrl.ChapterCount; c++)
            for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
                if (GameCtrl.LevelNameOf(c, l) == levelName) return (c, l);
        throw new Xunit.Sdk.XunitException($"{levelName} is not in the catalogue");
    }
}
