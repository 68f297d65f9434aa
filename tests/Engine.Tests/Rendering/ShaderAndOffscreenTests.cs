/*
 * Checks shader lookup, how long a shader stays in effect, and rendering a camera into a texture.
 * Most scenes draw into an EffectRecordingBackend, which stores the current shader with each quad
 * and keeps offscreen quads apart from those of the frame. Headless cases use NullRenderBackend or
 * an install without a backend, and look at tallies or log lines instead.
 */
namespace TinKnight.Engine.Tests.Rendering;

public class ShaderAndOffscreenTests
{
    /// <summary>
    /// P0 and P2 are opposite corners, so their midpoint is the centre even for a turned quad.
    /// </summary>
    private static Vector2 Centre(in Quad q) => (q.P0 + q.P2) * 0.5f;

    [Fact]
    public void ShadersAreFoundByTheirExactNames()
    {
        Assert.Equal(ShaderKind.Grey, Shader.Find("UI/Default Grey")!.Kind);
        Assert.Equal(ShaderKind.Default, Shader.Find("UI/Default")!.Kind);
        // Lookup returns the same instance each time, so shaders can be compared by reference.
        Assert.Same(Shader.Find("UI/Default Grey"), Shader.Find("UI/Default Grey"));
        // Names are case-sensitive, and an unknown or null name gives null rather than an
        // exception. A Material, by contrast, refuses a null shader.
        Assert.Null(Shader.Find("ui/default grey"));
        Assert.Null(Shader.Find(null));
        Assert.Throws<ArgumentNullException>(() => new Material(null!));
        var m = new Material(Shader.Find("UI/Default")!);
        m.Shader = Shader.Find("UI/Default Grey")!;
        Assert.Equal(ShaderKind.Grey, m.Shader.Kind);
    }

    /// <summary>
    /// Leaves the grey shader set when Draw returns. Its sort keys are all 0, equal to those of the
    /// sprite drawn next, so being added first puts it first.
    /// </summary>
    private sealed class ForgetfulGreyRenderable(Texture tex) : IRenderable
    {
        public int SortingLayer => 0;
        public int SortingOrder => 0;
        public float SortDepth => 0;
        public void Draw(RenderContext rc)
        {
            rc.SetShader(ShaderKind.Grey); // and never sets it back
            rc.DrawQuad(tex, Quad.Rect(10, 10, 5, 5, Color.White));
        }
    }

    [Fact]
    public void AnEffectLastsOnlyForTheRenderableThatSetIt()
    {
        var ctx = new EngineContext();
        var backend = new EffectRecordingBackend();
        var rs = RenderSystem.Install(ctx, backend);
        var grey = RenderFixture.Solid("grey");
        rs.Add(new ForgetfulGreyRenderable(grey));
        var cam = new GameObject("cam", null, ctx).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        RenderFixture.SpriteAt(ctx, "after", Vector3.Zero);
        ctx.RunFrames(2);
        // The sprite comes right after the grey quad yet is recorded with Default, so the render
        // system must restore the shader between renderables. These are the second frame's quads,
        // as BeginFrame clears the list.
        Assert.Equal(new[] { ("grey", ShaderKind.Grey), ("after", ShaderKind.Default) },
            backend.Frame.Select(q => (q.Tex.Name, q.Shader)));
    }

    [Fact]
    public void GraphicsDrawWithTheirOwnMaterialOnlyAndTheHeadlessBackendCountsEffects()
    {
        var ctx = new EngineContext();
        var backend = new EffectRecordingBackend();
        RenderSystem.Install(ctx, backend);
        var canvas = new GameObject("Canvas", new RectTransform(), ctx);
        canvas.AddComponent<Canvas>();
        // Builds an Image without a sprite. Such an image draws with Texture.White, so the boxes
        // are told apart by tint, not by texture name.
        Image Box(string name, Transform parent, Color c)
        {
            var go = new GameObject(name, new RectTransform(), ctx);
            var rt = (RectTransform)go.Transform;
            rt.SetParent(parent, false);
            rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(100, 100));
            var img = go.AddComponent<Image>();
            img.Color = c;
            return img;
        }
        var red = Box("red", canvas.Transform, Color.Red);
        var green = Box("green", canvas.Transform, Color.Green);
        var child = Box("child", green.Transform, Color.Blue);   // a child does not inherit the material
        var text = new GameObject("label", new RectTransform(), ctx).AddComponent<Text>();
        text.Transform.SetParent(canvas.Transform, false);
        text.Font = Font.Fallback;
        text.text = "AB";
        green.Material = new Material(Shader.Find("UI/Default Grey")!);
        // Two graphics share one Material instance here, so the label's glyphs turn grey together
        // with the green box.
        text.Material = green.Material;
        ctx.RunFrames(1);

