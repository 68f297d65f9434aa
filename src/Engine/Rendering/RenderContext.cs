namespace TinKnight.Engine;

/// <summary>
/// What a renderable draws with during one pass: the camera's world→pixel transform and helpers that
/// turn sprites and text layouts into quads for the backend. Quads wholly outside the target are dropped.
/// Pixels: origin top-left of the render target, y down.
/// </summary>
public sealed class RenderContext
{
    private IRenderBackend _backend;
    private int _clipDepth;

    internal RenderContext(IRenderBackend backend) { _backend = backend; }

    internal void Begin(IRenderBackend backend, Camera? camera, in Matrix4x4 worldToPixel)
        => Begin(backend, camera, worldToPixel, backend.Width, backend.Height);

    /// <summary>Starts a pass into a target of <paramref name="width"/> × <paramref name="height"/> (an offscreen one).</summary>
    internal void Begin(IRenderBackend backend, Camera? camera, in Matrix4x4 worldToPixel, int width, int height)
    {
        _backend = backend;
        Camera = camera;
        WorldToPixel = worldToPixel;
        Width = width;
        Height = height;
    }

    /// <summary>The backend starts every frame and offscreen target with the default effect.</summary>
    internal void TargetStarted() => Shader = ShaderKind.Default;

    /// <summary>The effect the following quads are drawn with.</summary>
    public ShaderKind Shader { get; private set; }

    /// <summary>Draws the following quads with <paramref name="shader"/>; the backend hears only of changes.</summary>
    public void SetShader(ShaderKind shader)
    {
        if (shader == Shader) return;
        Shader = shader;
        _backend.SetShader(shader);
    }

    /// <summary>The camera of this pass, or null in the overlay (UI) pass.</summary>
    public Camera? Camera { get; private set; }
    /// <summary>World → target pixels (row vectors). Identity in the overlay pass.</summary>
    public Matrix4x4 WorldToPixel { get; private set; } = Matrix4x4.Identity;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Quads sent to the backend and quads dropped as off-target, since the frame began.</summary>
    public int QuadsDrawn { get; internal set; }
    public int QuadsCulled { get; internal set; }

    public IRenderBackend Backend => _backend;

