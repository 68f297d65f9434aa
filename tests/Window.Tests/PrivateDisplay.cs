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
        // Xvfb picks a free display and writes its number to stdout; -terminate ends it with its last
        // client, so even a crashed test host leaves no server behind.
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { }; // drain
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int n))
        {
            Stop(p);
            throw new InvalidOperationException("Xvfb did not start");
        }
        var old = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay($":{n}");
        return new PrivateDisplay(p, old);
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int NativeKill(int pid, int signal);

    /// <summary>SIGTERM, so the server removes its socket and lock file; SIGKILL only if it hangs.</summary>
    private static void Stop(Process p)
    {
        if (p.HasExited) return;
        NativeKill(p.Id, 15);
        if (!p.WaitForExit(5000)) { p.Kill(); p.WaitForExit(5000); }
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
        try { Stop(_server); } catch (InvalidOperationException) { }
        _server.Dispose();
    }
}

[CollectionDefinition(PrivateDisplay.Collection, DisableParallelization = true)]
public sealed class PrivateDisplayCollection { }
