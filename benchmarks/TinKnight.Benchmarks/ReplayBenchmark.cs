using System.Diagnostics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>
/// Every committed replay of chapter 1, played headless through the whole game as `--replay --headless`
/// does (main scene, panels, level, knight, triggers), timed from the level's first step to the replay's
/// end. Reports game seconds played per wall second for each replay and over all of them.
/// Goal: at least 50 times faster than real time.
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    public string Name => "replay-chapter1";

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Content", "Level", "Replays");
        double game = 0, wall = 0;
        foreach (var path in Directory.EnumerateFiles(folder, "*.replay").Order())
        {
            var file = ReplayFile.Load(path);
            var (c, l) = Where(file.Level);
            if (c != 1) continue;
            var data = Path.Combine(Path.GetTempPath(), "tinknight-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                var cl = CommandLine.Parse(new[] { "--headless", "--data-dir", data, "--level", $"{c}-{l}" }, out _)!;
                var ctx = TinKnight.Program.CreateEngine(cl);
                Log.Enabled = false;
                if (!GameEntry.Start(ctx, (c, l))) throw new InvalidOperationException("the main scene did not build");
                var replay = ReplaySystem.Play(ctx, file, Path.GetFileName(path));
                while (!replay.Started && !replay.Done) { ctx.Tick(1.0 / 30); Thread.Sleep(1); }
                var sw = Stopwatch.StartNew();
                while (!replay.Done) ctx.Tick(1.0 / 30);
                sw.Stop();
                GameEntry.Shutdown(ctx);
                double seconds = replay.Step * 0.02;
                game += seconds;
                wall += sw.Elapsed.TotalSeconds;
                output.WriteLine($"{Path.GetFileName(path),-30} {(replay.Error == null ? "ok" : "PARTS"),-6} {seconds,6:0.0} s of play in {sw.Elapsed.TotalMilliseconds,7:0.0} ms = {seconds / sw.Elapsed.TotalSeconds,6:0}x real time");
                if (replay.Error != null) output.WriteLine("  " + replay.Error);
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
        output.WriteLine($"all: {game:0.0} s of play in {wall * 1000:0} ms = {game / wall:0}x real time (goal: at least 50x)");
    }

    private static (int chapter, int level) Where(string name)
    {
        for (int c = 1; c <= GameCtrl.ChapterCount; c++)
            for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
                if (GameCtrl.LevelNameOf(c, l) == name) return (c, l);
        return (0, 0);
    }
}