    public Vector2 WorldToPixelPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToPixel);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Draws a quad given in target pixels, unless it lies wholly outside the target.</summary>
    public void DrawQuad(Texture texture, in Quad q)
    {
        float minX = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float maxX = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float minY = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float maxY = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        if (maxX < 0 || maxY < 0 || minX > Width || minY > Height || q.Tint.A <= 0f) { QuadsCulled++; return; }
        QuadsDrawn++;
        _backend.DrawQuad(texture, q);
    }

    public void PushClip(float x, float y, float w, float h) { _clipDepth++; _backend.PushClip(x, y, w, h); }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip");
        _clipDepth--;
        _backend.PopClip();
    }

    internal void EndPass()
    {
        while (_clipDepth > 0) { _clipDepth--; _backend.PopClip(); } // a renderable that forgot to pop must not clip the rest
        SetShader(ShaderKind.Default); // nor grey it
    }

    /// <summary>
    /// Draws the local rectangle x0..x1 × y0..y1 (y up) through <paramref name="localToPixel"/>, with
    /// the texture's UVs u0,v0 (top-left) to u1,v1 (bottom-right).
    /// </summary>
    public void DrawLocalRect(Texture texture, in Matrix4x4 localToPixel, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color tint)
    {
        var q = new Quad
        {
            P0 = Vector2.Transform(new Vector2(x0, y1), localToPixel),
            P1 = Vector2.Transform(new Vector2(x1, y1), localToPixel),
            P2 = Vector2.Transform(new Vector2(x1, y0), localToPixel),
            P3 = Vector2.Transform(new Vector2(x0, y0), localToPixel),
            Uv0 = new(u0, v0), Uv1 = new(u1, v0), Uv2 = new(u1, v1), Uv3 = new(u0, v1),
            Tint = tint,
        };
        DrawQuad(texture, q);
    }

    /// <summary>Draws a sprite at its natural size around its pivot, placed by <paramref name="world"/>.</summary>
    public void DrawSprite(Sprite sprite, in Matrix4x4 world, Color tint, bool flipX = false, bool flipY = false)
    {
        var m = Flip(flipX, flipY) * world * WorldToPixel;
        var size = sprite.Size;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        sprite.Uv(0, 0, sprite.Rect.Width, sprite.Rect.Height, out var u0, out var v0, out var u1, out var v1);
        DrawLocalRect(sprite.Texture, m, x0, y0, x0 + size.X, y0 + size.Y, u0, v0, u1, v1, tint);
    }

    /// <summary>
    /// Draws a sprite filling <paramref name="size"/> world units around its pivot: 9-sliced (borders
    /// keep their size, the middle stretches) or tiled (borders as sliced, the middle repeated at natural size).
    /// </summary>
    public void DrawSpriteSized(Sprite sprite, in Matrix4x4 world, Vector2 size, SpriteDrawMode mode, Color tint, bool flipX = false, bool flipY = false)
    {
        if (mode == SpriteDrawMode.Simple) { DrawSprite(sprite, world, tint, flipX, flipY); return; }
        if (size.X <= 0 || size.Y <= 0) return;
        var m = Flip(flipX, flipY) * world * WorldToPixel;
        float ppu = sprite.PixelsPerUnit;
        var b = sprite.Border;
        float pw = sprite.Rect.Width, ph = sprite.Rect.Height;
        // Borders in units, shrunk together when the area is smaller than both borders.
        float bl = b.Left / ppu, br = b.Right / ppu, bb = b.Bottom / ppu, bt = b.Top / ppu;
        if (bl + br > size.X) { float k = size.X / (bl + br); bl *= k; br *= k; }
        if (bb + bt > size.Y) { float k = size.Y / (bb + bt); bb *= k; bt *= k; }
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x3 = x0 + size.X, y3 = y0 + size.Y;
        float x1 = x0 + bl, x2 = x3 - br, y1 = y0 + bb, y2 = y3 - bt;
        // Source columns/rows in sprite pixels (rows from the top).
        float sx1 = b.Left, sx2 = pw - b.Right, syTop = b.Top, syBottom = ph - b.Bottom;

        // Corners and edges (present only when the border is).
        Region(sprite, m, x0, y2, x1, y3, 0, 0, sx1, syTop, tint);                 // top-left
        Region(sprite, m, x2, y2, x3, y3, sx2, 0, pw - sx2, syTop, tint);          // top-right
        Region(sprite, m, x0, y0, x1, y1, 0, syBottom, sx1, ph - syBottom, tint);  // bottom-left
        Region(sprite, m, x2, y0, x3, y1, sx2, syBottom, pw - sx2, ph - syBottom, tint); // bottom-right

        float cw = sx2 - sx1, ch = syBottom - syTop; // centre source size in pixels
        // An area of more tiles than a screen can show (a mistyped size) is drawn stretched: tiling it would
        // take minutes a frame, and past float precision the tile steps stop advancing at all.
        if (mode == SpriteDrawMode.Tiled && !TileCountIsSane(x2 - x1, y2 - y1, cw / ppu, ch / ppu)) mode = SpriteDrawMode.Sliced;
        if (mode == SpriteDrawMode.Sliced)
        {
            Region(sprite, m, x1, y2, x2, y3, sx1, 0, cw, syTop, tint);                 // top
            Region(sprite, m, x1, y0, x2, y1, sx1, syBottom, cw, ph - syBottom, tint);  // bottom
            Region(sprite, m, x0, y1, x1, y2, 0, syTop, sx1, ch, tint);                 // left
            Region(sprite, m, x2, y1, x3, y2, sx2, syTop, pw - sx2, ch, tint);          // right
            Region(sprite, m, x1, y1, x2, y2, sx1, syTop, cw, ch, tint);                // centre
            return;
        }

        // Tiled: edges repeat along their length, the centre in both directions, from the top-left (a ground
        // strip keeps its surface row on top); the last tile of a row or column is cut.
        float tw = cw / ppu, th = ch / ppu;
        if (tw <= 0 || th <= 0) return;
        for (float x = x1; x < x2 - 1e-5f; x += tw)
        {
            float xe = MathF.Min(x + tw, x2), fw = (xe - x) / tw * cw;
            Region(sprite, m, x, y2, xe, y3, sx1, 0, fw, syTop, tint);
            Region(sprite, m, x, y0, xe, y1, sx1, syBottom, fw, ph - syBottom, tint);
            for (float y = y2; y > y1 + 1e-5f; y -= th)
            {
                float yb = MathF.Max(y - th, y1), fh = (y - yb) / th * ch;
                Region(sprite, m, x, yb, xe, y, sx1, syTop, fw, fh, tint);
            }
        }
        for (float y = y2; y > y1 + 1e-5f; y -= th)
        {
            float yb = MathF.Max(y - th, y1), fh = (y - yb) / th * ch;
            Region(sprite, m, x0, yb, x1, y, 0, syTop, sx1, fh, tint);
            Region(sprite, m, x2, yb, x3, y, sx2, syTop, pw - sx2, fh, tint);
        }
    }

    /// <summary>Most tiles one tiled sprite draws in each direction (and in all); beyond, it is drawn stretched.</summary>
    public const int MaxTilesPerSide = 4096, MaxTiles = 65536;

    private static bool TileCountIsSane(float width, float height, float tw, float th)
    {
        if (tw <= 0 || th <= 0) return true; // nothing to tile: the tiling loop draws nothing
        double cols = Math.Ceiling(width / tw), rows = Math.Ceiling(height / th);
        return double.IsFinite(cols) && double.IsFinite(rows) && cols <= MaxTilesPerSide && rows <= MaxTilesPerSide && cols * rows <= MaxTiles;
    }

    private void Region(Sprite s, in Matrix4x4 m, float x0, float y0, float x1, float y1, float px, float py, float pw, float ph, Color tint)
    {
        if (x1 - x0 <= 1e-6f || y1 - y0 <= 1e-6f || pw <= 0 || ph <= 0) return;
        s.Uv(px, py, pw, ph, out var u0, out var v0, out var u1, out var v1);
        DrawLocalRect(s.Texture, m, x0, y0, x1, y1, u0, v0, u1, v1, tint);
    }

    /// <summary>
    /// Draws a laid-out text. <paramref name="layoutToPixel"/> maps layout pixels (origin top-left of the
    /// text block, y down) to target pixels; the layout's colour spans multiply <paramref name="tint"/>.
    /// </summary>
    public void DrawText(TextLayoutResult layout, in Matrix4x4 layoutToPixel, Color tint)
    {
        var atlas = layout.Face.Atlas;
        float iw = 1f / atlas.Width, ih = 1f / atlas.Height;
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var c = g.Colored ? new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * tint.A) : tint;
            DrawQuad(atlas, GlyphToQuad(g, iw, ih, layoutToPixel, c));
        }
    }

    /// <summary>One glyph of a layout as a target-pixel quad; <paramref name="iw"/>, <paramref name="ih"/> are 1 / atlas size.</summary>
    internal static Quad GlyphToQuad(in GlyphQuad g, float iw, float ih, in Matrix4x4 layoutToPixel, Color tint) => new()
    {
        P0 = Vector2.Transform(new Vector2(g.X, g.Y), layoutToPixel),
        P1 = Vector2.Transform(new Vector2(g.X + g.Width, g.Y), layoutToPixel),
        P2 = Vector2.Transform(new Vector2(g.X + g.Width, g.Y + g.Height), layoutToPixel),
        P3 = Vector2.Transform(new Vector2(g.X, g.Y + g.Height), layoutToPixel),
        Uv0 = new(g.Atlas.X * iw, g.Atlas.Y * ih),
        Uv1 = new(g.Atlas.Right * iw, g.Atlas.Y * ih),
        Uv2 = new(g.Atlas.Right * iw, g.Atlas.Bottom * ih),
        Uv3 = new(g.Atlas.X * iw, g.Atlas.Bottom * ih),
        Tint = tint,
    };

    private static Matrix4x4 Flip(bool x, bool y) => x || y ? Matrix4x4.CreateScale(x ? -1 : 1, y ? -1 : 1, 1) : Matrix4x4.Identity;
}
