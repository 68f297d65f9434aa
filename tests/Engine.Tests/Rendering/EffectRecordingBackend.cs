namespace TinKnight.Engine.Tests.Rendering;

/// <summary>
/// A backend that records each quad with the effect it was drawn with, and quads drawn into offscreen
/// targets apart from the frame's. Its offscreen read-back is a buffer of the right size filled with 7.
/// </summary>
public sealed class EffectRecordingBackend(int width = 1334, int height = 750) : IRenderBackend
{
    public readonly List<(Texture Tex, Quad Quad, ShaderKind Shader)> Frame = new();
    public readonly List<(Texture Tex, Quad Quad, ShaderKind Shader)> Offscreen = new();
    public readonly List<string> OffscreenCalls = new();
    private ShaderKind _shader;
    private (int w, int h)? _offscreen;
    public int Width { get; } = width;
    public int Height { get; } = height;

    public void BeginFrame(Color clear) { Frame.Clear(); _shader = ShaderKind.Default; }
    public void DrawQuad(Texture texture, in Quad quad) => (_offscreen != null ? Offscreen : Frame).Add((texture, quad, _shader));
    public void SetShader(ShaderKind shader) => _shader = shader;
    public void PushClip(float x, float y, float w, float h) { }
    public void PopClip() { }
    public void EndFrame() { }
    public byte[]? CaptureFrame() => null;

    public bool BeginOffscreen(int width, int height, Color clear)
    {
        OffscreenCalls.Add($"begin {width}x{height} {clear}");
        Offscreen.Clear();
        _offscreen = (width, height);
        _shader = ShaderKind.Default;
        return true;
    }

    public byte[]? EndOffscreen()
    {
        var (w, h) = _offscreen ?? throw new InvalidOperationException("EndOffscreen without BeginOffscreen");
        OffscreenCalls.Add("end");
        _offscreen = null;
        var px = new byte[w * h * 4];
        Array.Fill(px, (byte)7);
        return px;
    }
}
