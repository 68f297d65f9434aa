namespace TinKnight.CrashSafety;

/// <summary>
/// The game being killed: the real game on a data folder, playing the campaign by the winning replays,
/// one level after the next, each in a freshly started game (as a player who quits after every level).
/// It tells the parent, one line each, what it saw:
///   start N      the game started and its saves say the first N levels of the campaign are passed
///   ended N      a level was won and its end has been saved: N levels are passed now
///   complete     every made level is passed
///   fault TEXT   something went wrong (a start with an error line, a replay that did not win)
/// With --levels N it ends after N levels; with --hold it starts once and runs on until killed.
/// </summary>
internal static class Child
{
    /// <param name="levels">How many levels to play before ending (0: until the campaign is complete).</param>
    /// <param name="hold">Start once and keep running (frames at real pace) until killed.</param>
    public static int Run(string dataDir, bool once, int levels = 0, bool hold = false)
    {
        Log.ConsoleEnabled = false;
        var errors = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        using var capture = Log.Capture((level, text) => { if (level >= LogLevel.Error) lock (errors) errors.Add(text); });
        var campaign = Campaign.MadeLevels();
        int played = 0;
        while (true)
        {
            var ctx = TinKnight.Program.CreateEngine(Parse(dataDir));
            GdtSDK.ConfigureNetwork(ctx).LoadDelaySeconds = 0;
            if (!TinKnight.Program.StartGame(ctx, null)) { Say("fault the main scene did not start: " + string.Join(" | ", errors)); return 1; }
            for (int i = 0; i < 2; i++) ctx.Tick(1.0 / 30);
            ctx.MakeCurrent();
            var game = GameCtrl.Instance;
            int passed = Campaign.Passed(game, campaign);
            lock (errors)
            {
                if (errors.Count > 0) { Say("fault start logged: " + errors[0].Split('\n')[0]); errors.Clear(); }
            }
            Say($"start {passed}");
            if (once) { GameEntry.Shutdown(ctx); return 0; }
            if (hold)
            {
                while (true) { ctx.Tick(1.0 / 30); Thread.Sleep(33); }
            }
            if (passed >= campaign.Count)
            {
                Say("complete");
                GameEntry.Shutdown(ctx);
                return 0;
            }

            var (c, l) = campaign[passed];
            var name = GameCtrl.LevelNameOf(c, l)!;
            var path = Path.Combine(AppContext.BaseDirectory, "Content", "Level", "Replays", name + ".win.replay");
            var file = LevelReplay.Load(path, c, l, out var loadError);
            if (file == null) { Say("fault " + loadError); return 1; }
            var replay = ReplaySystem.Play(ctx, file, path);
            GameEntry.AfterOpen(ctx, (c, l));
            var verdict = LevelReplay.RunToEnd(ctx, replay);
            ctx.MakeCurrent();
            if (verdict != null || !game.IsLevelOver || !game.gameResult) { Say($"fault {c}-{l} was not won: {verdict}"); return 1; }
            Say($"ended {Campaign.Passed(game, campaign)}");
            GameEntry.Shutdown(ctx);
            if (levels > 0 && ++played >= levels) return 0;
        }
    }

    private static CommandLine Parse(string dataDir) =>
        CommandLine.Parse(["--headless", "--data-dir", dataDir], out var error) ?? throw new InvalidOperationException(error);

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}

/// <summary>The made levels in the order the campaign opens them, and how far a game's saves have got.</summary>
internal static class Campaign
{
    public static List<(int chapter, int level)> MadeLevels()
    {
        var content = new EngineOptions().ContentRoot;
        var list = new List<(int, int)>();
        for (int c = 1; c <= GameCtrl.ChapterCount; c++)
            for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
                if (GameCtrl.LevelNameOf(c, l) is { } name && name != UConst.LevelTemplate
                    && File.Exists(Path.Combine(content, "Level", name + ".yaml"))
                    && File.Exists(Path.Combine(AppContext.BaseDirectory, "Content", "Level", "Replays", name + ".win.replay")))
                    list.Add((c, l));
        return list;
    }

    /// <summary>How many levels from the campaign's start are passed without a gap.</summary>
    public static int Passed(GameCtrl game, List<(int chapter, int level)> levels)
    {
        int n = 0;
        while (n < levels.Count && game.IsLevelPass(levels[n].chapter, levels[n].level)) n++;
        return n;
    }
}
