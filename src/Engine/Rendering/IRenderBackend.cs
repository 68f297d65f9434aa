namespace TinKnight.Engine;

/// <summary>
/// Where a frame is drawn: the window's fixed-size render target, or nothing when headless.
/// The renderer calls BeginFrame, then quads in painter's order, then EndFrame, once per frame.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Size of the render target in pixels (fixed at start; the window letterboxes it).</summary>
    int Width { get; }
    int Height { get; }

    void BeginFrame(Color clear);
    void DrawQuad(Texture texture, in Quad quad);
    /// <summary>Limits drawing to a rectangle of the target (UI masks); nested calls intersect.</summary>
    void PushClip(float x, float y, float w, float h);
    void PopClip();
    void EndFrame();

    /// <summary>The last finished frame as RGBA8 rows top to bottom, or null when the backend cannot capture (headless).</summary>
    byte[]? CaptureFrame();
}

/// <summary>The headless backend: draws nothing, counts quads (for tests), cannot capture.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public NullRenderBackend(int width = 1334, int height = 750) { Width = width; Height = height; }
    public int Width { get; }
    public int Height { get; }
    public int QuadsLastFrame { get; private set; }
    private int _quads;
    public void BeginFrame(Color clear) => _quads = 0;
    public void DrawQuad(Texture texture, in Quad quad) => _quads++;
    public void PushClip(float x, float y, float w, float h) { }
    public void PopClip() { }
    public void EndFrame() => QuadsLastFrame = _quads;
    public byte[]? CaptureFrame() => null;
}
