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

    /// <summary>
    /// The effect for the quads that follow, until the next call. Every frame and offscreen target starts
    /// with <see cref="ShaderKind.Default"/>; a backend without effects ignores this.
    /// </summary>
    void SetShader(ShaderKind shader) { }

    /// <summary>
    /// Sends the following quads to an offscreen target of <paramref name="width"/> × <paramref name="height"/>
    /// cleared to <paramref name="clear"/>, until <see cref="EndOffscreen"/>. False when the backend has no
    /// offscreen targets (headless); then EndOffscreen must not be called.
    /// </summary>
    bool BeginOffscreen(int width, int height, Color clear) => false;

    /// <summary>Ends the offscreen drawing and returns its pixels as opaque RGBA8 rows top to bottom (null on failure).</summary>
    byte[]? EndOffscreen() => null;
}

/// <summary>The headless backend: draws nothing, counts quads per effect (for tests), cannot capture.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public NullRenderBackend(int width = 1334, int height = 750) { Width = width; Height = height; }
    public int Width { get; }
    public int Height { get; }
    public int QuadsLastFrame { get; private set; }
    private int _quads;
    private readonly int[] _byShader = new int[Enum.GetValues<ShaderKind>().Length];
    private readonly int[] _byShaderLast = new int[Enum.GetValues<ShaderKind>().Length];

    /// <summary>The effect the next quad would be drawn with.</summary>
    public ShaderKind Shader { get; private set; }

    /// <summary>Quads of the last frame drawn with <paramref name="shader"/>.</summary>
    public int QuadsLastFrameWith(ShaderKind shader) => _byShaderLast[(int)shader];

    public void BeginFrame(Color clear)
    {
        _quads = 0;
        Array.Clear(_byShader);
        Shader = ShaderKind.Default;
    }

    public void DrawQuad(Texture texture, in Quad quad)
    {
        _quads++;
        _byShader[(int)Shader]++;
    }

    public void SetShader(ShaderKind shader) => Shader = shader;
    public void PushClip(float x, float y, float w, float h) { }
    public void PopClip() { }

    public void EndFrame()
    {
        QuadsLastFrame = _quads;
        Array.Copy(_byShader, _byShaderLast, _byShader.Length);
    }

    public byte[]? CaptureFrame() => null;
}
