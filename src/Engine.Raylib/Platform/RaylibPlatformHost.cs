using System.Diagnostics;

namespace TinKnight.Engine.Raylib;

/// <summary>
/// The window's side of the platform facts. Clipboard through raylib. Screen sleep: raylib (GLFW)
/// has no call for it, so on X11 the window is handed to xdg-screensaver, which holds the screensaver
/// off until "resume" or until the window closes; where that tool is missing the wish is only logged.
/// </summary>
public sealed class RaylibPlatformHost : IPlatformHost
{
    private bool _suspended;

    public bool SetClipboardText(string text)
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return false;
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }

    public unsafe bool SetKeepScreenAwake(bool keepAwake)
    {
        if (!OperatingSystem.IsLinux() || keepAwake == _suspended) return keepAwake == _suspended;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !Raylib_cs.Raylib.IsWindowReady()) return false;
        // On Linux desktops raylib's window handle is the X11 window id.
        ulong window = (ulong)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0) return false;
        var psi = new ProcessStartInfo("xdg-screensaver") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(keepAwake ? "suspend" : "resume");
        psi.ArgumentList.Add("0x" + window.ToString("x"));
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return false;
            // "suspend" leaves a helper running for the window's life; do not wait for it.
            p.StandardOutput.Close();
            p.StandardError.Close();
            _suspended = keepAwake;
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info($"Cannot keep the screen awake: xdg-screensaver is not available ({e.Message})");
            return false;
        }
    }
}
