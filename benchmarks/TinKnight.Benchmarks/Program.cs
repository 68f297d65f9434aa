using System.Diagnostics;
using System.Reflection;

namespace TinKnight.Benchmarks;

/// <summary>A benchmark: a name and a run that prints its own figures and states its goals through <see cref="Goal"/>.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(TextWriter output);
}

/// <summary>
/// Runs every benchmark, or those whose names contain one of the arguments, each in a process of its own:
/// figures taken after another benchmark ran in the same process (its JIT state, its heap) are not the
/// benchmark's own. <c>--check</c> exits non-zero when any benchmark misses one of its goals, naming each.
/// <c>--list</c> prints the names; <c>--in-process NAME</c> is what each child process runs.
/// </summary>
public static class Program
{
    private const string ChildSwitch = "--in-process";

    public static int Main(string[] args)
    {
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();

        if (args.Length == 2 && args[0] == ChildSwitch)
        {
            var one = all.SingleOrDefault(b => b.Name == args[1]);
            if (one == null) { Console.Error.WriteLine($"No benchmark named '{args[1]}'."); return 2; }
            one.Run(Console.Out);
            Console.Out.Flush();
            return Goal.Missed.Count == 0 ? 0 : 1;
        }

        bool check = args.Contains("--check");
        if (args.Contains("--list")) { foreach (var b in all) Console.WriteLine(b.Name); return 0; }
        var filters = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var chosen = filters.Length == 0 ? all : all.Where(b => filters.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("No benchmark matches. Available: " + string.Join(", ", all.Select(b => b.Name)));
            return 2;
        }

        var failed = new List<string>();
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}");
            Console.Out.Flush();
            int code = RunChild(b.Name);
            if (code != 0) failed.Add(code == 1 ? $"{b.Name} (missed a goal)" : $"{b.Name} (exit code {code})");
        }
        if (failed.Count == 0) { Console.WriteLine($"all {chosen.Count} benchmark(s) met their goals"); return 0; }
        Console.WriteLine("goals missed or runs failed by: " + string.Join(", ", failed));
        return check ? 1 : 0;
    }

    /// <summary>Runs one benchmark in a fresh process with this one's output and returns its exit code.</summary>
    private static int RunChild(string name)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot tell this program's path");
        var psi = new ProcessStartInfo(self) { UseShellExecute = false };
        // Started as "dotnet TinKnight.Benchmarks.dll": the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        psi.ArgumentList.Add(ChildSwitch);
        psi.ArgumentList.Add(name);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start a process for {name}");
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>A benchmark's stated goals: each is printed with its verdict; a missed one fails the process.</summary>
public static class Goal
{
    public static readonly List<string> Missed = new();

    /// <summary>Requires <paramref name="value"/> ≤ <paramref name="limit"/>.</summary>
    public static bool AtMost(TextWriter output, string what, double value, double limit, string unit)
    {
        bool met = value <= limit;
        output.WriteLine($"  goal {what}: {value:G4} {unit} ≤ {limit:G4} {unit} — {(met ? "met" : "MISSED")}");
        if (!met) Missed.Add(what);
        return met;
    }
}

/// <summary>Warm-up by wall time, so the JIT has tiered the measured code up whatever the machine's speed.</summary>
public static class WarmUp
{
    /// <summary>Seconds of warm-up; TK_BENCH_WARMUP overrides the default of 2.</summary>
    public static double Seconds => double.TryParse(Environment.GetEnvironmentVariable("TK_BENCH_WARMUP"),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 2.0;

    /// <summary>Calls <paramref name="step"/> until the warm-up time has passed (and at least <paramref name="atLeast"/> times).</summary>
    public static int For(Action step, int atLeast = 30)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (n < atLeast || sw.Elapsed.TotalSeconds < Seconds) { step(); n++; }
        return n;
    }
}