        // The white texture separates box quads from glyph quads, which come from a font atlas.
        // "AB" gives the two glyphs counted below.
        var drawn = backend.Frame.Where(q => q.Tex == Texture.White).Select(q => (q.Quad.Tint, q.Shader)).ToList();
        Assert.Equal(new[] { (Color.Red, ShaderKind.Default), (Color.Green, ShaderKind.Grey), (Color.Blue, ShaderKind.Default) }, drawn);
        var glyphs = backend.Frame.Where(q => q.Tex != Texture.White).ToList();
        Assert.Equal(2, glyphs.Count);
        Assert.All(glyphs, g => Assert.Equal(ShaderKind.Grey, g.Shader));

        // Clearing the material draws with the default again; the headless backend keeps the same tally.
        green.Material = null;
        // Both references have to be cleared, since the label holds the material independently of
        // the green box.
        text.Material = null;
        var headless = new NullRenderBackend();
        // A second install on the same context swaps the backend while the scene stays as it was.
        RenderSystem.Install(ctx, headless);
        ctx.RunFrames(1);
        Assert.Equal(0, headless.QuadsLastFrameWith(ShaderKind.Grey));
        child.Material = new Material(Shader.Find("UI/Default Grey")!);
        ctx.RunFrames(1);
        Assert.Equal(1, headless.QuadsLastFrameWith(ShaderKind.Grey));
        // Just the child is grey now, so the remaining quads must add up to the total less one.
        Assert.Equal(headless.QuadsLastFrame - 1, headless.QuadsLastFrameWith(ShaderKind.Default));
    }

    [Fact]
    public void CameraRendersOnlyTheWorldScaledIntoTheRequestedTarget()
    {
        var ctx = new EngineContext();
        var backend = new EffectRecordingBackend();
        var rs = RenderSystem.Install(ctx, backend);
        var camGo = new GameObject("Main Camera", null, ctx);
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = Color.Red;
        RenderFixture.SpriteAt(ctx, "centre", Vector3.Zero);
        // The sprite spans 7.9 to 8.9 units and the view ends near 8.89. With the frame's 75
        // pixels per unit, its centre would land at 333.5 + 630 = 963.5, beyond the 667-pixel
        // target. At the target's own scale it is 333.5 + 315 = 648.5.
        RenderFixture.SpriteAt(ctx, "right edge", new Vector3(8.4f, 0, 0)); // at the right of the view: must not be culled
        var canvas = new GameObject("Canvas", new RectTransform(), ctx);
        canvas.AddComponent<Canvas>();
        var ui = new GameObject("ui", new RectTransform(), ctx).AddComponent<Image>();
        ui.Transform.SetParent(canvas.Transform, false);
        ctx.RunFrames(1);
        // Remembered so that the last check can show that offscreen quads did not go into the
        // frame's list.
        int frameQuads = backend.Frame.Count;

        var tex = rs.RenderCameraToTexture(cam, 667, 375);

        Assert.NotNull(tex);
        Assert.Equal((667, 375), (tex!.Width, tex.Height));
        // The recording backend fills its read-back with 7, so this value shows that the texture
        // was made from those bytes.
        Assert.Equal(7, tex.Pixels[0]);
        Assert.Equal(new[] { $"begin 667x375 {Color.Red}", "end" }, backend.OffscreenCalls);
        // The UI image is absent, as the canvas belongs to the frame and not to the camera's
        // world.
        Assert.Equal(new[] { "centre", "right edge" }, backend.Offscreen.Select(q => q.Tex.Name));
        var c = backend.Offscreen[0].Quad;
        // Half of 667 and of 375: the world origin stays in the middle of the smaller target.
        Assert.Equal(333.5f, Centre(c).X, 3);
        Assert.Equal(187.5f, Centre(c).Y, 3);
        Assert.Equal(37.5f, c.P2.X - c.P0.X, 3); // one unit is 75 pixels in the frame, half that here
        Assert.Equal(frameQuads, backend.Frame.Count); // the frame's own quads are untouched

        // A zero width is rejected with an exception, unlike a headless backend, which gives null.
        Assert.Throws<ArgumentOutOfRangeException>(() => rs.RenderCameraToTexture(cam, 0, 10));
    }

    [Fact]
    public void HeadlessCameraRenderingGivesNothingAndSaysSo()
    {
        var ctx = new EngineContext();
        // No backend is passed, which makes the render system headless.
        RenderSystem.Install(ctx);
        var cam = new GameObject("cam", null, ctx).AddComponent<Camera>();
        var lines = new List<string>();
        using (Log.Capture((_, t) => { lock (lines) lines.Add(t); }))
            Assert.Null(RenderSystem.Of(ctx).RenderCameraToTexture(cam, 100, 50));
        Assert.Contains(RenderSystem.OffscreenHeadlessMessage, lines);
    }
}
