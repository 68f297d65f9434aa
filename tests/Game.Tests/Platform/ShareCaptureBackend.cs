namespace TinKnight.Game.Tests.Platform;

/// <summary>A render target that can be captured: every frame is filled with a colour that encodes the frame's number.</summary>
public sealed class ShareCaptureBackend(int width, int height) : IRenderBackend
{
    private int _frames;

    public int Width { get; } = width;
    public int Height { get; } = height;
    public int FramesEnded => _frames;

    public void BeginFrame(Color clear) { }
    public void DrawQuad(Texture texture, in Quad quad) { }
    public void PushClip(float x, float y, float w, float h) { }
    public void PopClip() { }
    public void EndFrame() => _frames++;

    /// <summary>Red channel = number of the frame last drawn; alpha deliberately not opaque.</summary>
    public byte[]? CaptureFrame()
    {
        var px = new byte[Width * Height * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = (byte)_frames; px[i + 1] = 40; px[i + 2] = 80; px[i + 3] = 128; }
        return px;
    }
}
