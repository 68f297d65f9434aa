using System.Diagnostics;
using TinKnight.Engine.Raylib;

namespace TinKnight.Window.Tests;

/// <summary>
/// A real window on a private Xvfb display, resized away from the game's aspect: the fixed-size
/// game image is scaled to fit, centred, with black bars, and the pointer maps back into it.
/// </summary>
public class LetterboxWindowTests
{
    [XvfbFact]
    public void AWiderWindowShowsTheGameCentredBetweenBlackBars()
    {
        using var display = PrivateDisplay.Start();
        var window = DesktopWindow.Open(new DesktopOptions { WindowWidth = 1334, WindowHeight = 750 }, out var error);
        Assert.True(window != null, error);
        using (window)
        {
            var ctx = new EngineContext(new EngineOptions { Headless = false });
            window.Install(ctx);
            var cam = new GameObject("cam", null, ctx) { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.BackgroundColor = new Color(1, 0, 0);
            DesktopWindow.Resize(1600, 750);
            window.CaptureWindowFrame = true;
            (byte[] rgba, int width, int height) shot = default;
            for (int i = 0; i < 30; i++)
            {
                window.Frame(ctx, 1.0 / 30);
                DesktopWindow.PollEvents();
                shot = window.LastWindowFrame ?? default;
                if (shot.width == 1600) break;
            }
            Assert.Equal((1600, 750), (shot.width, shot.height));
            var px = shot.rgba!;
            (byte r, byte g, byte b) At(int x, int y) { int o = (y * shot.width + x) * 4; return (px[o], px[o + 1], px[o + 2]); }
            Assert.Equal(((byte)0, (byte)0, (byte)0), At(60, 375));    // left bar
            Assert.Equal(((byte)0, (byte)0, (byte)0), At(1540, 375));  // right bar
            Assert.Equal(((byte)255, (byte)0, (byte)0), At(800, 375)); // the game, stretched only uniformly
            Assert.Equal(((byte)255, (byte)0, (byte)0), At(140, 5));
            Assert.Equal(1334, RenderSystem.Of(ctx).Backend.Width);     // the game still draws at its fixed size
        }
    }

    /// <summary>An Xvfb server of our own for in-process window tests; DISPLAY points at it while alive.</summary>
    private sealed class PrivateDisplay : IDisposable
    {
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
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
        private static extern int NativeSetenv(string name, string value, int overwrite);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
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
}
