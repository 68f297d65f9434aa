/*
 * Runs in two roles: with "child" as first argument it plays the game through Child.Run, otherwise
 * it is the parent that starts and kills such children. KillRun.Run starts the worker threads,
 * each with its own data folder, random stream and record of saved progress. RunChild launches one
 * child and collects its output lines; Worker checks them against that record until enough kills
 * are counted, then makes one last start that should exit by itself. Workers share a single
 * KillResult and touch it only under its lock.
 */
using System.Diagnostics;

namespace TinKnight.CrashSafety;

/// <summary>
/// dotnet run --project tools/CrashSafety -c Release -- [--kills N] [--seed N] [--workers N] [--max-delay SECONDS]
/// Starts the game playing the campaign by replay on its own data folder and kills it (SIGKILL, nothing
/// cleaned up) at a random moment, again and again. Every start after a kill must succeed without an
/// error line, with progress never behind the last level end the killed game reported as saved. A
/// finished campaign starts over on a fresh folder. Exit 0 when every start held; the last line sums up.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        // Must come before the option loop, which would reject "child" with exit code 2. Only the
        // argument after --levels is parsed; without the option the result is 0, which Child takes
        // as no limit.
        if (args.Length >= 2 && args[0] == "child")
            return Child.Run(args[1], once: args.Contains("--once"), hold: args.Contains("--hold"),
                levels: args.SkipWhile(a => a != "--levels").Skip(1).Select(int.Parse).FirstOrDefault());
        int kills = 100, seed = Environment.TickCount, workers = 1;
        double maxDelay = 3;
        for (int i = 0; i < args.Length; i++)
        {
            // Null behind the last argument, which TryParse refuses, so an option with a missing
            // or unusable value falls to the usage message.
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--kills" when int.TryParse(next, out var k) && k > 0: kills = k; i++; break;
                case "--seed" when int.TryParse(next, out var s): seed = s; i++; break;
                case "--workers" when int.TryParse(next, out var w) && w > 0: workers = w; i++; break;
                case "--max-delay" when double.TryParse(next, System.Globalization.CultureInfo.InvariantCulture, out var d) && d > 0: maxDelay = d; i++; break;
                default:
                    Console.Error.WriteLine("usage: CrashSafety [--kills N] [--seed N] [--workers N] [--max-delay SECONDS]");
                    return 2;
            }
        }
        Console.WriteLine($"crash-safety: seed {seed}, {kills} kills, {workers} worker(s), kills in start-up or within {maxDelay:F1} s after it");
        var result = KillRun.Run(kills, seed, workers, maxDelay, Console.Out);
        foreach (var f in result.Faults.Take(20)) Console.WriteLine("fault: " + f);
        Console.WriteLine(result.Summary());
        return result.Faults.Count == 0 ? 0 : 1;
    }
}

public sealed class KillResult
{
    /// <summary>
    /// Kills counts killed children and Starts the starts they reported, so one child that plays
    /// several levels adds several Starts.
    /// </summary>
    public int Kills, Starts, StartsAfterKill, LevelEnds, Campaigns, KilledBeforeStart, FinishedAlone;
    public TimeSpan Duration;
    public readonly List<string> Faults = new();

    public string Summary() =>
        $"crash-safety: {Kills} kills in {Duration.TotalSeconds:F0} s, {Starts} starts ({StartsAfterKill} right after a kill), {Faults.Count} faults, " +
        $"{LevelEnds} level ends saved, {Campaigns} campaigns finished, {KilledBeforeStart} kills during start-up";
}

public static class KillRun
{
    private static string ChildDll => Path.Combine(AppContext.BaseDirectory, "CrashSafety.dll");

