using System.Text;

namespace TinKnight.Engine;

/// <summary>
/// The engine's logger: info, warning and error lines to the console, to an optional log file and
/// to capture sinks. One global switch (<see cref="Enabled"/>) silences all of it, which is how the
/// game turns logging off in release builds. Global by design: every layer logs, including
/// worker threads, and there is only one console and one log file per process.
/// </summary>
public static class Log
{
    /// <summary>Size after which the log file is moved to "&lt;name&gt;.1" and started afresh.</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>Longest line written to the log file; longer ones are cut (a stack trace fits easily).</summary>
    public const int MaxFileLineChars = 16 * 1024;

    private static readonly object Gate = new();
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private static volatile bool s_enabled = true;
    private static volatile bool s_consoleEnabled = true;
    private static volatile LogLevel s_fileMinimum = LogLevel.Info;
    private static Action<LogLevel, string>[] s_sinks = [];
    private static StreamWriter? s_file;
    private static string? s_filePath;
    private static long s_fileBytes;

    /// <summary>
    /// The global switch. When false nothing is emitted anywhere: console, file or capture sinks.
    /// Tests that change it must not run in parallel with tests that capture log lines.
    /// </summary>
    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    /// <summary>Whether lines go to stdout/stderr; the file and capture sinks are unaffected.</summary>
    public static bool ConsoleEnabled
    {
        get => s_consoleEnabled;
        set => s_consoleEnabled = value;
    }

    /// <summary>
    /// The least level the log file keeps (default: every line). A game with its console quiet keeps only
    /// warnings and errors there, so a player's file stays small and still says what went wrong.
    /// </summary>
    public static LogLevel FileMinimumLevel
    {
        get => s_fileMinimum;
        set => s_fileMinimum = value;
    }

    /// <summary>The path of the open log file, or null when none is open.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return s_filePath;
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack trace at error level.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        if (!s_enabled)
        {
            return;
        }

        string text = exception?.ToString() ?? "(null exception)";
        Write(LogLevel.Error, string.IsNullOrEmpty(context) ? text : context + ": " + text);
    }

    /// <summary>
    /// Appends every following line to <paramref name="path"/> (UTF-8, flushed per line so lines
    /// survive a crash). Replaces a previously opened file. Returns false, after logging why, when
    /// the file cannot be opened; logging to the console goes on.
    /// </summary>
    public static bool OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string fullPath = Path.GetFullPath(path);
        string? failure = null;
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                OpenFileLocked(fullPath);
            }
            catch (Exception ex) when (IsFileSystemFailure(ex))
            {
                failure = ex.Message;
            }
        }

        if (failure is not null)
        {
            Error($"Cannot open the log file '{fullPath}': {failure}");
            return false;
        }

        return true;
    }

    /// <summary>Closes the log file, if one is open. Console and sinks go on.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            CloseFileLocked();
        }
    }

    /// <summary>
    /// Adds a listener that receives every emitted line until the returned handle is disposed.
    /// Sinks run under the logger's lock, so they see lines in the order they were written; a sink
    /// must therefore be quick and must not log itself.
    /// </summary>
    public static IDisposable Capture(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            s_sinks = [.. s_sinks, sink];
        }

        return new LogCapture(sink);
    }

    internal static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            int index = Array.IndexOf(s_sinks, sink);
            if (index < 0)
            {
                return;
            }

            var remaining = new Action<LogLevel, string>[s_sinks.Length - 1];
            Array.Copy(s_sinks, 0, remaining, 0, index);
            Array.Copy(s_sinks, index + 1, remaining, index, s_sinks.Length - index - 1);
            s_sinks = remaining;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        // Checked before any formatting: some callers log every physics step.
        if (!s_enabled)
        {
            return;
        }

        message ??= string.Empty;
        lock (Gate)
        {
            if (s_consoleEnabled)
            {
                WriteConsole(level, message);
            }

            if (s_file is not null && level >= s_fileMinimum)
            {
                WriteFileLocked(level, message);
            }

            foreach (var sink in s_sinks)
            {
                try
                {
                    sink(level, message);
                }
                catch (Exception)
                {
                    // A faulty listener must not break logging for the rest of the game.
                }
            }
        }
    }

    private static void WriteConsole(LogLevel level, string message)
    {
        try
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(ConsolePrefix(level) + message);
        }
        catch (IOException)
        {
            // A closed console (detached terminal, broken pipe) is not worth stopping the game for.
        }
    }

    private static void WriteFileLocked(LogLevel level, string message)
    {
        // A value quoted whole (a 5 MB string from a damaged file) must not fill the bounded file by itself.
        if (message.Length > MaxFileLineChars)
        {
            message = string.Concat(message.AsSpan(0, MaxFileLineChars), $" … (cut, {message.Length:N0} characters)");
        }

        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {FileTag(level)} {message}";
        long lineBytes = Utf8NoBom.GetByteCount(line) + Environment.NewLine.Length;
        try
        {
            if (s_fileBytes > 0 && s_fileBytes + lineBytes > RotateBytes)
            {
                RotateLocked();
            }

            s_file!.WriteLine(line);
            s_fileBytes += lineBytes;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex) || ex is ObjectDisposedException)
        {
            string path = s_filePath ?? "";
            CloseFileLocked();
            if (s_consoleEnabled)
            {
                WriteConsole(LogLevel.Error, $"Log file '{path}' disabled after a write failure: {ex.Message}");
            }
        }
    }

    private static void RotateLocked()
    {
        string path = s_filePath!;
        s_file!.Dispose();
        s_file = null;
        bool rotated = true;
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Could not rotate (e.g. the old file is locked): keep appending rather than lose lines.
            rotated = false;
        }

        OpenFileLocked(path);
        if (!rotated)
        {
            // Try again only after another full file's worth, not on every line.
            s_fileBytes = 0;
        }
    }

    private static void OpenFileLocked(string fullPath)
    {
        string? dir = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write,
            FileShare.ReadWrite | FileShare.Delete);
        s_file = new StreamWriter(stream, Utf8NoBom) { AutoFlush = true };
        s_filePath = fullPath;
        s_fileBytes = stream.Length;
    }

    private static void CloseFileLocked()
    {
        try
        {
            s_file?.Dispose();
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // The last lines were already flushed; nothing more can be saved.
        }

        s_file = null;
        s_filePath = null;
        s_fileBytes = 0;
    }

    private static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static string ConsolePrefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[WARN] ",
        LogLevel.Error => "[ERROR] ",
        _ => "[INFO] ",
    };

    private static string FileTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
