namespace TinKnight.Engine;

/// <summary>
/// What a graphic draws with: the target's size, the inherited alpha and helpers that turn local
/// rectangles into quads. UI world space is screen pixels from the lower-left (y up); the target counts
/// from the top-left (y down), so every point is flipped on the way out.
/// </summary>
public sealed class UiDrawContext
{
    private IRenderBackend _backend = new NullRenderBackend();
    private Matrix4x4 _worldToPixel = Matrix4x4.Identity;
    private int _clipDepth;

    internal void Begin(IRenderBackend backend, float height)
    {
        _backend = backend;
        Height = height;
        _worldToPixel = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, height, 0f);
        QuadsDrawn = 0;
        Alpha = 1f;
    }

    public float Height { get; private set; }

    /// <summary>Product of the canvas groups' alpha above the graphic being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    public int QuadsDrawn { get; private set; }

    /// <summary>World (y up) → target pixels (y down).</summary>
    public Matrix4x4 WorldToPixel => _worldToPixel;

    /// <summary>
    /// Draws the local rectangle x0..x1 × y0..y1 (y up) of a transform with the texture's UVs u0,v0
    /// (top-left) to u1,v1 (bottom-right). Fully transparent quads are skipped.
    /// </summary>
    public void DrawLocalRect(Texture texture, in Matrix4x4 localToWorld, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color tint)
    {
        if (tint.A <= 0f || x1 <= x0 || y1 <= y0) return;
        var m = localToWorld * _worldToPixel;
        var q = new Quad
        {
            P0 = Vector2.Transform(new Vector2(x0, y1), m),
            P1 = Vector2.Transform(new Vector2(x1, y1), m),
            P2 = Vector2.Transform(new Vector2(x1, y0), m),
            P3 = Vector2.Transform(new Vector2(x0, y0), m),
            Uv0 = new(u0, v0), Uv1 = new(u1, v0), Uv2 = new(u1, v1), Uv3 = new(u0, v1),
            Tint = tint,
        };
        QuadsDrawn++;
        _backend.DrawQuad(texture, q);
    }

    /// <summary>Draws a quad already in target pixels.</summary>
    public void DrawPixelQuad(Texture texture, in Quad q)
    {
        if (q.Tint.A <= 0f) return;
        QuadsDrawn++;
        _backend.DrawQuad(texture, q);
    }

    /// <summary>Limits drawing to a world rectangle (y up) until the matching <see cref="PopClip"/>.</summary>
    internal void PushClip(in Rect world)
    {
        _clipDepth++;
        _backend.PushClip(world.X, Height - world.YMax, world.Width, world.Height);
    }

    internal void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        _backend.PopClip();
    }

    internal void End()
    {
        while (_clipDepth > 0) PopClip();
    }
}
