namespace TinKnight.Engine.Tests.UI;

/// <summary>A backend that keeps the quads and clip calls of the last frame, for checking what the UI drew.</summary>
internal sealed class RecordingBackend : IRenderBackend
{
    public RecordingBackend(int width = 1334, int height = 750) { Width = width; Height = height; }
    public int Width { get; }
    public int Height { get; }
    public readonly List<(Texture Texture, Quad Quad)> Quads = new();
    public readonly List<string> Clips = new();
    public void BeginFrame(Color clear) { Quads.Clear(); Clips.Clear(); }
    public void DrawQuad(Texture texture, in Quad quad) => Quads.Add((texture, quad));
    public void PushClip(float x, float y, float w, float h) => Clips.Add($"push {x:0.#} {y:0.#} {w:0.#} {h:0.#}");
    public void PopClip() => Clips.Add("pop");
    public void EndFrame() { }
    public byte[]? CaptureFrame() => null;

    /// <summary>The quads drawn with one tint colour's red channel, by top-left corner (target pixels).</summary>
    public List<Vector2> Corners => Quads.Select(q => q.Quad.P0).ToList();
}
