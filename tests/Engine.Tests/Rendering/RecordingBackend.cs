/*
 * Supplies the fake backend and scene builders that the render tests share. RenderFixture.Create
 * wires an engine context to a RecordingBackend and a camera, SpriteAt adds sprites, and running a
 * frame then fills the backend's lists. Textures carry names, so a test can compare draw order as
 * a list of strings.
 */
namespace TinKnight.Engine.Tests.Rendering;

/// <summary>A backend that keeps the quads of the last frame, for checking what was drawn and in which order.</summary>
public sealed class RecordingBackend(int width = 1334, int height = 750) : IRenderBackend
{
    public readonly List<(Texture tex, Quad quad)> Quads = new();
    public readonly List<string> Events = new();
    public int Width { get; } = width;
    public int Height { get; } = height;
    public Color Clear;
    /// <summary>
    /// Set to false when allocations are measured, so that growing lists and formatted clip strings
    /// don't add to the count.
    /// </summary>
    public bool Record = true;

    /// <summary>
    /// Lists are emptied when a frame begins rather than when it ends, so the last frame stays
    /// readable after RunFrames returns.
    /// </summary>
    public void BeginFrame(Color clear) { Quads.Clear(); Events.Clear(); Clear = clear; }
    public void DrawQuad(Texture texture, in Quad quad) { if (Record) Quads.Add((texture, quad)); }
    public void PushClip(float x, float y, float w, float h) { if (Record) Events.Add($"clip {x},{y},{w},{h}"); }
    public void PopClip() { if (Record) Events.Add("pop"); }
    public void EndFrame() { }
    public byte[]? CaptureFrame() => null;
}

/// <summary>Small scene fixtures for render tests.</summary>
public static class RenderFixture
{
    /// <summary>
    /// With the defaults, the view is 10 units high on 750 pixels, which gives 75 pixels per unit
    /// and puts the world origin at pixel (667, 375).
    /// </summary>
    public static (EngineContext ctx, RecordingBackend backend, Camera cam) Create(int w = 1334, int h = 750, float size = 5f)
    {
        var ctx = new EngineContext();
        var backend = new RecordingBackend(w, h);
        RenderSystem.Install(ctx, backend);
        var go = new GameObject("Main Camera", null, ctx) { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return (ctx, backend, cam);
    }

    /// <summary>A solid texture whose name identifies it in drawn quads.</summary>
    public static Texture Solid(string name, int w = 100, int h = 100)
    {
        var px = new byte[w * h * 4];
        Array.Fill(px, (byte)255);
        return new Texture(name, w, h, px);
    }

    /// <summary>
    /// Without a sprite, the object gets its own 100×100 texture bearing its name. Passing a shared
    /// sprite loses that link between quad and object.
    /// </summary>
    public static SpriteRenderer SpriteAt(EngineContext ctx, string name, Vector3 pos, Sprite? sprite = null, int order = 0, string layer = "Default")
    {
        var go = new GameObject(name, null, ctx);
        go.Transform.Position = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite ?? new Sprite(Solid(name));
        sr.SortingOrder = order;
        sr.SortingLayerName = layer;
        return sr;
    }
}
