using System.Diagnostics;
using TinKnight.Engine;

namespace SettingsCrashProbe;

/// <summary>
/// Child process for the settings crash tests. It writes settings and kills itself (SIGKILL, no
/// clean-up of any kind) at a chosen point, so the parent can check what a real crash leaves.
///   pair FILE WRITE STAGE   sets int "A" = 1, then string "B" = "乙"; dies when write number WRITE
///                           (1 or 2) reaches STAGE (TempWritten or Replaced)
///   loop FILE               sets "K{i}" = i then "Last" = i for i = 0, 1, ... printing i after
///                           each pair, until the parent kills it
///   copy FILE PREFIX N      opens the store, prints "saves True|False", waits for a line on stdin,
///                           then sets "{PREFIX}{i}" = i for i below N (a second copy of the game)
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        Log.ConsoleEnabled = false;
        if (args.Length == 4 && args[0] == "pair")
        {
            return Pair(args[1], int.Parse(args[2]), Enum.Parse<SettingsWriteStage>(args[3]));
        }

        if (args.Length == 2 && args[0] == "loop")
        {
            return Loop(args[1]);
        }

        if (args.Length == 4 && args[0] == "copy")
        {
            return Copy(args[1], args[2], int.Parse(args[3]));
        }

        Console.Error.WriteLine("usage: pair FILE WRITE STAGE | loop FILE | copy FILE PREFIX N");
        return 2;
    }

    private static int Pair(string file, int dieAtWrite, SettingsWriteStage dieAtStage)
    {
        var store = new SettingsStore(file);
        int write = 0;
        store.WriteStageReached = stage =>
        {
            if (stage == SettingsWriteStage.TempWritten)
            {
                write++;
            }

            if (write == dieAtWrite && stage == dieAtStage)
            {
                Console.Out.WriteLine($"dying at write {write} {stage}");
                Console.Out.Flush();
                Process.GetCurrentProcess().Kill();
                Thread.Sleep(Timeout.Infinite);
            }
        };
        store.SetInt("A", 1);
        store.SetString("B", "乙");
        Console.Out.WriteLine("finished without dying");
        return 0;
    }

    private static int Loop(string file)
    {
        var store = new SettingsStore(file);
        for (int i = 0; ; i++)
        {
            store.SetInt($"K{i}", i);
            store.SetInt("Last", i);
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }

    private static int Copy(string file, string prefix, int count)
    {
        using var store = new SettingsStore(file, error => Console.Error.WriteLine(error));
        Console.Out.WriteLine($"saves {store.Saves}");
        Console.Out.Flush();
        Console.In.ReadLine();
        for (int i = 0; i < count; i++)
        {
            store.SetInt(prefix + i, i);
        }

        Console.Out.WriteLine("done");
        return 0;
    }
}
