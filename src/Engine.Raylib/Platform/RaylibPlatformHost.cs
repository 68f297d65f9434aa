using System.Runtime.InteropServices;

namespace TinKnight.Engine.Raylib;

/// <summary>
/// The window's side of the platform facts. Clipboard through raylib. Screen sleep: raylib (GLFW) has
/// no call for it and does not expose the X11 window id, so on X11 we do what SDL does on a plain X
/// server: open our own display connection and reset the server's screen-saver timer every 30 seconds
/// while the game wants the screen awake (this also holds off DPMS blanking). Desktop shells with an
/// idle monitor of their own (and Wayland compositors) may still dim; elsewhere the wish is only recorded.
/// </summary>
public sealed unsafe class RaylibPlatformHost : IPlatformHost, IDisposable
{
    private static readonly TimeSpan ResetEvery = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private IntPtr _display;
    private Timer? _timer;
    private delegate* unmanaged<IntPtr, int> _reset, _flush, _close;

    public bool SetClipboardText(string text)
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return false;
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }

    public bool SetKeepScreenAwake(bool keepAwake)
    {
        lock (_gate)
        {
            if (!keepAwake)
            {
                Release();
                return true;
            }
            if (_display != IntPtr.Zero) return true;
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
                || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XResetScreenSaver", out var reset)
                || !NativeLibrary.TryGetExport(x11, "XFlush", out var flush)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return false;
            _reset = (delegate* unmanaged<IntPtr, int>)reset;
            _flush = (delegate* unmanaged<IntPtr, int>)flush;
            _close = (delegate* unmanaged<IntPtr, int>)close;
            // Our own connection, used only under the lock, so raylib's connection is never shared across threads.
            _display = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (_display == IntPtr.Zero) return false;
            Reset(null);
            _timer = new Timer(Reset, null, ResetEvery, ResetEvery);
            return true;
        }
    }

    private void Reset(object? _)
    {
        lock (_gate)
        {
            if (_display == IntPtr.Zero) return;
            _reset(_display);
            _flush(_display);
        }
    }

    private void Release()
    {
        _timer?.Dispose();
        _timer = null;
        if (_display != IntPtr.Zero) _close(_display);
        _display = IntPtr.Zero;
    }

    public void Dispose()
    {
        lock (_gate) Release();
    }
}
