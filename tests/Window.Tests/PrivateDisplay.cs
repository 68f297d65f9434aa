using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TinKnight.Window.Tests;

/// <summary>An Xvfb server of our own for in-process window tests; DISPLAY points at it while alive.</summary>
public sealed class PrivateDisplay : IDisposable
{
    /// <summary>Tests that open windows in this process run one at a time: DISPLAY is process-wide.</summary>
    public const string Collection = "Private display";

    private readonly Process _server;
    private readonly string? _oldDisplay;

    private PrivateDisplay(Process server, string? oldDisplay) { _server = server; _oldDisplay = oldDisplay; }

    public static PrivateDisplay Start()
    {
        int n = Enumerable.Range(140, 60).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var sw = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            if (p.HasExited || sw.Elapsed > TimeSpan.FromSeconds(20)) throw new InvalidOperationException($"Xvfb :{n} did not start");
            Thread.Sleep(50);
        }
        var old = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay($":{n}");
        return new PrivateDisplay(p, old);
    }

    // The window library reads the C environment, which .NET's own variable table does not change.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetenv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int NativeUnsetenv(string name);

    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null) NativeUnsetenv("DISPLAY");
        else NativeSetenv("DISPLAY", value, 1);
    }

    public void Dispose()
    {
        SetDisplay(_oldDisplay);
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }
}

[CollectionDefinition(PrivateDisplay.Collection, DisableParallelization = true)]
public sealed class PrivateDisplayCollection { }
