using System.Runtime.CompilerServices;

// The crash probe is a child process that dies at chosen points inside a write.
[assembly: InternalsVisibleTo("SettingsCrashProbe")]

namespace TinKnight.Engine;

/// <summary>
/// The persistent key-value store for progress and options: integers, floats and strings under
/// arbitrary string keys. Every change is written to disk at once and atomically (temp file,
/// flush, rename), so a crash at any moment leaves either the old or the new complete file.
/// A corrupt file is set aside (the newest <see cref="KeptCorruptCopies"/> such copies are kept), reported
/// once, and the store starts empty. A file that exists but cannot be read (permissions) is reported and
/// left untouched: the store starts from defaults and does not write this session, so the file is not
/// replaced. Failures are reported and never thrown: the game keeps running on the values in memory.
/// <para>
/// One copy of the game owns a settings file at a time, through a lock on "&lt;file&gt;.lock" held while
/// any store of the process has the file open. A second copy of the game reads the saved settings but
/// does not write them (it says so once): each copy writes its whole set of values, so two writers
/// would undo each other's changes. Stores of one process share the lock; <see cref="Dispose"/> lets go.
/// </para>
/// Thread-safe. Log lines name keys but never their values, which may be private.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>How many set-aside copies of corrupt files are kept; older ones are deleted.</summary>
    public const int KeptCorruptCopies = 5;

    private static readonly Dictionary<string, (FileStream? Stream, int Users)> s_locks = new(StringComparer.Ordinal);

    private readonly object _gate = new();
    private readonly Action<string>? _reportError;
    private readonly Dictionary<string, SettingValue> _values;
    private readonly HashSet<string> _reportedWriteFailures = [];
    private readonly Func<string, byte[]> _readAll;
    private readonly bool _owner;
    private bool _readOnly;
    private bool _disposed;
    private bool _unsaved;

    /// <param name="filePath">The settings file; its folder is created on the first write.</param>
    /// <param name="reportError">Also receives every error the store logs (e.g. to tell the player).</param>
    public SettingsStore(string filePath, Action<string>? reportError = null)
        : this(filePath, reportError, File.ReadAllBytes)
    {
    }

    /// <param name="readAll">Reads the file (a test seam for read failures that file modes cannot cause for every user).</param>
    internal SettingsStore(string filePath, Action<string>? reportError, Func<string, byte[]> readAll)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        LockFilePath = FilePath + ".lock";
        _reportError = reportError;
        _readAll = readAll;
        lock (_gate)
        {
            _owner = Claim();
            if (!_owner)
            {
                _readOnly = true;
                ReportError($"Another copy of the game is using the settings file '{FilePath}'; this copy starts with the saved settings but does not save its changes.");
            }

            _values = Load();
        }
    }

    public string FilePath { get; }

    internal string LockFilePath { get; }

    /// <summary>False when another copy of the game owns the file or it could not be read: changes then stay in memory.</summary>
    public bool Saves
    {
        get
        {
            lock (_gate)
            {
                return !_readOnly;
            }
        }
    }

    /// <summary>Lets go of the file's lock (when no other store of this process holds it). Values stay readable.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (!_owner || _disposed)
            {
                return;
            }

            _disposed = true;
            _readOnly = true;
            Release(LockFilePath);
        }
    }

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
        if (_owner)
        {
            DeleteLeftoverTemps();
        }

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
            bytes = _readAll(FilePath);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Nothing says the content is bad: keep the file exactly as it is, and do not write over it.
            _readOnly = true;
            ReportError($"The settings file '{FilePath}' cannot be read ({ex.Message}); it is left as it is, the game starts from default settings and does not save them until the file can be read.");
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
        if (!_owner)
        {
            // The owning copy deals with the file; this one only reads.
            ReportError($"The settings file '{FilePath}' is unusable ({reason}); this copy of the game starts from default settings.");
            return;
        }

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
            PruneCorruptCopies();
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
        if (!_owner)
        {
            ReportError($"The settings file '{FilePath}' has unreadable entries ({string.Join(", ", droppedKeys.Select(k => $"'{k}'"))}); those start from defaults, the rest loaded.");
            return;
        }

        string? keptAs = null;
        string? keepFailure = null;
        try
        {
            string target = UnusedCorruptName();
            File.Copy(FilePath, target, overwrite: false);
            keptAs = target;
            PruneCorruptCopies();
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

    // Set-aside copies are for a person to look at; a file that breaks at every start must not fill the disk.
    private void PruneCorruptCopies()
    {
        try
        {
            string dir = Path.GetDirectoryName(FilePath)!;
            string prefix = Path.GetFileName(FilePath) + ".corrupt-";
            var copies = Directory.GetFileSystemEntries(dir, prefix + "*")
                .Select(p => (Path: p, Key: CorruptSortKey(Path.GetFileName(p)[prefix.Length..])))
                .OrderByDescending(c => c.Key.Stamp, StringComparer.Ordinal)
                .ThenByDescending(c => c.Key.Number)
                .Skip(KeptCorruptCopies);
            foreach (var (path, _) in copies)
            {
                if (Directory.Exists(path))
                {
                    Directory.Delete(path, recursive: true);
                }
                else
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Old copies stay; the new one is kept either way.
        }
    }

    // "20261224-203000" or "20261224-203000-3": the time stamp, then the counter within one second.
    private static (string Stamp, int Number) CorruptSortKey(string suffix)
    {
        int dash = suffix.LastIndexOf('-');
        if (dash > 8 && int.TryParse(suffix.AsSpan(dash + 1), out int n) && suffix.Length - dash <= 6)
        {
            return (suffix[..dash], n);
        }

        return (suffix, 1);
    }

    // A temp file left by a crash mid-write holds a change that never became current; the
    // settings file itself is still the complete previous version. Only the owning copy cleans up,
    // so a second copy never deletes a write in progress.
    private void DeleteLeftoverTemps()
    {
        try
        {
            string dir = Path.GetDirectoryName(FilePath)!;
            if (!Directory.Exists(dir))
            {
                return;
            }

            string name = Path.GetFileName(FilePath);
            foreach (string temp in Directory.GetFiles(dir, name + ".*.tmp").Append(FilePath + ".tmp"))
            {
                if (File.Exists(temp))
                {
                    File.Delete(temp);
                }
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Harmless: temp names are never reused.
        }
    }

    // A name of its own for every write: nothing left at a fixed name (a crash's leftover, a folder) can
    // block writing, and no other writer can ever rename this write's half-written file.
    private string NewTempPath() => $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";

    private void WriteLocked()
    {
        if (_readOnly)
        {
            _unsaved = true;
            return;
        }

        _unsaved = !WriteToDisk(_values);
    }

    private bool Claim()
    {
        lock (s_locks)
        {
            if (s_locks.TryGetValue(LockFilePath, out var held))
            {
                s_locks[LockFilePath] = (held.Stream, held.Users + 1);
                return true;
            }

            FileStream? stream = null;
            try
            {
                string? dir = Path.GetDirectoryName(LockFilePath);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                // FileShare.None is an exclusive lock that other processes see (flock on Unix); the kernel
                // drops it when the process ends, however it ends.
                stream = new FileStream(LockFilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException ex) when (File.Exists(LockFilePath) && ex is not PathTooLongException && !Directory.Exists(LockFilePath))
            {
                return false;
            }
            catch (Exception ex) when (IsFileSystemFailure(ex))
            {
                // No lock can be had here (read-only folder, ...): writes report their own failures.
            }

            s_locks[LockFilePath] = (stream, 1);
            return true;
        }
    }

    private static void Release(string lockPath)
    {
        lock (s_locks)
        {
            if (!s_locks.TryGetValue(lockPath, out var held))
            {
                return;
            }

            if (held.Users > 1)
            {
                s_locks[lockPath] = (held.Stream, held.Users - 1);
                return;
            }

            s_locks.Remove(lockPath);
            held.Stream?.Dispose();
        }
    }

    private bool WriteToDisk(Dictionary<string, SettingValue> values)
    {
        string? temp = null;
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            byte[] content = SettingsFileFormat.Serialize(values);
            temp = NewTempPath();
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                // To the disk, not just the OS cache: the rename must never expose an empty file.
                stream.Flush(flushToDisk: true);
            }

            WriteStageReached?.Invoke(SettingsWriteStage.TempWritten);
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            // The rename lives in the folder's entry list: flush that too, or a power cut can bring the old file back.
            DirectorySync.Flush(Path.GetDirectoryName(FilePath));
            WriteStageReached?.Invoke(SettingsWriteStage.Replaced);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            DeleteTemp(temp);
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

    private static void DeleteTemp(string? temp)
    {
        try
        {
            if (temp is not null && File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Left for the next start's clean-up.
        }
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
