using System.Diagnostics;
using System.Text;

namespace TinKnight.Fuzz;

/// <summary>How one mutant fared.</summary>
public enum Verdict
{
    /// <summary>Loaded and ran (or loaded and was used) without a fault.</summary>
    Ok,
    /// <summary>Refused with the format's own error type: the outcome a damaged file should have.</summary>
    Refused,
    /// <summary>Any other exception: a fault to fix.</summary>
    Fault,
    /// <summary>Took longer than the time limit.</summary>
    Hang,
    /// <summary>Took the process down (stack overflow, native crash).</summary>
    Crash,
}

public sealed record Outcome(int Index, Verdict Verdict, string Target, string Mutation, string Detail);

/// <summary>One kind of fuzz run: how many inputs it has, and how to build and try mutant <c>i</c>.</summary>
public interface IFuzzTarget
{
    /// <summary>Builds everything a trial needs (seed files, a content copy); called once per process.</summary>
    void Prepare();

    /// <summary>Builds mutant <paramref name="index"/> of the run seeded <paramref name="seed"/> and tries it. Deterministic in (seed, index).</summary>
    Outcome Try(int seed, int index);

    /// <summary>Told the seed file and the mutation once a mutant is built, before it is tried (so a crash can name them).</summary>
    Action<string, string>? Starting { get; set; }
}

/// <summary>
/// Runs mutants either in this process with a watchdog (fast; a stack overflow would still end the process,
/// which is why the tools run their big batches through <see cref="RunIsolated"/>), or in a worker child
/// process that the parent restarts past any mutant that kills or stalls it.
/// </summary>
public static class FuzzRunner
{
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The random source of mutant <paramref name="index"/>: the same in every process and run (HashCode and
    /// string hashes are randomised per process, so they cannot be used to derive it).
    /// </summary>
    public static Random RandomFor(int seed, int index, string salt)
    {
        ulong h = 1469598103934665603UL;
        void Mix(ulong v) { h ^= v; h *= 1099511628211UL; }
        Mix((uint)seed);
        Mix((uint)index);
        foreach (char c in salt) Mix(c);
        return new Random((int)(h ^ (h >> 32)));
    }

    /// <summary>In-process: each mutant on a worker thread, abandoned (and reported as a hang) after <paramref name="limit"/>.</summary>
    public static List<Outcome> RunInProcess(IFuzzTarget target, int seed, int from, int count, TimeSpan? limit = null)
    {
        target.Prepare();
        // Once with a long limit, so compiling the engine's code paths is not counted against the first mutant.
        if (count > 0)
        {
            var warm = new Thread(() => SafeTry(target, seed, from), 16 * 1024 * 1024) { IsBackground = true };
            warm.Start();
            warm.Join(TimeSpan.FromSeconds(60));
        }
        var results = new List<Outcome>(count);
        (string Target, string Mutation) about = ("?", "?");
        target.Starting = (file, mutation) => about = (file, mutation);
        for (int i = from; i < from + count; i++)
        {
            Outcome? outcome = null;
            about = ("?", "?");
            int index = i;
            // A big stack: a mutant that would overflow the default one must show up as a fault in the
            // engine, not here; overflow is caught by the limits under test long before this depth.
            var thread = new Thread(() => outcome = SafeTry(target, seed, index), 16 * 1024 * 1024) { IsBackground = true };
            thread.Start();
            if (!thread.Join(limit ?? HangLimit))
            {
                results.Add(new Outcome(i, Verdict.Hang, about.Target, about.Mutation, $"no result after {(limit ?? HangLimit).TotalSeconds:0.#} s"));
                // The stalled thread cannot be stopped; later mutants get fresh threads and engine contexts.
                continue;
            }
            results.Add(outcome!);
        }
        return results;
    }

    private static Outcome SafeTry(IFuzzTarget target, int seed, int index)
    {
        try { return target.Try(seed, index); }
        catch (Exception e) { return new Outcome(index, Verdict.Fault, "?", "?", "the harness itself failed: " + Describe(e)); }
    }

    /// <summary>
    /// In worker processes of this same program (<paramref name="workerArgs"/> selects the target), restarting
    /// after every crash or hang. <paramref name="progress"/> sees each outcome as it arrives.
    /// </summary>
    public static List<Outcome> RunIsolated(string[] workerArgs, int seed, int from, int count, Action<Outcome>? progress = null)
    {
        var results = new List<Outcome>(count);
        var retried = new HashSet<int>();
        int next = from, end = from + count;
        while (next < end)
        {
            using var child = StartWorker(workerArgs, seed, next, end - next);
            var lines = new System.Collections.Concurrent.BlockingCollection<string?>();
            child.OutputDataReceived += (_, e) => lines.Add(e.Data);
            var stderr = new StringBuilder();
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            int? started = null;
            (string Target, string Mutation) about = ("?", "?");
            bool ready = false, done = false;
            while (true)
            {
                // Start-up (JIT, copying the content) gets longer than one mutant.
                var wait = ready ? HangLimit : TimeSpan.FromSeconds(60);
                if (!lines.TryTake(out var line, wait))
                {
                    KillTree(child);
                    RemoveSandboxOf(child);
                    int at = started ?? next;
                    // A busy machine can stall one run; a mutant counts as a hang when it overruns twice.
                    if (ready && retried.Add(at)) { next = at; break; }
                    var o = new Outcome(at, Verdict.Hang, about.Target, about.Mutation, ready ? $"no result after {HangLimit.TotalSeconds:0.#} s (twice)" : "the worker did not start");
                    results.Add(o); progress?.Invoke(o);
                    next = at + 1;
                    break;
                }
                if (line == null)
                {
                    // The worker's output ended: either it finished, or something killed it (mid-mutant, or
                    // in its untimed first run of the next one).
                    child.WaitForExit();
                    if (!done && (started ?? next) is int at)
                    {
                        RemoveSandboxOf(child);
                        string why;
                        lock (stderr) why = Last(stderr.ToString(), 400);
                        var o = new Outcome(at, Verdict.Crash, about.Target, about.Mutation, $"exit code {child.ExitCode}: {why}");
                        results.Add(o); progress?.Invoke(o);
                        next = at + 1;
                    }
                    else next = end;
                    break;
                }
                if (line == "ready") { ready = true; continue; }
                if (line == "done") { done = true; continue; }
                if (line.StartsWith("start ", StringComparison.Ordinal)) { started = int.Parse(line[6..]); about = ("?", "?"); continue; }
                if (line.StartsWith("about ", StringComparison.Ordinal))
                {
                    var f = line[6..].Split('\t');
                    about = (Unesc(f[0]), Unesc(f.Length > 1 ? f[1] : "?"));
                    continue;
                }
                if (line.StartsWith("result ", StringComparison.Ordinal))
                {
                    var o = Parse(line[7..]);
                    results.Add(o); progress?.Invoke(o);
                    started = null;
                    next = o.Index + 1;
                }
            }
        }
        return results;
    }

    /// <summary>The worker side: prepares, then tries mutants printing "start i" before and "result ..." after each.</summary>
    public static int Work(IFuzzTarget target, int seed, int from, int count)
    {
        var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true };
        target.Prepare();
        target.Starting = (file, mutation) => output.WriteLine($"about {Esc(file)}\t{Esc(mutation)}");
        // Once before the clock starts, so compiling the engine's code paths is not counted against a mutant.
        if (count > 0) SafeTry(target, seed, from);
        output.WriteLine("ready");
        for (int i = from; i < from + count; i++)
        {
            output.WriteLine($"start {i}");
            var o = SafeTry(target, seed, i);
            output.WriteLine("result " + Format(o));
        }
        output.WriteLine("done");
        return 0;
    }

