namespace TinKnight.Engine;

/// <summary>
/// What a graphic draws with during the UI overlay pass: the inherited alpha and helpers that turn local
/// rectangles into quads. UI world space is screen pixels from the lower-left (y up); the render target
/// counts from the top-left (y down), so every point is flipped on the way out.
/// </summary>
public sealed class UiDrawContext
{
    private RenderContext? _rc;
    private Matrix4x4 _worldToPixel = Matrix4x4.Identity;
    private int _clipDepth;

    internal void Begin(RenderContext rc)
    {
        _rc = rc;
        Height = rc.Height;
        _worldToPixel = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, rc.Height, 0f);
        QuadsDrawn = 0;
        Alpha = 1f;
    }

    public RenderContext RenderContext => _rc ?? throw new InvalidOperationException("the UI is not drawing");

    public float Height { get; private set; }

    /// <summary>Product of the canvas groups' alpha above the graphic being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    public int QuadsDrawn { get; private set; }

    /// <summary>The material of the graphic being drawn (null: the default); its shader applies to every quad it submits.</summary>
    public Material? Material { get; private set; }

    internal void UseMaterial(Material? material)
    {
        Material = material;
        RenderContext.SetShader(material?.Shader.Kind ?? ShaderKind.Default);
    }

    /// <summary>World (y up) → target pixels (y down).</summary>
    public Matrix4x4 WorldToPixel => _worldToPixel;

    /// <summary>
    /// Draws the local rectangle x0..x1 × y0..y1 (y up) of a transform with the texture's UVs u0,v0
    /// (top-left) to u1,v1 (bottom-right). Fully transparent or empty quads are skipped.
    /// </summary>
    public void DrawLocalRect(Texture texture, in Matrix4x4 localToWorld, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color tint)
    {
        if (tint.A <= 0f || x1 - x0 <= 1e-6f || y1 - y0 <= 1e-6f) return;
        QuadsDrawn++;
        RenderContext.DrawLocalRect(texture, localToWorld * _worldToPixel, x0, y0, x1, y1, u0, v0, u1, v1, tint);
    }

    /// <summary>Draws one glyph of a layout; <paramref name="layoutToPixel"/> maps layout pixels to target pixels.</summary>
    public void DrawGlyph(Texture atlas, in Matrix4x4 layoutToPixel, in GlyphQuad g, Color color)
    {
        if (color.A <= 0f) return;
        QuadsDrawn++;
        RenderContext.DrawQuad(atlas, RenderContext.GlyphToQuad(g, 1f / atlas.Width, 1f / atlas.Height, layoutToPixel, color));
    }

    /// <summary>Limits drawing to a world rectangle (y up) until the matching <see cref="PopClip"/>.</summary>
    internal void PushClip(in Rect world)
    {
        _clipDepth++;
        RenderContext.PushClip(world.X, Height - world.YMax, world.Width, world.Height);
    }

    internal void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        RenderContext.PopClip();
    }

    internal void End()
    {
        while (_clipDepth > 0) PopClip();
        if (_rc != null) UseMaterial(null);
        _rc = null;
    }
}
