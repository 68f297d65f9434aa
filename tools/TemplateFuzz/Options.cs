/*
 * Parses the command line into one record, read by both the parent run and its workers, so the
 * option names must match those FuzzRunner.StartWorker passes.
 */
namespace TinKnight.Fuzz;

/// <summary>The fuzzers' shared command line.</summary>
public sealed record Options(int Seed, int From, int Count, bool Worker, bool InProcess, string? Kind)
{
    public static Options Parse(string[] args)
    {
        // With no options, the run covers mutants 0 to 999 of seed 1.
        int seed = 1, from = 0, count = 1000;
        bool worker = false, inProcess = false;
        string? kind = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The increment consumes the value, so the loop next lands on an option name; a
                // repeated option keeps its last value.
                case "--seed": seed = int.Parse(args[++i]); break;
                case "--from": from = int.Parse(args[++i]); break;
                case "--count": count = int.Parse(args[++i]); break;
                case "--kind": kind = args[++i]; break;
                case "--worker": worker = true; break;
                case "--in-process": inProcess = true; break;
                default: throw new ArgumentException($"unknown option '{args[i]}' (--seed N, --count N, --from N, --kind K, --in-process)");
            }
        }
        return new Options(seed, from, count, worker, inProcess, kind);
    }
}
