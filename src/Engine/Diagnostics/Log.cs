namespace TinKnight.Engine;

// Temporary minimal logger; replaced by the full one (file output, capture) when it lands.
public enum LogLevel { Info, Warning, Error }

public static class Log
{
    public static bool Enabled { get; set; } = true;
    public static void Info(string message) { if (Enabled) Console.WriteLine("[info] " + message); }
    public static void Warning(string message) { if (Enabled) Console.Error.WriteLine("[warn] " + message); }
    public static void Error(string message) { if (Enabled) Console.Error.WriteLine("[error] " + message); }
    public static void Exception(Exception e, string? context = null) => Error((context == null ? "" : context + ": ") + e);
}
