/*
 * Draws one sprite in a real window on a private display and checks the pixels that come back.
 * Each test passes a Scene call to Render, which opens the window, builds the scene, runs a single
 * frame and returns the captured bytes, four per pixel. The display and window live only for that
 * call, so the tests share no state.
 */
using TinKnight.Engine.Raylib;

namespace TinKnight.Window.Tests;

/// <summary>How the window backend blends: what a player sees at edges and in translucent art.</summary>
[Collection(PrivateDisplay.Collection)]
public class BlendingWindowTests
{
    /// <summary>
    /// The window is disposed before the display it was opened on, because the inner using ends
    /// first.
    /// </summary>
    private static byte[] Render(Action<EngineContext> scene)
    {
        using var display = PrivateDisplay.Start();
        var window = DesktopWindow.Open(new DesktopOptions(), out var error) ?? throw new InvalidOperationException(error);
        using (window)
        {
            var ctx = new EngineContext(new EngineOptions { Headless = false });
            window.Install(ctx);
            scene(ctx);
            window.Frame(ctx, 1.0 / 30);
            return window.Backend.CaptureFrame()!;
        }
    }

    /// <summary>
    /// At 4 pixels per unit the 4x4 textures used here are one world unit wide, so scale 2 makes
    /// them two units wide.
    /// </summary>
    private static void Scene(EngineContext ctx, Color background, Texture tex, Color tint, float scale)
    {
        var cam = new GameObject("cam", null, ctx) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = background;
        var go = new GameObject("s", null, ctx);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(tex, pixelsPerUnit: 4);
        sr.Color = tint;
    }

    [XvfbFact]
    public void ScaledSpritesGetNoDarkFringeFromTheirTransparentSurroundings()
    {
        // White in the middle, fully transparent (black) around it: magnified, the filter blends the two.
        var px = new byte[4 * 4 * 4];
        // Pixel index is row * 4 + column, so 5, 6, 9 and 10 are the middle 2x2 block; 5 is row 1,
        // column 1.
        foreach (int i in new[] { 5, 6, 9, 10 }) { px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = px[i * 4 + 3] = 255; }
        var frame = Render(ctx => Scene(ctx, Color.White, new Texture("dot", 4, 4, px), Color.White, 2f));
        int darkest = 255;
        // Reads the first colour channel only. Dot and background are both white, so a lower value
        // can only come from the black in the transparent pixels; 250 leaves room for rounding.
        for (int i = 0; i < frame.Length; i += 4) darkest = Math.Min(darkest, frame[i]);
        Assert.True(darkest >= 250, $"a pixel came out {darkest}/255: the transparent black bled into the edge");
    }

    [XvfbFact]
    public void HalfTransparentTintShowsHalfOfWhatIsBehind()
    {
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        var frame = Render(ctx => Scene(ctx, Color.Black, new Texture("w", 4, 4, white), new Color(1, 1, 1, 0.5f), 1f));
        // Row 375, column 667 of the 1334x750 frame, times 4 bytes per pixel.
        int centre = (375 * 1334 + 667) * 4;
        // Half of white over black is 127.5 of 255; the range allows a few steps of rounding.
        Assert.InRange(frame[centre], 124, 132);
        Assert.Equal(255, frame[centre + 3]); // the captured screen is opaque
        Assert.Equal(0, frame[0]);
    }
}
