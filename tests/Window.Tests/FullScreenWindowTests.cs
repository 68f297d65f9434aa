/*
 * Switches a real window to full screen and back through DisplayMode and checks the size of the
 * frames it shows. The window runs on a private display, and the same engine context is kept
 * through both changes.
 */
using TinKnight.Engine.Raylib;

namespace TinKnight.Window.Tests;

/// <summary>Full screen asked for through the display mode (the settings panel's switch) fills the screen, and turning it off gives the window back.</summary>
[Collection(PrivateDisplay.Collection)]
public class FullScreenWindowTests
{
    [XvfbFact]
    public void TheDisplayModeWishFillsTheScreenAndGivesTheWindowBack()
    {
        using var display = PrivateDisplay.Start();
        var window = DesktopWindow.Open(new DesktopOptions { WindowWidth = 1334, WindowHeight = 750 }, out var error);
        Assert.True(window != null, error);
        using (window)
        {
            var ctx = new EngineContext(new EngineOptions { Headless = false });
            window.Install(ctx);
            // Needed for LastWindowFrame, from which Size reads the measurements.
            window.CaptureWindowFrame = true;
            (int w, int h) Size(int frames, int wantWidth)
            {
                (int, int) last = default;
                // Stops at the first frame with the wanted width, or gives up after the set number
                // and returns the last size seen, so a failed assertion shows the actual size.
                for (int i = 0; i < frames; i++)
                {
                    window.Frame(ctx, 1.0 / 30);
                    DesktopWindow.PollEvents();
                    if (window.LastWindowFrame is { } f) last = (f.width, f.height);
                    if (last.Item1 == wantWidth) break;
                }
                return last;
            }
            Assert.Equal((1334, 750), Size(5, 1334));
            DisplayMode.Of(ctx).Fullscreen = true;
            // A mode change may need several frames to take effect, so up to 60 are allowed, 2 s
            // of engine time.
            Assert.Equal((1920, 1080), Size(60, 1920));
            DisplayMode.Of(ctx).Fullscreen = false;
            Assert.Equal((1334, 750), Size(60, 1334));
        }
    }
}
