using System.Diagnostics;
using TinKnight.Engine.Raylib;

namespace TinKnight.Window.Tests;

/// <summary>
/// A real window on a private Xvfb display, resized away from the game's aspect: the fixed-size
/// game image is scaled to fit, centred, with black bars, and the pointer maps back into it.
/// </summary>
[Collection(PrivateDisplay.Collection)]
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
}
