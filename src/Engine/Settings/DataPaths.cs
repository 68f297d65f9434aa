namespace TinKnight.Engine;

/// <summary>
/// Where the game keeps its per-user files: the settings store and the log. The folder is the
/// user's config folder (XDG on Linux) unless the command line names another one.
/// </summary>
public sealed class DataPaths
{
    public const string AppFolderName = "TinKnight";
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "tinknight.log";

    private readonly object _gate = new();
    private readonly string _dataDir;
    private bool _created;

    /// <param name="dataDirOverride">The folder given by "--data-dir", or null/empty for the default.</param>
    public DataPaths(string? dataDirOverride)
        : this(dataDirOverride, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify))
    {
    }

    internal DataPaths(string? dataDirOverride, Func<string, string?> getEnvironment, bool useXdg,
        Func<Environment.SpecialFolder, string> getFolder)
    {
        _dataDir = string.IsNullOrWhiteSpace(dataDirOverride)
            ? ResolveDefault(getEnvironment, useXdg, getFolder)
            : Path.GetFullPath(dataDirOverride);
    }

    /// <summary>The data folder, created on first use.</summary>
    public string DataDir
    {
        get
        {
            EnsureCreated();
            return _dataDir;
        }
    }

    public string SettingsFile => Path.Combine(DataDir, SettingsFileName);

    public string LogFile => Path.Combine(DataDir, LogFileName);

    private void EnsureCreated()
    {
        lock (_gate)
        {
            if (_created)
            {
                return;
            }

            _created = true;
            try
            {
                Directory.CreateDirectory(_dataDir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Reported once; the stores that write here then report their own failures and
                // keep their data in memory.
                Log.Error($"Cannot create the data folder '{_dataDir}': {ex.Message}");
            }
        }
    }

    internal static string ResolveDefault(Func<string, string?> getEnvironment, bool useXdg,
        Func<Environment.SpecialFolder, string> getFolder)
    {
        if (useXdg)
        {
            // The XDG base-directory rules say relative values are invalid and must be ignored.
            string? xdg = getEnvironment("XDG_CONFIG_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, AppFolderName);
            }

            string? home = getEnvironment("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            {
                home = getFolder(Environment.SpecialFolder.UserProfile);
            }

            if (!string.IsNullOrEmpty(home))
            {
                return Path.Combine(home, ".config", AppFolderName);
            }
        }
        else
        {
            string appData = getFolder(Environment.SpecialFolder.ApplicationData);
            if (!string.IsNullOrEmpty(appData))
            {
                return Path.Combine(appData, AppFolderName);
            }
        }

        // No home folder at all (a bare service account): progress still works for this session.
        string fallback = Path.Combine(Path.GetTempPath(), AppFolderName);
        Log.Warning($"No user config folder found; using '{fallback}', which may not be kept.");
        return fallback;
    }
}
