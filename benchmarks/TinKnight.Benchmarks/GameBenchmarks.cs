using System.Diagnostics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>The game composed as the executable composes it, headless, on its own data folder.</summary>
internal static class GameBench
{
    public static string FreshDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tinknight-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>An engine with the main scene up and consent given; the ad network answers at once.</summary>
    public static EngineContext StartGame(string dataDir)
    {
        var cl = CommandLine.Parse(["--headless", "--data-dir", dataDir], out var error) ?? throw new InvalidOperationException(error);
        var ctx = TinKnight.Program.CreateEngine(cl);
        GdtSDK.ConfigureNetwork(ctx).LoadDelaySeconds = 0;
        ctx.MakeCurrent();
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        if (!GameEntry.Start(ctx)) throw new InvalidOperationException("the main scene did not load");
        ctx.RunFrames(2);
        return ctx;
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public static double Median(List<double> xs) { var a = xs.OrderBy(x => x).ToArray(); return a[a.Length / 2]; }

    public static double Percentile(List<double> xs, double p) { var a = xs.OrderBy(x => x).ToArray(); return a[Math.Min(a.Length - 1, (int)(a.Length * p))]; }
}

/// <summary>
/// Process start to the start menu ready for input, consent given: the game executable started headless
/// with logging on, timed to the line it logs when the start menu is up on its first frame; and the whole
/// run of that one frame to the process's exit. Goal: under 0.4 s to the menu.
/// </summary>
public sealed class ColdStartBenchmark : IBenchmark
{
    public string Name => "game-cold-start";

    public void Run(TextWriter output)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "TinKnight.dll");
        var dir = GameBench.FreshDataDir();
        // One run gives the consent (a level run takes it as given) and writes the settings file.
        RunGame(exe, ["--headless", "--frames", "1", "--data-dir", dir, "--level", "1-1"]);
        var menu = new List<double>();
        var whole = new List<double>();
        for (int i = 0; i < 9; i++)
        {
            var (m, w) = RunGame(exe, ["--headless", "--debug", "--frames", "1", "--data-dir", dir]);
            menu.Add(m); whole.Add(w);
        }
        output.WriteLine($"process start to the start menu up: median {GameBench.Median(menu):F0} ms, best {menu.Min():F0} ms, worst {menu.Max():F0} ms over {menu.Count} runs (goal < 400 ms)");
        output.WriteLine($"process start to exit after that frame (shutdown and runtime teardown included): median {GameBench.Median(whole):F0} ms");
        Goal.AtMost(output, "process start to the start menu (median)", GameBench.Median(menu), 400, "ms");
    }

    private static (double menu, double whole) RunGame(string exe, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double menu = double.NaN;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (double.IsNaN(menu) && line.Contains(GameCtrl.StartMenuUpLog, StringComparison.Ordinal)) menu = sw.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        sw.Stop();
        if (p.ExitCode != 0) throw new InvalidOperationException($"TinKnight {string.Join(' ', args)} exited with {p.ExitCode}");
        return (menu, sw.Elapsed.TotalMilliseconds);
    }
}

/// <summary>
/// Loading Level_Welcome from the picker: the time from the level button's press to a playable level
/// (the template read on a worker, the level built, the knight placed, the first frame of play run).
/// Cold: a fresh engine whose resource cache holds nothing (the first load in the process also pays
/// for JIT); cached: a replay, template and assets already loaded. Goals: cached under 20 ms, cold
/// under 150 ms.
/// </summary>
public sealed class LevelLoadBenchmark : IBenchmark
{
    public string Name => "game-level-load";

    public void Run(TextWriter output)
    {
        var cold = new List<double>();
        double firstInProcess = 0;
        for (int i = 0; i < 6; i++)
        {
            var ctx = GameBench.StartGame(GameBench.FreshDataDir());
            var (total, _, _) = Load(ctx, replay: false);
            if (i == 0) firstInProcess = total; else cold.Add(total);
            GameEntry.Shutdown(ctx);
        }
        output.WriteLine($"cold (nothing cached): first in the process {firstInProcess:F1} ms; then median {GameBench.Median(cold):F1} ms, worst {cold.Max():F1} ms (goal < 150 ms)");
        Goal.AtMost(output, "first load of a level with cold assets", firstInProcess, 150, "ms");

        var warm = GameBench.StartGame(GameBench.FreshDataDir());
        Load(warm, replay: false);
        var cached = new List<double>();
        var build = new List<double>();
        var first = new List<double>();
        for (int i = 0; i < 30; i++)
        {
            var (total, b, f) = Load(warm, replay: true);
            cached.Add(total); build.Add(b); first.Add(f);
        }
        output.WriteLine($"cached (a replay): median {GameBench.Median(cached):F2} ms, worst {cached.Max():F2} ms; of it the frame that builds the level {GameBench.Median(build):F2} ms and the first frame of play {GameBench.Median(first):F2} ms (goal < 20 ms)");
        Goal.AtMost(output, "level load with assets cached (worst)", cached.Max(), 20, "ms");
        GameEntry.Shutdown(warm);
    }