    public static KillResult Run(int kills, int seed, int workers, double maxDelay, TextWriter? progress = null)
    {
        var result = new KillResult();
        var watch = Stopwatch.StartNew();
        // Spacing the seeds gives each worker its own stream; worker 0 uses the seed as given. The
        // check only reads the count before a run, so with several workers those still running can
        // carry it past kills.
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() => Worker(seed + w * 7919, maxDelay, () => { lock (result) return result.Kills < kills; }, result, progress))).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        result.Duration = watch.Elapsed;
        return result;
    }

    /// <summary>
    /// Repeats start, kill and check on one data folder. The child runs outside the lock, so the
    /// workers' games overlap and only the tallying waits.
    /// </summary>
    private static void Worker(int seed, double maxDelay, Func<bool> takeKill, KillResult result, TextWriter? progress)
    {
        var rng = new Random(seed);
        var dir = Directory.CreateTempSubdirectory("tinknight-kill-").FullName;
        int saved = 0; // the progress the last reported level end saved
        bool afterKill = false;
        try
        {
            while (takeKill())
            {
                var delay = TimeSpan.FromSeconds(rng.NextDouble() * maxDelay);
                var run = RunChild(dir, delay, once: false, rng);
                bool complete = false;
                lock (result)
                {
                    result.Kills += run.Killed ? 1 : 0;
                    if (!run.Killed && run.ExitCode == 0) result.FinishedAlone++;
                    if (!run.Killed && run.ExitCode != 0) result.Faults.Add($"the game ended by itself with code {run.ExitCode}: {run.Stderr.Trim()}");
                    // One child restarts the game after each level, and only its first start
                    // follows the previous kill. If this is still true after the loop, no start
                    // was reported.
                    bool firstStart = true;
                    foreach (var line in run.Lines)
                    {
                        var (word, rest) = Split(line);
                        if (word == "start")
                        {
                            int p = int.Parse(rest);
                            result.Starts++;
                            if (firstStart && afterKill) result.StartsAfterKill++;
                            firstStart = false;
                            // More progress than recorded is fine, as a kill can fall between the
                            // save and its report. With saved at 3, a start with 4 passes and
                            // raises it to 4, while 2 is a fault.
                            if (p < saved) result.Faults.Add($"a start in {dir} found {p} levels passed, but {saved} had been saved before the kill");
                            saved = Math.Max(saved, p);
                        }
                        else if (word == "ended") { result.LevelEnds++; saved = Math.Max(saved, int.Parse(rest)); }
                        else if (word == "complete") complete = true;
                        else if (word == "fault") result.Faults.Add(rest);
                    }
                    if (firstStart && run.Killed) result.KilledBeforeStart++;
                    afterKill = run.Killed;
                    if (complete) result.Campaigns++;
                    if (progress != null && result.Kills % 50 == 0 && run.Killed) progress.WriteLine($"  {result.Kills} kills, {result.Starts} starts, {result.LevelEnds} level ends, {result.Faults.Count} faults");
                }
                if (complete)
                {
                    Directory.Delete(dir, true);
                    Directory.CreateDirectory(dir);
                    // Must be reset with the folder, or the next start, finding 0 levels passed,
                    // would count as lost progress.
                    saved = 0;
                }
            }
            // The start after the last kill.
            var last = RunChild(dir, TimeSpan.FromSeconds(60), once: true, rng);
            lock (result)
            {
                var start = last.Lines.Select(Split).FirstOrDefault(l => l.word == "start");
                // A child still running after its 60 seconds is killed and has code -1, so it
                // lands here too.
                if (last.ExitCode != 0 || start.word == null) result.Faults.Add($"the last start failed (code {last.ExitCode}): {last.Stderr.Trim()}");
                else
                {
                    result.Starts++;
                    if (afterKill) result.StartsAfterKill++;
                    if (int.Parse(start.rest) < saved) result.Faults.Add($"the last start found {start.rest} levels passed, but {saved} had been saved");
                }
                // Checked apart from the exit code: a start that logged errors says fault but
                // still exits with 0 under --once.
                foreach (var l in last.Lines.Select(Split).Where(l => l.word == "fault")) result.Faults.Add(l.rest);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Cuts at the first space and keeps the rest whole: "ended 4" gives "ended" and "4", while
    /// "complete" gives an empty rest.
    /// </summary>
    private static (string word, string rest) Split(string line)
    {
        int space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..]);
    }

    private sealed record ChildRun(bool Killed, int ExitCode, List<string> Lines, string Stderr);

    /// <summary>
    /// Runs one child to its end, killing it if it outlives killAfter. That delay counts from the
    /// child's first output line or, for the quarter not waited for and for once, from launch.
    /// </summary>
    private static ChildRun RunChild(string dir, TimeSpan killAfter, bool once, Random rng)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ChildDll);
        psi.ArgumentList.Add("child");
        psi.ArgumentList.Add(dir);
        if (once) psi.ArgumentList.Add("--once");
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        var stderr = new System.Text.StringBuilder();
        // The handlers run on other threads, hence the locks. Reading both streams as they come
        // keeps a full pipe from stalling the child; null marks a stream's end.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool killed = false;
        // A quarter of the kills land anywhere in start-up; the rest at a random moment after the game said
        // it had started, so they fall in play and around level ends however fast the machine starts it.
        if (!once && rng.Next(4) != 0)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (!p.HasExited && DateTime.UtcNow < until)
            {
                lock (lines) if (lines.Count > 0) break;
                Thread.Sleep(2);
            }
        }
        if (!p.WaitForExit(killAfter))
        {
            // SIGKILL: no handler, no flush, no shutdown runs.
            try { p.Kill(entireProcessTree: true); killed = true; }
            catch (InvalidOperationException) { }
        }
        // Without a timeout this also waits until both streams are drained, so lines written just
        // before the kill are in the result.
        p.WaitForExit(); // and the rest of its output
        lock (lines) return new ChildRun(killed, killed ? -1 : p.ExitCode, [.. lines], stderr.ToString());
    }
}
