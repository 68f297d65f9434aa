/*
 * Answers circle, point and ray questions about the physics world. Each public query stores its
 * arguments in fields, hands a cached delegate to the solver's search, and reads the answer back
 * from fields afterwards. Fixtures found near a circle or point go through Accept, then an exact
 * shape test, then Report, which either keeps one collider or fills the caller's array. Rays share
 * Accept but keep their own hit.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace TinKnight.Engine;

/// <summary>Overlap and ray queries over the solver's tree, without allocating: delegates cached, state in fields (not re-entrant).</summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld2D _w;

    public PhysicsQueries(PhysicsWorld2D w)
    {
        _w = w;
        _overlapCircleQuery = OverlapCircleCallback;
        _overlapPointQuery = OverlapPointCallback;
        _rayCallback = RayCallback;
    }

    /// <summary>
    /// Built once in the constructor, since converting a method to a delegate on each query would
    /// allocate.
    /// </summary>
    private readonly QueryReportFixtureDelegate _overlapCircleQuery, _overlapPointQuery;
    private AVec _qCenter;
    private float _qRadius;
    private int _qMask;
    /// <summary>
    /// Null puts Report into first-hit mode; an array makes it collect.
    /// </summary>
    private Collider2D[]? _qResults;
    private int _qCount;
    private Collider2D? _qFirst;

    /// <summary>The first collider on a layer in <paramref name="layerMask"/> that overlaps the circle, or null. No allocation.</summary>
    internal Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = -1)
    {
        _qResults = null;
        _qFirst = null;
        RunCircle(point, radius, layerMask);
        var r = _qFirst;
        _qFirst = null;
        return r;
    }

    /// <summary>Fills <paramref name="results"/> with distinct colliders overlapping the circle; returns how many. No allocation.</summary>
    internal int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = -1)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Report stores before it checks for room, so an empty array must not get that far.
        if (results.Length == 0) return 0;
        _qResults = results;
        _qCount = 0;
        RunCircle(point, radius, layerMask);
        // Lets go of the caller's array so it is not kept alive between queries.
        _qResults = null;
        return _qCount;
    }

    private void RunCircle(Vector2 point, float radius, int mask)
    {
        _qCenter = Pose2D.A(point);
        // A negative radius becomes 0, which keeps the search box from turning inside out.
        _qRadius = Math.Max(0f, radius);
        _qMask = mask;
        // The box only picks candidates: a shape near its corner can lie outside the circle, so
        // the call-back tests each one exactly.
        var box = new AABB(new AVec(point.X - _qRadius, point.Y - _qRadius), new AVec(point.X + _qRadius, point.Y + _qRadius));
        _w.world.QueryAABB(_overlapCircleQuery, ref box);
    }

    private bool OverlapCircleCallback(Fixture f)
    {
        // Returning true tells the solver to go on to the next fixture, false ends the search.
        if (!Accept(f, out var c)) return true;
        if (!CircleTouches(f, _qCenter, _qRadius)) return true;
        return Report(c);
    }

    private bool Accept(Fixture f, out Collider2D c)
    {
        c = null!;
        if (f.Tag is not Collider2D col || col.world != _w) return false;
        if (f.IsSensor && !_w.QueriesHitTriggers) return false;
        // Layer n is bit n, so a mask of -1 lets all 32 layers through. Comparing with 0 rather
        // than > 0 keeps layer 31, the sign bit, working.
        if ((_qMask & (1 << col.GameObject.Layer)) == 0) return false;
        c = col;
        return true;
    }

    private bool Report(Collider2D c)
    {
        // The first hit comes in the tree's order, which need not be the nearest.
        if (_qResults == null) { _qFirst = c; return false; }
        // A collider can own several fixtures, such as the convex pieces of a polygon, and each is
        // reported separately; the scan keeps it to one entry.
        for (int i = 0; i < _qCount; i++) if (ReferenceEquals(_qResults[i], c)) return true;
        _qResults[_qCount++] = c;
        // Stops the search once the array is full: with length 2, the second store gives 2 < 2,
        // false.
        return _qCount < _qResults.Length;
    }

    /// <summary>Exact circle test against one shape, without the solver's allocating distance query.</summary>
    private static bool CircleTouches(Fixture f, AVec center, float radius)
    {
        f.Body.GetTransform(out ATransform xf);
        // Brings the centre into the body's space, where the shape's vertices are stored. Bodies
        // only rotate and move, so the radius needs no scaling.
        var local = ATransform.Divide(center, ref xf);
        var shape = f.Shape;
        float reach = radius + shape.Radius;
        switch (shape)
        {
            case CircleShape circle:
                return (local - circle.Position).LengthSquared() <= reach * reach;
            case PolygonShape poly:
                {
                    var v = poly.Vertices;
                    var normals = poly.Normals;
                    bool inside = true;
                    float best = float.MaxValue;
                    for (int i = 0; i < v.Count; i++)
                    {
                        // In front of any edge's outward normal means outside. Edge distance alone
                        // would miss a small circle deep within: radius 0.1 at the middle of a 2×2
                        // box is 1 from each edge, yet overlaps.
                        if (Dot(normals[i], local - v[i]) > 0) inside = false;
                        best = MathF.Min(best, SegmentDistanceSquared(local, v[i], v[(i + 1) % v.Count]));
                    }
                    return inside || best <= reach * reach;
                }
            case EdgeShape edge:
                return SegmentDistanceSquared(local, edge.Vertex1, edge.Vertex2) <= reach * reach;
            case ChainShape chain:
                {
                    var v = chain.Vertices;
                    // Only neighbouring vertices are joined, and a chain has no interior, so a
                    // circle wholly inside a loop does not touch it.
                    for (int i = 0; i + 1 < v.Count; i++)
                        if (SegmentDistanceSquared(local, v[i], v[i + 1]) <= reach * reach) return true;
                    return false;
                }
        }
        return false;
    }

    private static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    private static float SegmentDistanceSquared(AVec p, AVec a, AVec b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment, and a zero-length segment falls back to
        // a. For a (0,0), b (2,0), p (3,1): 6 / 4 = 1.5 becomes 1, so the nearest point is (2,0)
        // and the squared distance 2.
        float t = len2 > 0 ? Math.Clamp(Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return (a + t * ab - p).LengthSquared();
    }

    /// <summary>The first collider on a layer in <paramref name="layerMask"/> containing the point, or null.</summary>
    internal Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        _qResults = null;
        _qFirst = null;
        RunPoint(point, layerMask);
        var r = _qFirst;
        _qFirst = null;
        return r;
    }

    /// <summary>Fills <paramref name="results"/> with distinct colliders containing the point; returns how many.</summary>
    internal int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = -1)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        _qResults = results;
        _qCount = 0;
        RunPoint(point, layerMask);
        _qResults = null;
        return _qCount;
    }

    private void RunPoint(Vector2 point, int mask)
    {
        _qCenter = Pose2D.A(point);
        _qMask = mask;
        // A tiny margin around the point gives the tree a box to search; TestPoint then decides
        // exactly.
        var box = new AABB(_qCenter - new AVec(1e-4f, 1e-4f), _qCenter + new AVec(1e-4f, 1e-4f));
        _w.world.QueryAABB(_overlapPointQuery, ref box);
    }

    private bool OverlapPointCallback(Fixture f)
    {
        if (!Accept(f, out var c)) return true;
        if (!f.TestPoint(ref _qCenter)) return true;
        return Report(c);
    }

    private readonly RayCastReportFixtureDelegate _rayCallback;
    private RaycastHit2D _rayHit;
    private float _rayLength;

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> along the ray (shapes containing the origin are skipped).</summary>
    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = 1000f, int layerMask = -1)
    {
        // Normalizing a zero direction would give NaN, so such a ray returns the default hit, as
        // does one without length.
        if (direction.LengthSquared() < 1e-12f || distance <= 0) return default;
        var d = Vector2.Normalize(direction) * distance;
        _rayHit = default;
        _rayLength = distance;
        _qMask = layerMask;
        _w.world.RayCast(_rayCallback, Pose2D.A(origin), Pose2D.A(origin + d));
        var hit = _rayHit;
        _rayHit = default;
        return hit;
    }

    private float RayCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        // -1 makes the solver ignore this fixture and leave the ray's length as it was.
        if (!Accept(f, out var c)) return -1f;
        // Returning the fraction cuts the ray there, so a later report can only be as near or
        // nearer and may simply overwrite this one. On a ray of length 10, fraction 0.3 gives
        // distance 3.
        _rayHit = new RaycastHit2D(c, Pose2D.N(point), Pose2D.N(normal), fraction * _rayLength, fraction);
        return fraction; // keep looking for a nearer hit
    }
}
