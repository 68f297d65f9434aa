namespace TinKnight.Engine;

/// <summary>
/// Draws a strip through <see cref="Positions"/> (world points, or points of this object when
/// <see cref="UseWorldSpace"/> is off): one quad per segment, <see cref="StartWidth"/> wide at the first
/// point to <see cref="EndWidth"/> at the last, coloured from <see cref="StartColor"/> to
/// <see cref="EndColor"/> (one colour per segment, taken at its middle), with <see cref="Sprite"/> stretched
/// once along the whole length (its left edge at the first point). Neighbouring quads share their corners
/// (mitred, and limited at sharp turns so a zig-zag bolt does not spike), so the strip has no gaps.
/// <see cref="Loop"/> joins the last point back to the first.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private const float MiterLimit = 3f;
    private Vector3[] _positions = [];
    private Vector2[] _world = [];
    private Vector2[] _normal = [];
    private float[] _along = [];

    /// <summary>The points of the line (a template list). Setting copies nothing: the array is the line's own from then on.</summary>
    public Vector3[] Positions
    {
        get => _positions;
        set => _positions = value ?? [];
    }

    // Points are drawn every frame; a line of more than this is a damaged file asking for memory.
    [Range(0, 16384)]
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            value = Math.Max(0, value);
            if (value != _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>The picture stretched along the line; without one the strip is solid colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Sets both widths.</summary>
    public void SetWidth(float width)
    {
        StartWidth = width;
        EndWidth = width;
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Copies <paramref name="points"/> in, resizing the line to their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(_positions);
    }

    /// <summary>Quads a frame draws: one per segment.</summary>
    public int SegmentCount => _positions.Length < 2 ? 0 : Loop && _positions.Length > 2 ? _positions.Length : _positions.Length - 1;

    public override Bounds Bounds
    {
        get
        {
            int n = _positions.Length;
            var m = RenderMatrix;
            if (n == 0) return new Bounds(m.Translation, Vector3.Zero);
            var first = Point(0, m);
            var b = new Bounds(first, Vector3.Zero);
            for (int i = 1; i < n; i++) b.Encapsulate(Point(i, m));
            float pad = MathF.Max(StartWidth, EndWidth) * 0.5f * MiterLimit;
            b.Encapsulate(b.Min - new Vector3(pad, pad, 0));
            b.Encapsulate(b.Max + new Vector3(pad, pad, 0));
            return b;
        }
    }

    private Vector3 Point(int i, in Matrix4x4 m) => UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], m);

    public override void Draw(RenderContext rc)
    {
        int segments = SegmentCount;
        if (segments == 0) return;
        int n = _positions.Length;
        bool closed = segments == n;
        if (_world.Length < n + 1)
        {
            _world = new Vector2[n + 1];
            _normal = new Vector2[n + 1];
            _along = new float[n + 1];
        }
        var m = RenderMatrix;
        for (int i = 0; i < n; i++)
        {
            var p = Point(i, m);
            _world[i] = new Vector2(p.X, p.Y);
        }
        int points = closed ? n + 1 : n;
        if (closed) _world[n] = _world[0];

        // Length along the line, for widths, colours and the picture's u.
        _along[0] = 0f;
        for (int i = 1; i < points; i++) _along[i] = _along[i - 1] + Vector2.Distance(_world[i - 1], _world[i]);
        float total = _along[points - 1];
        if (total <= 1e-6f) return;

        for (int i = 0; i < points; i++) _normal[i] = CornerNormal(i, points, closed);

        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        var texture = Texture.White;
        if (Sprite is { } s)
        {
            texture = s.Texture;
            s.Uv(0, 0, s.Rect.Width, s.Rect.Height, out u0, out v0, out u1, out v1);
        }
        var toPixel = rc.WorldToPixel;
        for (int i = 0; i < points - 1; i++)
        {
            float fa = _along[i] / total, fb = _along[i + 1] / total;
            if (fb - fa <= 0f) continue; // repeated point
            float wa = 0.5f * Lerp(StartWidth, EndWidth, fa), wb = 0.5f * Lerp(StartWidth, EndWidth, fb);
            Vector2 a = _world[i], b = _world[i + 1], na = _normal[i], nb = _normal[i + 1];
            var q = new Quad
            {
                P0 = Vector2.Transform(a + na * wa, toPixel),
                P1 = Vector2.Transform(b + nb * wb, toPixel),
                P2 = Vector2.Transform(b - nb * wb, toPixel),
                P3 = Vector2.Transform(a - na * wa, toPixel),
                Uv0 = new(Lerp(u0, u1, fa), v0),
                Uv1 = new(Lerp(u0, u1, fb), v0),
                Uv2 = new(Lerp(u0, u1, fb), v1),
                Uv3 = new(Lerp(u0, u1, fa), v1),
                Tint = Color.LerpUnclamped(StartColor, EndColor, 0.5f * (fa + fb)),
            };
            rc.DrawQuad(texture, q);
        }
    }

    /// <summary>The offset direction at point <paramref name="i"/>: the segment's left normal at the ends, the mitre between its two segments elsewhere.</summary>
    private Vector2 CornerNormal(int i, int points, bool closed)
    {
        var prev = SegmentNormal(i - 1, points, closed);
        var next = SegmentNormal(i, points, closed);
        if (prev == Vector2.Zero) return next;
        if (next == Vector2.Zero) return prev;
        var sum = prev + next;
        float len = sum.Length();
        if (len < 1e-5f) return next; // the line turns straight back
        var miter = sum / len;
        float cos = Vector2.Dot(miter, next);
        return miter * MathF.Min(1f / MathF.Max(cos, 1e-3f), MiterLimit);
    }

    /// <summary>Left normal of segment <paramref name="s"/> (from point s to s+1), skipping zero-length segments; zero when there is none.</summary>
    private Vector2 SegmentNormal(int s, int points, bool closed)
    {
        int segments = points - 1;
        if (closed) s = ((s % segments) + segments) % segments;
        else if (s < 0 || s >= segments) return Vector2.Zero;
        for (int k = 0; k < segments; k++)
        {
            int a = s, b = s + 1;
            var d = _world[b] - _world[a];
            float len = d.Length();
            if (len > 1e-6f) return new Vector2(-d.Y / len, d.X / len);
            if (!closed) return Vector2.Zero;
            s = (s + 1) % segments;
        }
        return Vector2.Zero;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