    private static Process StartWorker(string[] workerArgs, int seed, int from, int count)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through "dotnet tool.dll", the process path is the host; the entry assembly goes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        psi.ArgumentList.Add("--worker");
        foreach (var a in workerArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--seed"); psi.ArgumentList.Add(seed.ToString());
        psi.ArgumentList.Add("--from"); psi.ArgumentList.Add(from.ToString());
        psi.ArgumentList.Add("--count"); psi.ArgumentList.Add(count.ToString());
        // A memory bomb ends in an OutOfMemoryException (a fault naming the mutant) instead of the machine's
        // out-of-memory killer taking the worker, or something else, down.
        psi.Environment["DOTNET_GCHeapHardLimit"] = "0x100000000";
        return Process.Start(psi)!;
    }

    private static void KillTree(Process p)
    {
        try { p.Kill(entireProcessTree: true); p.WaitForExit(5000); } catch (InvalidOperationException) { }
    }

    // A worker that was killed or crashed could not remove its content copy ("tk-fuzz-<pid>-…").
    private static void RemoveSandboxOf(Process p)
    {
        try
        {
            foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), $"tk-fuzz-{p.Id}-*"))
                Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { }
    }

    // One line per outcome; fields are tab-separated with tabs and newlines in them escaped.
    private static string Format(Outcome o) => string.Join('\t', o.Index, o.Verdict, Esc(o.Target), Esc(o.Mutation), Esc(o.Detail));
    private static Outcome Parse(string s)
    {
        var f = s.Split('\t');
        return new Outcome(int.Parse(f[0]), Enum.Parse<Verdict>(f[1]), Unesc(f[2]), Unesc(f[3]), Unesc(f[4]));
    }
    private static string Esc(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");
    private static string Unesc(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\' || i + 1 == s.Length) { sb.Append(s[i]); continue; }
            char c = s[++i];
            sb.Append(c switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => c });
        }
        return sb.ToString();
    }

    private static string Last(string s, int n) => s.Length <= n ? s.Trim() : s[^n..].Trim();

    /// <summary>An exception as one short line: its type and the start of its message.</summary>
    public static string Describe(Exception e)
    {
        var msg = e.Message.ReplaceLineEndings(" ");
        if (msg.Length > 300) msg = msg[..300] + "…";
        var at = e.StackTrace?.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("at TinKnight", StringComparison.Ordinal));
        return $"{e.GetType().Name}: {msg}{(at != null ? " [" + at + "]" : "")}";
    }

    /// <summary>A summary: counts per verdict, then every fault, hang and crash (first <paramref name="max"/>).</summary>
    public static string Report(string title, IReadOnlyList<Outcome> results, int max = 60)
    {
        var sb = new StringBuilder();
        sb.Append(title).Append(": ").Append(results.Count).Append(" mutants — ");
        sb.AppendJoin(", ", Enum.GetValues<Verdict>().Select(v => $"{v.ToString().ToLowerInvariant()} {results.Count(r => r.Verdict == v)}"));
        sb.AppendLine();
        foreach (var g in results.Where(r => r.Verdict == Verdict.Refused).GroupBy(r => r.Detail.Split(':')[0]).OrderByDescending(g => g.Count()))
            sb.AppendLine($"  refused with {g.Key}: {g.Count()}");
        foreach (var r in results.Where(r => r.Verdict is Verdict.Fault or Verdict.Hang or Verdict.Crash).Take(max))
            sb.AppendLine($"  #{r.Index} {r.Verdict} {r.Target} [{r.Mutation}]: {r.Detail}");
        return sb.ToString();
    }
}
