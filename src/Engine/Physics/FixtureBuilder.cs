using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace TinKnight.Engine;

/// <summary>Turns colliders into solver fixtures on their host body (their rigid body's, or a static body of their own) and keeps them matching their transforms.</summary>
internal sealed class FixtureBuilder
{
    private readonly PhysicsWorld2D _w;

    public FixtureBuilder(PhysicsWorld2D w) => _w = w;

    internal static void Refilter(Collider2D c)
    {
        foreach (var f in c.fixtures)
        {
            // Changing the group flags every contact of the fixture for filtering; putting it back keeps the setting.
            short g = f.CollisionGroup;
            f.CollisionGroup = (short)(g == 1 ? 2 : 1);
            f.CollisionGroup = g;
        }
        c.builtLayer = c.gameObject?.Layer ?? -1;
    }

    internal void Attach(Collider2D c, Rigidbody2D? rb)
    {
        c.attached = rb;
        if (rb != null) rb.colliders.Add(c);
        BuildFixtures(c);
        rb?.ApplyMass();
    }

    private readonly List<(int order, ABody body)> _leftBodies = new();

    /// <summary>Removes the static bodies left by colliders destroyed with their objects, oldest first.</summary>
    internal void RemoveLeftBodies()
    {
        if (_leftBodies.Count == 0) return;
        _leftBodies.Sort(static (a, b) => a.order.CompareTo(b.order));
        foreach (var (_, body) in _leftBodies)
            if (body.World == _w.world) _w.world.Remove(body);
        _leftBodies.Clear();
    }

    internal void Detach(Collider2D c)
    {
        DestroyFixtures(c);
        if (c.ownStaticBody != null)
        {
            // The library finds a body to remove by searching its list from the start, and objects go
            // children last-made first: while a tree is being destroyed, its bodies (without fixtures by
            // now, so nothing meets them) are removed at the end, in the order they were made.
            if (_w.Context.destroying > 0) _leftBodies.Add((c.id, c.ownStaticBody));
            else _w.world.Remove(c.ownStaticBody);
            c.ownStaticBody = null;
        }
        if (c.attached != null)
        {
            c.attached.colliders.Remove(c);
            c.attached.ApplyMass();
            c.attached = null;
        }
        c.hostBody = null;
    }

    private readonly List<Shape> _shapes = new();

    internal void BuildFixtures(Collider2D c)
    {
        var t = c.Transform;
        var m = t.LocalToWorldMatrix;
        ABody host;
        Pose2D hostPose;
        if (c.attached?.body is { } b)
        {
            host = b;
            hostPose = new Pose2D(Pose2D.N(b.Position), b.Rotation);
        }
        else
        {
            hostPose = Pose2D.FromMatrix(m);
            if (c.ownStaticBody == null)
            {
                c.ownStaticBody = _w.world.CreateBody(Pose2D.A(hostPose.Position), hostPose.Angle, ABodyType.Static);
                c.ownStaticBody.Tag = c;
            }
            else c.ownStaticBody.SetTransform(Pose2D.A(hostPose.Position), hostPose.Angle);
            host = c.ownStaticBody;
        }
        var shape = Affine2D.Relative(m, hostPose);
        _shapes.Clear();
        c.BuildShapes(shape, _shapes);
        foreach (var s in _shapes)
        {
            var f = host.CreateFixture(s);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            c.fixtures.Add(f);
        }
        c.mirrorSafe = SameWhenMirrored(c, shape);
        _shapes.Clear();
        c.hostBody = host;
        c.builtShape = shape;
        c.builtVersion = t.version;
        c.builtLayer = c.GameObject.Layer;
    }

    private readonly List<Shape> _mirrored = new();

    /// <summary>
    /// Whether the shapes just built (in <see cref="_shapes"/>) come out the same when the collider's own
    /// x axis is reversed. A figure turns round by mirroring itself; a symmetric outline then keeps its
    /// fixtures instead of being rebuilt (and reallocated in the library) at every turn.
    /// </summary>
    private bool SameWhenMirrored(Collider2D c, in Affine2D shape)
    {
        _mirrored.Clear();
        c.BuildShapes(Mirror(shape), _mirrored);
        bool same = _mirrored.Count == _shapes.Count;
        for (int i = 0; same && i < _shapes.Count; i++) same = SameShape(_shapes[i], _mirrored[i]);
        _mirrored.Clear();
        return same;
    }

    private static Affine2D Mirror(in Affine2D a) => new() { X = -a.X, Y = a.Y, T = a.T };

