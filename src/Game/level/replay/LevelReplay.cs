using TinKnight.Engine;

/// <summary>Starting replays and recordings from the command line, and playing one headless to its end.</summary>
public static class LevelReplay
{
    /// <summary>Reads a replay for level <paramref name="chapter"/>-<paramref name="level"/>; null with the one message to show when it cannot be played.</summary>
    public static ReplayFile? Load(string path, int chapter, int level, out string? error)
    {
        error = null;
        ReplayFile file;
        try { file = ReplayFile.Load(path); }
        catch (ReplayException e) { error = "replay " + e.Message; return null; }
        var name = GameCtrl.LevelNameOf(chapter, level);
        if (name != file.Level)
        {
            error = $"replay {path}: it is a replay of {file.Level}, not of level {chapter}-{level} ({name ?? "no such level"})";
            return null;
        }
        return file;
    }

    /// <summary>
    /// Runs frames of exactly 1/30 s until the replay is done (or clearly never will be) and returns its
    /// verdict: null when it matched to its end, else the message naming the step where it parted.
    /// </summary>
    public static string? RunToEnd(EngineContext ctx, ReplaySystem replay, Func<bool>? stop = null)
    {
        // The level is read on a worker behind the loading panel: wait for it in real time (frames before
        // the level is built do not count); from then on a step is 0.02 s and a frame 1/30 s.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!replay.Started && !replay.Done && wait.Elapsed.TotalSeconds < 60)
        {
            if (stop != null && stop()) return "replay stopped before the level was built";
            ctx.Tick(1.0 / 30);
            if (!replay.Started) Thread.Sleep(1);
        }
        if (!replay.Started && !replay.Done) return "replay: the level was not built within a minute";
        int limit = (int)Math.Ceiling((replay.File.LastStep + ReplaySystem.Grace) * 0.02 * 30) + 90;
        for (int frame = 0; frame < limit && !replay.Done; frame++)
        {
            if (stop != null && stop()) return $"replay stopped at step {replay.Step}";
            ctx.Tick(1.0 / 30);
        }
        if (replay.Error != null) return replay.Error;
        if (!replay.Finished) return $"replay: step {replay.Step}: the replay did not come to its end (is the level loading?)";
        return null;
    }
}
