using TinKnight.Engine;
using TinKnight.Fuzz;

// Usage: TemplateFuzz [--seed N] [--count N] [--from N] [--in-process]
// Runs seeded mutants of the shipped templates and data files, each in a worker process that is restarted
// past any mutant that crashes it or runs over the time limit, and prints a summary. Exit code 1 when any
// mutant ends in a fault, a hang or a crash.
var opts = Options.Parse(args);
if (opts.Worker)
{
    Log.ConsoleEnabled = false;
    return FuzzRunner.Work(new TemplateTarget(), opts.Seed, opts.From, opts.Count);
}

Log.ConsoleEnabled = false;
if (opts.Kind == "list")
{
    var t = new TemplateTarget();
    t.Prepare();
    foreach (var s in t.Seeds) Console.WriteLine($"{s.Kind,-14} {s.File}");
    return 0;
}
var clock = System.Diagnostics.Stopwatch.StartNew();
int shown = 0;
void Show(Outcome o)
{
    if ((opts.Kind == "verbose" || o.Verdict is Verdict.Fault or Verdict.Hang or Verdict.Crash) && shown++ < 200)
        Console.WriteLine($"#{o.Index} {o.Verdict} {o.Target} [{o.Mutation}]: {o.Detail}");
}
var results = opts.InProcess
    ? FuzzRunner.RunInProcess(new TemplateTarget(), opts.Seed, opts.From, opts.Count)
    : FuzzRunner.RunIsolated([], opts.Seed, opts.From, opts.Count, Show);
if (opts.InProcess) results.ForEach(Show);
Console.WriteLine(FuzzRunner.Report($"templates, seed {opts.Seed}", results, max: 0));
Console.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s");
return results.Any(r => r.Verdict is Verdict.Fault or Verdict.Hang or Verdict.Crash) ? 1 : 0;
