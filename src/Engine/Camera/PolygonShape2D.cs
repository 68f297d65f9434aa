/*
 * Copies the points and computes their box once, then tests containment by counting edge crossings
 * and finds the closest point by scanning the edges; both loops start with j on the last point,
 * which closes the polygon.
 */
namespace TinKnight.Engine;

/// <summary>A closed polygon of world points as a confining shape (when no collider is at hand).</summary>
public sealed class PolygonShape2D : IConfinerShape
{
    private readonly Vector2[] _points;

    public PolygonShape2D(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException("a polygon needs at least three points");
        _points = points.ToArray();
        // Starting from a zero-size box on the first point keeps the world origin out of the
        // bounds unless the polygon reaches it.
        var b = new Bounds(new Vector3(_points[0], 0), Vector3.Zero);
        foreach (var p in _points) b.Encapsulate(new Vector3(p, 0));
        Bounds = b;
    }

    /// <summary>An axis-aligned rectangle.</summary>
    public static PolygonShape2D Rectangle(Vector2 center, Vector2 size)
    {
        var h = size * 0.5f;
        return new PolygonShape2D(new[] { center - h, center + new Vector2(h.X, -h.Y), center + h, center + new Vector2(-h.X, h.Y) });
    }

    public IReadOnlyList<Vector2> Points => _points;
    public Bounds Bounds { get; }

    public bool Contains(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[i]; var b = _points[j];
            // Each edge crossed to the right of p flips the result; the differing height tests
            // also rule out a.Y == b.Y before the division.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public Vector2 ClosestPoint(Vector2 p)
    {
        if (Contains(p)) return p;
        Vector2 best = _points[0];
        float bestD = float.MaxValue;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[j]; var ab = _points[i] - a;
            float len2 = ab.LengthSquared();
            // Clamping keeps q on the edge; a repeated point gives len2 0, so t is 0 instead of
            // NaN.
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }
}
