using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace TinKnight.Engine;

/// <summary>
/// One or more closed paths in local space. Each path may be concave; it is split into convex pieces of
/// at most 8 vertices for the solver (once per path change, not per rebuild). A path that cannot be split
/// (self-intersecting) is logged and left out.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private static readonly NVec[] DefaultPath = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
    private readonly List<NVec[]> _paths = new() { DefaultPath };
    private List<NVec[]>? _pieces;

    /// <summary>The first path (a copy). Setting it replaces all paths with this one.</summary>
    public NVec[] Points
    {
        get => _paths.Count > 0 ? (NVec[])_paths[0].Clone() : Array.Empty<NVec>();
        set { _paths.Clear(); _paths.Add(Copy(value)); PathsChanged(); }
    }

    // Each path is an outline of its own; thousands would only be a damaged file asking for memory.
    [Range(0, 4096)]
    public int PathCount
    {
        get => _paths.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add(Array.Empty<NVec>());
            PathsChanged();
        }
    }

    public NVec[] GetPath(int index) => (NVec[])_paths[index].Clone();

    public void SetPath(int index, NVec[] points)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        while (_paths.Count <= index) _paths.Add(Array.Empty<NVec>());
        _paths[index] = Copy(points);
        PathsChanged();
    }

    /// <summary>Total number of points over all paths.</summary>
    public int GetTotalPointCount() => _paths.Sum(p => p.Length);

    /// <summary>Number of convex pieces the solver uses (for diagnostics and tests).</summary>
    internal IReadOnlyList<NVec[]> ConvexPieces => _pieces ??= Decompose();

    /// <summary>
    /// Shapes the collider from a sprite's opaque pixels: one path per opaque island, outline simplified to
    /// within <paramref name="tolerancePixels"/>. <paramref name="alpha"/> is one byte per pixel, rows top to
    /// bottom; a pixel is opaque when its alpha is at least <paramref name="alphaThreshold"/>.
    /// <paramref name="pivot"/> is in pixels from the image's bottom-left corner; one unit is <paramref name="pixelsPerUnit"/> pixels.
    /// An image with no opaque pixels leaves the collider without shapes.
    /// </summary>
    public void CreateFromOpaqueOutline(byte[] alpha, int width, int height, float pixelsPerUnit, NVec pivot, byte alphaThreshold = 128, float tolerancePixels = 1f)
    {
        if (alpha.Length != width * height) throw new ArgumentException($"alpha has {alpha.Length} bytes for {width}×{height}", nameof(alpha));
        var solid = new bool[alpha.Length];
        for (int i = 0; i < alpha.Length; i++) solid[i] = alpha[i] >= alphaThreshold;
        SetOutline(solid, width, height, pixelsPerUnit, pivot, tolerancePixels);
    }

    /// <summary>As <see cref="CreateFromOpaqueOutline(byte[], int, int, float, NVec, byte, float)"/> with a mask indexed [row from the top, column].</summary>
    public void CreateFromOpaqueOutline(bool[,] opaque, float pixelsPerUnit, NVec pivot, float tolerancePixels = 1f)
    {
        int h = opaque.GetLength(0), w = opaque.GetLength(1);
        var solid = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) solid[y * w + x] = opaque[y, x];
        SetOutline(solid, w, h, pixelsPerUnit, pivot, tolerancePixels);
    }

    /// <summary>As above, from the alpha channel of an RGBA texture.</summary>
    public void CreateFromOpaqueOutline(Texture texture, float pixelsPerUnit, NVec pivot, byte alphaThreshold = 128, float tolerancePixels = 1f)
    {
        var px = texture.Pixels;
        var alpha = new byte[texture.Width * texture.Height];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = px[i * 4 + 3];
        CreateFromOpaqueOutline(alpha, texture.Width, texture.Height, pixelsPerUnit, pivot, alphaThreshold, tolerancePixels);
    }

    /// <summary>
    /// Shapes the collider from the opaque pixels of a sprite's rectangle, in the sprite's own units around
    /// its pivot, so the shape lies where a renderer at this object draws the sprite.
    /// </summary>
    public void CreateFromSprite(Sprite sprite, byte alphaThreshold = 128, float tolerancePixels = 1f)
    {
        var r = sprite.Rect;
        var px = sprite.Texture.Pixels;
        int tw = sprite.Texture.Width;
        var alpha = new byte[r.Width * r.Height];
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                alpha[y * r.Width + x] = px[((r.Y + y) * tw + r.X + x) * 4 + 3];
        var pivot = new NVec(sprite.Pivot.X * r.Width, sprite.Pivot.Y * r.Height);
        CreateFromOpaqueOutline(alpha, r.Width, r.Height, sprite.PixelsPerUnit, pivot, alphaThreshold, tolerancePixels);
    }

    private void SetOutline(bool[] solid, int w, int h, float ppu, NVec pivot, float tolerance)
    {
        if (ppu <= 0) throw new ArgumentOutOfRangeException(nameof(ppu), "pixels per unit must be positive");
        var loops = OpaqueOutline.Trace(solid, w, h, tolerance);
        _paths.Clear();
        foreach (var loop in loops)
            _paths.Add(loop.Select(p => (p - pivot) / ppu).ToArray());
        PathsChanged();
    }

    private static NVec[] Copy(NVec[]? pts) => pts is { Length: > 0 } ? (NVec[])pts.Clone() : Array.Empty<NVec>();

    private void PathsChanged()
    {
        _pieces = null;
        ShapeChanged();
    }

    /// <summary>Farthest a path point may lie from the collider's origin, in units, on either axis.</summary>
    public const float MaxExtent = 100_000f;

    private List<NVec[]> Decompose()
    {
        var pieces = new List<NVec[]>();
        for (int i = 0; i < _paths.Count; i++)
        {
            var path = _paths[i];
            if (path.Length < 3) continue;
            // The convex splitter loses its way on coordinates far beyond any level (it can run for ever).
            if (path.Any(p => !(MathF.Abs(p.X) <= MaxExtent && MathF.Abs(p.Y) <= MaxExtent)))
            {
                Log.Error($"PolygonCollider2D on '{Name}': path {i} has a point more than {MaxExtent:N0} units out and is left out");
                continue;
            }
            var v = new Vertices(path.Length);
            foreach (var p in path)
            {
                var q = new AVec(p.X, p.Y);
                if (v.Count > 0 && (v[^1] - q).LengthSquared() < 1e-12f) continue;
                v.Add(q);
            }
            if (v.Count > 1 && (v[0] - v[^1]).LengthSquared() < 1e-12f) v.RemoveAt(v.Count - 1);
            if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-9f) continue;
            if (!v.IsCounterClockWise()) v.Reverse();
            List<Vertices> parts;
            if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex()) parts = new List<Vertices> { v };
            else
            {
                if (!v.IsSimple())
                {
                    Log.Error($"PolygonCollider2D on '{Name}': path {i} crosses itself and is left out");
                    continue;
                }
                try { parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit); }
                catch (Exception e)
                {
                    Log.Error($"PolygonCollider2D on '{Name}': path {i} could not be split into convex pieces ({e.Message}) and is left out");
                    continue;
                }
            }
            foreach (var part in parts)
            {
                if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-9f) continue;
                pieces.Add(part.Select(a => new NVec(a.X, a.Y)).ToArray());
            }
        }
        return pieces;
    }

    internal override void BuildShapes(in Affine2D toBody, List<Shape> into)
    {
        foreach (var piece in ConvexPieces)
        {
            var v = new Vertices(piece.Length);
            foreach (var p in piece) v.Add(Pose2D.A(toBody.Apply(p + Offset)));
            if (!v.IsCounterClockWise()) v.Reverse(); // a mirroring transform flips the winding
            if (MathF.Abs(v.GetSignedArea()) < 1e-8f) continue;
            into.Add(new PolygonShape(v, ShapeDensity));
        }
    }
}