    private static bool SameShape(Shape a, Shape b)
    {
        const float Eps = 1e-4f;
        switch (a)
        {
            case CircleShape ca when b is CircleShape cb:
                return MathF.Abs(ca.Radius - cb.Radius) < Eps && Pose2D.N(ca.Position - cb.Position).Length() < Eps;
            case PolygonShape pa when b is PolygonShape pb:
                if (pa.Vertices.Count != pb.Vertices.Count || MathF.Abs(pa.Radius - pb.Radius) > Eps) return false;
                foreach (var v in pa.Vertices)
                {
                    bool found = false;
                    foreach (var w in pb.Vertices) if (Pose2D.N(v - w).Length() < Eps) { found = true; break; }
                    if (!found) return false;
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Whether the collider's fixtures are already right for the map <paramref name="now"/>; a turn of a
    /// symmetric collider is taken as its mirrored map, so drift is still measured from what was built.
    /// </summary>
    private static bool StillFits(Collider2D c, in Affine2D now, float eps)
    {
        if (now.Near(c.builtShape, eps)) return true;
        if (!c.mirrorSafe) return false;
        var turned = Mirror(c.builtShape);
        if (!now.Near(turned, eps)) return false;
        c.builtShape = turned;
        return true;
    }

    /// <summary>
    /// A lopsided collider turning round (its x axis reversed): its fixtures for the side it leaves are kept
    /// aside and those for the side it turns to are put back if it had them, so a figure that turns again
    /// and again builds each side once. Returns false when <paramref name="now"/> is no such turn.
    /// </summary>
    private bool Turn(Collider2D c, ABody host, in Affine2D now)
    {
        if (!now.Near(Mirror(c.builtShape), 1e-4f)) return false;
        if (c.turnedFixtures.Count > 0 && !now.Near(c.turnedShape, 1e-4f)) c.turnedFixtures.Clear();
        foreach (var f in c.fixtures) host.Remove(f);
        (c.fixtures, c.turnedFixtures) = (c.turnedFixtures, c.fixtures);
        (c.builtShape, c.turnedShape) = (c.turnedShape, c.builtShape);
        // First turn to this side: build it (the fixtures just left wait for the turn back).
        if (c.fixtures.Count == 0) BuildFixtures(c);
        else
        {
            foreach (var f in c.fixtures)
            {
                host.Add(f);
                // Settings changed while it was aside.
                f.IsSensor = c.IsTrigger;
                f.Friction = c.Friction;
                f.Restitution = c.Bounciness;
            }
            Refilter(c);
        }
        c.attached?.ApplyMass();
        return true;
    }

    internal static void DestroyFixtures(Collider2D c)
    {
        c.turnedFixtures.Clear();
        if (c.hostBody != null)
            foreach (var f in c.fixtures)
                if (f.Body != null) c.hostBody.Remove(f);
        c.fixtures.Clear();
    }

    /// <summary>Before a step: follows moves, scale changes and layer changes of a collider's object.</summary>
    internal void CheckShape(Collider2D c)
    {
        if (c.world != _w) return;
        var go = c.GameObject;
        if (go.Layer != c.builtLayer) Refilter(c);
        var t = go.Transform;
        if (t.version == c.builtVersion) return;
        var m = t.LocalToWorldMatrix;
        if (c.ownStaticBody != null)
        {
            // A static collider moved by game code (a tweened platform without a rigid body).
            var pose = Pose2D.FromMatrix(m);
            var body = c.ownStaticBody;
            var shape = Affine2D.Relative(m, pose);
            if (!StillFits(c, shape, 1e-5f)) { _w.RebuildCollider(c); return; }
            if (Pose2D.N(body.Position) != pose.Position || body.Rotation != pose.Angle)
            {
                body.SetTransform(Pose2D.A(pose.Position), pose.Angle);
                // Sleeping bodies it touches would otherwise keep stale contacts.
                for (var e = body.ContactList; e != null; e = e.Next) e.Other.Awake = true;
            }
            c.builtVersion = t.version;
            return;
        }
        if (c.hostBody is { } host)
        {
            var shape = Affine2D.Relative(m, new Pose2D(Pose2D.N(host.Position), host.Rotation));
            if (StillFits(c, shape, 1e-4f)) c.builtVersion = t.version;
            else if (!Turn(c, host, shape)) _w.RebuildCollider(c);
            else c.builtVersion = t.version;
        }
    }
}