    /// <summary>Press to playable: total, the building frame and the first play frame, in ms.</summary>
    private static (double total, double build, double first) Load(EngineContext ctx, bool replay)
    {
        ctx.MakeCurrent();
        var game = GameCtrl.Instance;
        double dt = 1.0 / 30;
        long t0 = Stopwatch.GetTimestamp();
        if (replay) game.ResetCurLevel(null);
        else game.LoadLevel(1, 1, () => { if (game.playPanel != null) game.playPanel.Show(); });
        double buildFrame = 0;
        while (game.curGameLevel == null)
        {
            long f0 = Stopwatch.GetTimestamp();
            ctx.Tick(dt);
            buildFrame = GameBench.Ms(Stopwatch.GetTimestamp() - f0);
            if (GameBench.Ms(Stopwatch.GetTimestamp() - t0) > 10_000) throw new InvalidOperationException("the level did not load");
        }
        long p0 = Stopwatch.GetTimestamp();
        ctx.Tick(dt);
        long end = Stopwatch.GetTimestamp();
        return (GameBench.Ms(end - t0), buildFrame, GameBench.Ms(end - p0));
    }
}

/// <summary>
/// One frame of Level_Welcome with the knight walking right and jumping, as played (physics, the level's
/// triggers and texts, the knight, the panels over it, drawing headless): CPU time per frame and bytes
/// allocated per frame after a warm-up, the physics library's own step told apart. Goal: under 2 ms, no
/// steady-state allocation in our code.
/// </summary>
public sealed class WelcomeFrameBenchmark : IBenchmark
{
    public string Name => "game-welcome-frame";

    public void Run(TextWriter output)
    {
        var ctx = GameBench.StartGame(GameBench.FreshDataDir());
        var game = GameCtrl.Instance;
        game.LoadLevel(1, 1, () => { if (game.playPanel != null) game.playPanel.Show(); });
        while (game.curGameLevel == null || (game.loadingPanel != null && game.loadingPanel.IsShow())) ctx.Tick(1.0 / 30);
        var input = Input.State;
        var knight = game.curCharacter!;
        var start = knight.Transform.Position;
        double dt = 1.0 / 30;

        // The knight walks to the spikes' edge and back, jumping now and then: the level never ends.
        int frame = 0;
        void Drive()
        {
            input.BeginFrame();
            float x = knight.Transform.Position.X;
            bool right = (frame / 90) % 2 == 0;
            if (x > -1.6f) right = false;
            if (x < start.X + 0.5f) right = true;
            input.SetKey(Key.D, right);
            input.SetKey(Key.A, !right);
            input.SetKey(Key.W, frame % 45 == 0);
            frame++;
        }

        for (int i = 0; i < 300; i++) { Drive(); ctx.Tick(dt); }
        var times = new List<double>();
        long bytes = 0;
        using var trace = Environment.GetEnvironmentVariable("TK_ALLOC_TRACE") == "1" ? new AllocTrace() : null;
        if (trace != null) trace.On = true;
        const int Frames = 1800;
        var world = PhysicsWorld2D.Of(ctx);
        long solver0 = world.SolverAllocatedBytes;
        for (int i = 0; i < Frames; i++)
        {
            Drive();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            ctx.Tick(dt);
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            times.Add(GameBench.Ms(t1 - t0));
        }
        if (trace != null) { trace.On = false; trace.Report(output); }
        output.WriteLine($"frames {Frames} (60 s of play after 10 s warm-up), knight alive {!knight.IsDead}, level over {game.IsLevelOver}");
        output.WriteLine($"CPU per frame: median {GameBench.Median(times):F3} ms, 95th percentile {GameBench.Percentile(times, 0.95):F3} ms, worst {times.Max():F3} ms (goal < 2 ms)");
        double solver = (world.SolverAllocatedBytes - solver0) / (double)Frames;
        double ours = bytes / (double)Frames - solver;
        output.WriteLine($"allocated per frame: {bytes / (double)Frames:F1} B in all; by our code {ours:F1} B; inside the physics library's step (its time-of-impact pass) {solver:F1} B");
        Goal.AtMost(output, "CPU per frame of Level_Welcome (median)", GameBench.Median(times), 2, "ms");
        Goal.AtMost(output, "bytes allocated by our code per frame", ours, 0, "B");
        GameEntry.Shutdown(ctx);
    }
}
