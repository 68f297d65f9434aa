namespace TinKnight.Soak;

/// <summary>
/// dotnet run --project tools/Soak -c Release -- [--seconds N] [--seed N] [--data-dir DIR]
/// Exit code 0 when no exception and no error line was seen, 1 otherwise; the last line sums the run up.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        double seconds = 600;
        int seed = Environment.TickCount;
        string? dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--seconds" when double.TryParse(next, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0: seconds = s; i++; break;
                case "--seed" when int.TryParse(next, out var n): seed = n; i++; break;
                case "--data-dir" when next != null: dataDir = next; i++; break;
                default:
                    Console.Error.WriteLine("usage: Soak [--seconds N] [--seed N] [--data-dir DIR]");
                    return 2;
            }
        }
        bool own = dataDir == null;
        dataDir ??= Directory.CreateTempSubdirectory("tinknight-soak-").FullName;
        try
        {
            Console.WriteLine($"soak: seed {seed}, {seconds:F0} s, data in {dataDir}");
            var run = new SoakRun(seed, dataDir);
            var result = run.Run(TimeSpan.FromSeconds(seconds), Console.Out);
            Console.WriteLine($"levels: {string.Join(", ", run.Levels.Select(l => $"{l.chapter}-{l.level}"))}");
            foreach (var (fault, count) in result.Faults) Console.WriteLine($"fault ×{count}: {fault}");
            foreach (var (type, ticks) in result.LargeAllocations) Console.WriteLine($"large objects: {type} ×{ticks}");
            Console.WriteLine(result.Summary());
            return result.Clean ? 0 : 1;
        }
        finally
        {
            if (own) try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
