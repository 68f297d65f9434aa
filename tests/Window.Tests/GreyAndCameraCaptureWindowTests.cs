/*
 * Draws small scenes in a real window on a private display and checks the bytes read back. Each
 * test builds its scene in a callback passed to InWindow, which keeps the display and window alive
 * only while that callback runs. The callback therefore returns plain pixel data, and the pixel
 * checks run after the window has closed. Canvas positions count upwards from the bottom, while
 * captured rows count down from the top, so the expected rows are mirrored.
 */
using TinKnight.Engine.Raylib;

namespace TinKnight.Window.Tests;

/// <summary>What greyed-out UI and a camera capture really look like in the window backend.</summary>
[Collection(PrivateDisplay.Collection)]
public class GreyAndCameraCaptureWindowTests
{
    private static readonly string OutDir = Path.Combine(Path.GetTempPath(), "tinknight-window-tests");

    /// <summary>
    /// The display has to run before the window opens, because opening a window looks up DISPLAY.
    /// On the way out the window closes first and the display after it. A window that fails to open
    /// throws with its error text, and the display is still disposed.
    /// </summary>
    private static T InWindow<T>(DesktopOptions options, Func<EngineContext, DesktopWindow, T> run)
    {
        using var display = PrivateDisplay.Start();
        var window = DesktopWindow.Open(options, out var error) ?? throw new InvalidOperationException(error);
        using (window)
        {
            var ctx = new EngineContext(new EngineOptions { Headless = false });
            window.Install(ctx);
            return run(ctx, window);
        }
    }

    /// <summary>
    /// With the three leading vectors zero, (x, y) is the square's lower-left corner, measured from
    /// the canvas's lower-left corner.
    /// </summary>
    private static Image Box(EngineContext ctx, Transform canvas, Color color, float x, float y, float size)
    {
        var go = new GameObject("box", new RectTransform(), ctx);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(canvas, false);
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(size, size), new Vector2(x, y));
        var img = go.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>
    /// Rows are stored one after another at four bytes per pixel, and alpha is dropped. For example
    /// (200, 550) at width 1334 starts at byte (550 * 1334 + 200) * 4 = 2935600.
    /// </summary>
    private static (int r, int g, int b) Pixel(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    [XvfbFact]
    public void GreyedImagesAndTextDrawInGreyWhileTheRestKeepsItsColour()
    {
        var frame = InWindow(new DesktopOptions(), (ctx, window) =>
        {
            var canvasGo = new GameObject("Canvas", new RectTransform(), ctx);
            canvasGo.AddComponent<Canvas>();
            var red = Box(ctx, canvasGo.Transform, Color.Red, 100, 100, 200);
            var green = Box(ctx, canvasGo.Transform, Color.Green, 400, 100, 200);
            var half = Box(ctx, canvasGo.Transform, new Color(0, 1, 0, 0.5f), 700, 100, 200); // over the black background
            var labelGo = new GameObject("label", new RectTransform(), ctx);
            var label = labelGo.AddComponent<Text>();
            var lrt = (RectTransform)labelGo.Transform;
            lrt.SetParent(canvasGo.Transform, false);
            lrt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600, 200), new Vector2(100, 400));
            label.FontSize = 120;
            label.Color = Color.Red;
            label.text = "HELLO";
            Util.SetGrey(green.GameObject, true);
            Util.SetGrey(half.GameObject, true);
            Util.SetGrey(labelGo, true);
            // Checked before drawing, so a shader that did not load is reported as such and not as
            // a wrong colour further down.
            Assert.True(window.Backend.GreyShaderReady);
            window.Frame(ctx, 1.0 / 30);
            var px = window.Backend.CaptureFrame()!;
            Directory.CreateDirectory(OutDir);
            ImageEncoding.SavePng(Path.Combine(OutDir, "grey-ui.png"), new Texture("grey", 1334, 750, px));
            return px;
        });

        // Target rows count from the top: a box at y 100..300 covers rows 450..650.
        Assert.Equal((255, 0, 0), Pixel(frame, 1334, 200, 550));
        var (r, g, b) = Pixel(frame, 1334, 500, 550);
        Assert.True(Math.Abs(r - g) <= 1 && Math.Abs(g - b) <= 1, $"greyed green came out {r},{g},{b}");
        // 0.587 * 255 is about 149.7, and the range leaves a little room for rounding.
        Assert.InRange(g, 147, 152); // 0.587 of full green
        var (hr, hg, hb) = Pixel(frame, 1334, 800, 550);
        Assert.True(Math.Abs(hr - hg) <= 1 && Math.Abs(hg - hb) <= 1, $"half-transparent greyed green came out {hr},{hg},{hb}");
        // Half of 149.7 is about 75. Applying alpha twice would give about 37, and ignoring it
        // about 150, so both fall outside the range.
        Assert.InRange(hg, 72, 78); // half of the luminance over black: blending stays premultiplied

