using TinKnight.Engine;

namespace TinKnight;

/// <summary>The start-up check that the data folder (settings, log, pictures) can really be written.</summary>
public static class DataFolder
{
    public static bool CheckWritable(DataPaths paths, out string? error)
    {
        error = null;
        // The folder's own creation failure would be logged as well: this check gives the one message.
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        string dir;
        try { dir = paths.DataDir; }
        finally { Log.ConsoleEnabled = console; }
        string probe = Path.Combine(dir, ".write-test-" + Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot write to the data folder '{dir}' ({e.Message}); choose another with --data-dir DIR";
            return false;
        }
    }
}
