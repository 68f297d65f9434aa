using System.Runtime.CompilerServices;

// The crash probe is a child process that dies at chosen points inside a write.
[assembly: InternalsVisibleTo("SettingsCrashProbe")]

namespace TinKnight.Engine;

/// <summary>
/// The persistent key-value store for progress and options: integers, floats and strings under
/// arbitrary string keys. Every change is written to disk at once and atomically (temp file,
/// flush, rename), so a crash at any moment leaves either the old or the new complete file.
/// A corrupt or unreadable file is set aside, reported once, and the store starts empty.
/// Failures are reported and never thrown: the game keeps running on the values in memory.
/// Thread-safe. Log lines name keys but never their values, which may be private.
/// </summary>
public sealed class SettingsStore
{
    private readonly object _gate = new();
    private readonly Action<string>? _reportError;
    private readonly Dictionary<string, SettingValue> _values;
    private readonly HashSet<string> _reportedWriteFailures = [];
    private bool _unsaved;

    /// <param name="filePath">The settings file; its folder is created on the first write.</param>
    /// <param name="reportError">Also receives every error the store logs (e.g. to tell the player).</param>
    public SettingsStore(string filePath, Action<string>? reportError = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        TempFilePath = FilePath + ".tmp";
        _reportError = reportError;
        lock (_gate)
        {
            _values = Load();
        }
    }

    public string FilePath { get; }

    internal string TempFilePath { get; }

    /// <summary>Test seam: called at each stage of a write, so a probe process can die exactly there.</summary>
    internal Action<SettingsWriteStage>? WriteStageReached { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out SettingValue value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        TryGet(key, SettingKind.Float, out SettingValue value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.String, out SettingValue value) ? value.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key) || _unsaved)
            {
                WriteLocked();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0 || _unsaved)
            {
                _values.Clear();
                WriteLocked();
            }
        }
    }

    /// <summary>
    /// Every change is already on disk; this only retries a write that failed earlier (e.g. at exit).
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_unsaved)
            {
                WriteLocked();
            }
        }
    }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // A key stored with another type reads as absent, as the mobile engine's store does.
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsWellFormed(key) || (value.String is { } text && !IsWellFormed(text)))
        {
            // The file is UTF-8: a lone surrogate would come back as another key or text.
            ReportError($"Setting '{key}' was not stored: its key or text is not valid Unicode.");
            return;
        }

        lock (_gate)
        {
            if (_values.TryGetValue(key, out SettingValue old) && old == value && !_unsaved)
            {
                return;
            }

            _values[key] = value;
            WriteLocked();
        }
    }

    private Dictionary<string, SettingValue> Load()
    {
        var empty = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        DeleteLeftoverTemp();

        if (Directory.Exists(FilePath))
        {
            SetAsideUnusable("a folder is where the file should be", isDirectory: true);
            return empty;
        }

        if (!File.Exists(FilePath))
        {
            return empty;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            SetAsideUnusable($"it cannot be read: {ex.Message}", isDirectory: false);
            return empty;
        }

        if (!SettingsFileFormat.TryParse(bytes, out var values, out string? problem, out var droppedKeys))
        {
            SetAsideUnusable(problem!, isDirectory: false);
            return empty;
        }

        if (droppedKeys.Count > 0)
        {
            KeepCopyOfDamaged(values, droppedKeys);
        }

        return values;
    }

    // The whole file is unusable: move it out of the way so the next write can create a good one
    // and the next start does not report the same file again.
    private void SetAsideUnusable(string reason, bool isDirectory)
    {
        string? keptAs = null;
        string? keepFailure = null;
        try
        {
            string target = UnusedCorruptName();
            if (isDirectory)
            {
                Directory.Move(FilePath, target);
            }
            else
            {
                File.Move(FilePath, target, overwrite: false);
            }

            keptAs = target;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            keepFailure = ex.Message;
        }

        ReportError(keptAs is not null
            ? $"The settings file '{FilePath}' is unusable ({reason}); it was kept as '{keptAs}' and the game starts from default settings."
            : $"The settings file '{FilePath}' is unusable ({reason}) and could not be kept aside ({keepFailure}); the game starts from default settings.");
    }

    // Only some entries are damaged: keep a copy of the file as found, then rewrite it with the
    // entries that did load so that they survive and the next start is clean.
    private void KeepCopyOfDamaged(Dictionary<string, SettingValue> values, List<string> droppedKeys)
    {
        string? keptAs = null;
        string? keepFailure = null;
        try
        {
            string target = UnusedCorruptName();
            File.Copy(FilePath, target, overwrite: false);
            keptAs = target;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            keepFailure = ex.Message;
        }

        string names = string.Join(", ", droppedKeys.Select(k => $"'{k}'"));
        ReportError(keptAs is not null
            ? $"The settings file '{FilePath}' has unreadable entries ({names}); those start from defaults, the rest loaded. The file as found was kept as '{keptAs}'."
            : $"The settings file '{FilePath}' has unreadable entries ({names}); those start from defaults, the rest loaded. The file could not be copied aside ({keepFailure}) and is left as it is.");

        if (keptAs is not null)
        {
            _unsaved = !WriteToDisk(values);
        }
    }

    private string UnusedCorruptName()
    {
        string stem = $"{FilePath}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        string candidate = stem;
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = $"{stem}-{n}";
        }

        return candidate;
    }

    // A temp file left by a crash mid-write holds a change that never became current; the
    // settings file itself is still the complete previous version.
    private void DeleteLeftoverTemp()
    {
        try
        {
            if (File.Exists(TempFilePath))
            {
                File.Delete(TempFilePath);
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Harmless: the next write truncates it anyway.
        }
    }

    private void WriteLocked()
    {
        _unsaved = !WriteToDisk(_values);
    }

    private bool WriteToDisk(Dictionary<string, SettingValue> values)
    {
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            byte[] content = SettingsFileFormat.Serialize(values);
            using (var stream = new FileStream(TempFilePath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                // To the disk, not just the OS cache: the rename must never expose an empty file.
                stream.Flush(flushToDisk: true);
            }

            WriteStageReached?.Invoke(SettingsWriteStage.TempWritten);
            File.Move(TempFilePath, FilePath, overwrite: true);
            WriteStageReached?.Invoke(SettingsWriteStage.Replaced);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            DeleteLeftoverTemp();
            // One report per kind of failure: a full disk must not flood the log at every change.
            if (_reportedWriteFailures.Add($"{ex.GetType().FullName}/{ex.HResult}"))
            {
                ReportError($"Cannot write the settings file '{FilePath}' ({ex.Message}); changes are kept in memory and written at the next change.");
            }

            return false;
        }

        if (_reportedWriteFailures.Count > 0)
        {
            _reportedWriteFailures.Clear();
            Log.Info($"The settings file '{FilePath}' is written again after the earlier failure.");
        }

        return true;
    }

    private void ReportError(string message)
    {
        Log.Error(message);
        _reportError?.Invoke(message);
    }

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