        // The red text is drawn, and every pixel of it is grey.
        int inked = 0;
        // The label spans x 100..700 and y 400..600 from the bottom, which is rows 150..350 from
        // the top of the 750-row frame.
        for (int y = 150; y < 350; y++)
            for (int x = 100; x < 700; x++)
            {
                var (tr, tg, tb) = Pixel(frame, 1334, x, y);
                // Pure black is the background showing between the letters, so it does not count
                // as ink.
                if (tr + tg + tb == 0) continue;
                inked++;
                Assert.True(Math.Abs(tr - tg) <= 2 && Math.Abs(tg - tb) <= 2, $"text pixel {x},{y} came out {tr},{tg},{tb}");
            }
        // Without this count the loop above would pass on a frame with no text at all.
        Assert.True(inked > 500, $"only {inked} text pixels were drawn");
    }

    [XvfbFact]
    public void CameraCaptureIsHalfThePixelSizeAndTheRightWayUp()
    {
        // Odd sizes make the halving round: 1081 / 2 gives 540 and 721 / 2 gives 360.
        var options = new DesktopOptions { TargetWidth = 1081, TargetHeight = 721, WindowWidth = 1081, WindowHeight = 721 };
        var (tex, frameAfter) = InWindow(options, (ctx, window) =>
        {
            var cam = new GameObject("Main Camera", null, ctx) { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Color.Blue;
            // A red square in the upper left quarter of the view, a white one in the lower right.
            Square(ctx, "red", new Vector3(-3, 2.5f, 0), Color.Red);
            Square(ctx, "white", new Vector3(3, -2.5f, 0), Color.White);
            var canvasGo = new GameObject("Canvas", new RectTransform(), ctx);
            canvasGo.AddComponent<Canvas>();
            Box(ctx, canvasGo.Transform, Color.Green, 0, 0, 1081); // the UI covers the frame, not the camera's view
            window.Frame(ctx, 1.0 / 30);
            var t = Util.GetCamViewTex(camera);
            // Drawn after the capture, so the last check can tell whether capturing disturbed
            // ordinary drawing.
            window.Frame(ctx, 1.0 / 30);
            return (t, window.Backend.CaptureFrame()!);
        });

        Assert.NotNull(tex);
        Assert.Equal((540, 360), (tex!.Width, tex.Height));
        Directory.CreateDirectory(OutDir);
        ImageEncoding.SavePng(Path.Combine(OutDir, "camera-view.png"), tex);
        // The view is 10 units high, 36 pixels per unit at half size; the centre is (270, 180).
        Assert.Equal((255, 0, 0), Pixel(tex.Pixels, 540, 270 - 3 * 36, 180 - (int)(2.5f * 36)));
        // This is pixel (378, 270), and the red square is expected at (162, 90). A picture upside
        // down would swap the rows, leaving blue background at both spots.
        Assert.Equal((255, 255, 255), Pixel(tex.Pixels, 540, 270 + 3 * 36, 180 + (int)(2.5f * 36)));
        // The green box covers this corner in the window, so blue here shows that the UI is kept
        // out of the camera's picture.
        Assert.Equal((0, 0, 255), Pixel(tex.Pixels, 540, 10, 350));
        Assert.Equal((0, 0, 255), Pixel(tex.Pixels, 540, 270, 180));
        // The fourth byte is the first pixel's alpha: the picture is opaque there.
        Assert.Equal(255, tex.Pixels[3]);
        // The window's own frame still draws whole afterwards (the UI over everything).
        Assert.Equal((0, 255, 0), Pixel(frameAfter, 1081, 540, 360));
    }

    /// <summary>
    /// Eight pixels at 8 pixels per unit make a square one unit wide, or 36 pixels in the half-size
    /// picture. The texture is solid white so that the renderer's tint comes out as the exact
    /// colour tested.
    /// </summary>
    private static void Square(EngineContext ctx, string name, Vector3 pos, Color color)
    {
        var px = new byte[8 * 8 * 4];
        Array.Fill(px, (byte)255);
        var go = new GameObject(name, null, ctx);
        go.Transform.Position = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(new Texture(name, 8, 8, px), pixelsPerUnit: 8);
        sr.Color = color;
    }
}
