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
        using var opener = LinkOpener.StandIn();
        dataDir ??= Directory.CreateTempSubdirectory("tinknight-soak-").FullName;
        try
        {
            Console.WriteLine($"soak: seed {seed}, {seconds:F0} s, data in {dataDir}");
            var run = new SoakRun(seed, dataDir);
            var result = run.Run(TimeSpan.FromSeconds(seconds), Console.Out);
            Console.WriteLine($"levels: {string.Join(", ", run.Levels.Select(l => $"{l.chapter}-{l.level}"))}");
            foreach (var (fault, count) in result.Faults) Console.WriteLine($"fault ×{count}: {fault}");
            foreach (var (type, ticks) in result.LargeAllocations) Console.WriteLine($"large objects: {type} ×{ticks}");
            Console.WriteLine(result.Summary() + $", {opener.Opened} links opened");
            return result.Clean ? 0 : 1;
        }
        finally
        {
            if (own) try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// The system opener for the soak's own process: taps on ads and links ask the system to open addresses,
/// and a soak must neither start a browser nor count a missing one as the game's fault. A script of
/// the opener's name first on the PATH records each address instead.
/// </summary>
internal sealed class LinkOpener : IDisposable
{
    private readonly string _dir;
    private readonly string? _oldPath;

    private LinkOpener(string dir, string? oldPath) { _dir = dir; _oldPath = oldPath; }

    public int Opened => File.Exists(Log) ? File.ReadAllLines(Log).Length : 0;
    private string Log => Path.Combine(_dir, "opened.txt");

    public static LinkOpener StandIn()
    {
        var dir = Directory.CreateTempSubdirectory("tinknight-soak-opener-").FullName;
        var old = Environment.GetEnvironmentVariable("PATH");
        if (!OperatingSystem.IsWindows())
        {
            foreach (var name in new[] { "xdg-open", "open" })
            {
                var script = Path.Combine(dir, name);
                File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> \"$(dirname \"$0\")/opened.txt\"\n");
                File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            Environment.SetEnvironmentVariable("PATH", dir + Path.PathSeparator + old);
        }
        return new LinkOpener(dir, old);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", _oldPath);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
