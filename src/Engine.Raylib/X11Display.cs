using System.Runtime.InteropServices;

namespace TinKnight.Engine.Raylib;

/// <summary>Checks that the X display the window would open on is there (the window library is built for X11).</summary>
internal static partial class X11Display
{
    /// <summary>
    /// Opens a connection to the display, or says why it cannot. Keep the connection until the window is
    /// open: an X server with no clients left resets, and refuses connections while it does.
    /// </summary>
    public static bool TryConnect(out IntPtr connection, out string? error)
    {
        error = null;
        connection = IntPtr.Zero;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            error = "Could not open the game window: no display (DISPLAY is not set). Run with --headless, or under xvfb-run.";
            return false;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                error = $"Could not open the game window: the X display {name} does not answer.";
                return false;
            }
            connection = display;
            return true;
        }
        catch (DllNotFoundException)
        {
            error = "Could not open the game window: the X11 client library (libX11.so.6) is not installed.";
            return false;
        }
    }

    public static void Disconnect(IntPtr connection)
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
