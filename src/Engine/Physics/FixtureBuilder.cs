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

    internal void Detach(Collider2D c)
    {
        DestroyFixtures(c);
        if (c.ownStaticBody != null)
        {
            _w.world.Remove(c.ownStaticBody);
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
        _shapes.Clear();
        c.hostBody = host;
        c.builtShape = shape;
        c.builtVersion = t.version;
        c.builtLayer = c.GameObject.Layer;
    }

    internal static void DestroyFixtures(Collider2D c)
    {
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
            if (!shape.Near(c.builtShape)) { _w.RebuildCollider(c); return; }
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
            if (!shape.Near(c.builtShape, 1e-4f)) _w.RebuildCollider(c);
            else c.builtVersion = t.version;
        }
    }
}
