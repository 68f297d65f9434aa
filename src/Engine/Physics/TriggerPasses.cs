using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace TinKnight.Engine;

/// <summary>Trigger overlaps the solver does not find on its own, looked for after each step.</summary>
internal sealed class TriggerPasses
{
    private readonly PhysicsWorld2D _w;
    private readonly List<ContactPair> _manual = new();

    public TriggerPasses(PhysicsWorld2D w)
    {
        _w = w;
        _kinematicQuery = KinematicCallback;
        _sweepQuery = SweepCallback;
    }

    private ABody? _kinBody;
    private Fixture? _kinFixture;
    private int _kinChild;
    private readonly QueryReportFixtureDelegate _kinematicQuery;

    /// <summary>
    /// The solver only pairs bodies when one is dynamic, but a kinematic body (a figure on a ladder, a
    /// tweened kinematic platform) must still feel trigger zones, static or kinematic. Such pairs are
    /// found here, after each step. Cost: one tree query per kinematic shape per step.
    /// </summary>
    internal void KinematicTriggers()
    {
        foreach (var p in _manual) p.Manual = false;
        _manual.Clear();
        bool anyKinematic = false;
        for (int i = 0; i < _w.bodies.Count && !anyKinematic; i++)
            anyKinematic = _w.bodies[i].body is { Enabled: true, BodyType: ABodyType.Kinematic };
        if (!anyKinematic) return;

        // Layers that static or kinematic colliders (and such triggers) sit on this step: a kinematic
        // shape whose layer meets none of them cannot find a pair, so its tree query is skipped.
        uint fixedLayers = 0, fixedTriggerLayers = 0;
        for (int i = 0; i < _w.colliders.Count; i++)
        {
            var c = _w.colliders[i];
            if (c.fixtures.Count == 0 || c.gameObject == null) continue;
            var host = c.fixtures[0].Body;
            if (host == null || !host.Enabled || host.BodyType == ABodyType.Dynamic) continue;
            uint bit = 1u << c.gameObject.Layer;
            fixedLayers |= bit;
            if (c.IsTrigger) fixedTriggerLayers |= bit;
        }

        for (int i = 0; i < _w.bodies.Count; i++)
        {
            var b = _w.bodies[i].body;
            if (b == null || !b.Enabled || b.BodyType != ABodyType.Kinematic) continue;
            _kinBody = b;
            b.GetTransform(out ATransform xf);
            foreach (var f in b.FixtureList)
            {
                if (f.Tag is Collider2D own && own.gameObject != null
                    && (_w.layerMatrix[own.gameObject.Layer] & (f.IsSensor ? fixedLayers : fixedTriggerLayers)) == 0) continue;
                _kinFixture = f;
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    _kinChild = child;
                    // Not Fixture.GetAABB: its stored box is never updated after the fixture is made.
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    _w.world.QueryAABB(_kinematicQuery, ref box);
                }
            }
        }
        _kinBody = null;
        _kinFixture = null;
    }

    private bool KinematicCallback(Fixture g)
    {
        var f = _kinFixture!;
        var other = g.Body;
        if (other == _kinBody || other.BodyType == ABodyType.Dynamic || !other.Enabled) return true;
        if (!f.IsSensor && !g.IsSensor) return true;
        if (f.Tag is not Collider2D ca || g.Tag is not Collider2D cb || ReferenceEquals(ca, cb) || !_w.Meets(ca, cb)) return true;
        _kinBody!.GetTransform(out ATransform xfA);
        other.GetTransform(out ATransform xfB);
        bool overlap = false;
        for (int child = 0; child < g.Shape.ChildCount && !overlap; child++)
            overlap = Collision.TestOverlap(f.Shape, _kinChild, g.Shape, child, ref xfA, ref xfB);
        if (!overlap) return true;
        var p = _w.contacts.GetPair(ca, cb);
        if (!p.Manual)
        {
            p.Manual = true;
            _manual.Add(p);
            if (!p.WasTouching && p.Fixtures == 0) p.Began = true;
        }
        return true;
    }

    // ---- fast bodies through thin triggers ----

    private readonly QueryReportFixtureDelegate _sweepQuery;
    private Fixture? _sweepFixture;
    private Pose2D _sweepFrom, _sweepTo;
    private int _sweepSamples;

    /// <summary>
    /// The solver's continuous collision skips triggers, so a body that moves further than its own size
    /// in one step can cross a thin zone without ever overlapping it at a step's end. For such bodies
    /// the path is sampled at half-size intervals against triggers; a zone touched only in between is
    /// reported as an enter and an exit in the same step.
    /// </summary>
    internal void SweptTriggers()
    {
        for (int i = 0; i < _w.bodies.Count; i++)
        {
            var rb = _w.bodies[i];
            var b = rb.body;
            if (b == null || !b.Enabled || b.BodyType == ABodyType.Static) continue;
            float travel = Vector2.Distance(rb.prevPose.Position, rb.currPose.Position);
            if (travel < 0.05f) continue;
            b.GetTransform(out ATransform xf);
            foreach (var f in b.FixtureList)
            {
                f.Shape.ComputeAABB(out var now, ref xf, 0);
                float size = MathF.Min(now.Width, now.Height);
                if (travel <= size) continue;
                _sweepFixture = f;
                _sweepFrom = rb.prevPose;
                _sweepTo = rb.currPose;
                _sweepSamples = Math.Min(64, (int)MathF.Ceiling(travel / Math.Max(size * 0.5f, 0.01f)));
                var d = rb.prevPose.Position - rb.currPose.Position;
                var lo = Pose2D.N(now.LowerBound);
                var hi = Pose2D.N(now.UpperBound);
                var box = new AABB(Pose2D.A(Vector2.Min(lo, lo + d)), Pose2D.A(Vector2.Max(hi, hi + d)));
                _w.world.QueryAABB(_sweepQuery, ref box);
            }
        }
        _sweepFixture = null;
    }

    private bool SweepCallback(Fixture g)
    {
        var f = _sweepFixture!;
        if (g.Body == f.Body || (!f.IsSensor && !g.IsSensor) || !g.Body.Enabled) return true;
        if (f.Tag is not Collider2D ca || g.Tag is not Collider2D cb || !_w.Meets(ca, cb)) return true;
        if (_w.contacts.FindPair(ca, cb) is { } existing && (existing.Touching || existing.WasTouching || existing.Began)) return true;
        g.Body.GetTransform(out ATransform xfB);
        for (int k = 1; k < _sweepSamples; k++)
        {
            var pose = Pose2D.Lerp(_sweepFrom, _sweepTo, k / (float)_sweepSamples);
            var xfA = new ATransform(Pose2D.A(pose.Position), pose.Angle);
            for (int child = 0; child < g.Shape.ChildCount; child++)
            {
                if (!Collision.TestOverlap(f.Shape, 0, g.Shape, child, ref xfA, ref xfB)) continue;
                _w.contacts.GetPair(ca, cb).Began = true;
                return true;
            }
        }
        return true;
    }
}
