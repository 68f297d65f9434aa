using TinKnight.Engine;
using TinKnight.Fuzz;

// Usage: AssetFuzz [--kind png|wav|ogg|font|clip|controller|sidecar] [--seed N] [--count N] [--from N] [--in-process]
// Runs --count seeded mutants of each asset kind (or of the one named), each batch in a worker process
// restarted past any mutant that crashes it or runs over the time limit. Exit code 1 on any fault, hang or crash.
var opts = Options.Parse(args);
Log.ConsoleEnabled = false;
if (opts.Worker) return FuzzRunner.Work(new AssetTarget(opts.Kind ?? "png"), opts.Seed, opts.From, opts.Count);

bool bad = false;
foreach (var kind in opts.Kind != null ? [opts.Kind] : AssetTarget.Kinds)
{
    var clock = System.Diagnostics.Stopwatch.StartNew();
    int shown = 0;
    void Show(Outcome o)
    {
        if (o.Verdict is Verdict.Fault or Verdict.Hang or Verdict.Crash && shown++ < 100)
            Console.WriteLine($"{kind} #{o.Index} {o.Verdict} {o.Target} [{o.Mutation}]: {o.Detail}");
    }
    var results = opts.InProcess
        ? FuzzRunner.RunInProcess(new AssetTarget(kind), opts.Seed, opts.From, opts.Count)
        : FuzzRunner.RunIsolated(["--kind", kind], opts.Seed, opts.From, opts.Count, Show);
    if (opts.InProcess) results.ForEach(Show);
    Console.WriteLine(FuzzRunner.Report($"{kind}, seed {opts.Seed}", results, max: 0).TrimEnd() + $"  ({clock.Elapsed.TotalSeconds:0.0} s)");
    bad |= results.Any(r => r.Verdict is Verdict.Fault or Verdict.Hang or Verdict.Crash);
}
return bad ? 1 : 0;
