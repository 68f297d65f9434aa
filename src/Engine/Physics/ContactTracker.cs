using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using Complex = nkast.Aether.Physics2D.Common.Complex;
using nkast.Aether.Physics2D.Dynamics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace TinKnight.Engine;

/// <summary>
/// Solver contacts summed per collider pair, and the call-backs that come of them after each step:
/// every exit, then every enter, then every stay; within each, pairs in the order their contact first
/// began; for each pair the lower-registered collider's side first.
/// </summary>
internal sealed class ContactTracker
{
    private readonly EngineContext _ctx;
    private readonly List<ContactPair> _pairs = new();
    private readonly Dictionary<long, ContactPair> _pairMap = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<ContactPair> _exits = new(), _enters = new(), _lateExits = new(), _stays = new();
    private readonly List<Component> _receivers = new();

    public ContactTracker(EngineContext ctx) => _ctx = ctx;

    private static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    private static long Key(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    internal ContactPair? FindPair(Collider2D a, Collider2D b) => _pairMap.TryGetValue(Key(a, b), out var p) ? p : null;

    internal ContactPair GetPair(Collider2D a, Collider2D b)
    {
        long key = Key(a, b);
        if (_pairMap.TryGetValue(key, out var p)) return p;
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        if (a.id < b.id) { p.A = a; p.B = b; } else { p.A = b; p.B = a; }
        p.Key = key;
        p.Trigger = a.IsTrigger || b.IsTrigger;
        _pairMap[key] = p;
        _pairs.Add(p);
        return p;
    }

    internal bool IsTouching(Collider2D a, Collider2D b) => FindPair(a, b) is { WasTouching: true };

    internal bool OnBeginContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return true;
        var p = GetPair(ca, cb);
        p.Fixtures++;
        p.Live.Add(contact);
        if (p.Fixtures == 1 && !p.WasTouching)
        {
            if (!p.Manual) p.Began = true;
            if (!p.Trigger)
            {
                CaptureBegin(p, contact);
                if (ca.effectorActive || cb.effectorActive) DecideOneWay(p);
            }
        }
        // Returning false would mark the contact not touching and re-fire this every step.
        return true;
    }

    internal void OnEndContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return;
        var p = FindPair(ca, cb);
        if (p == null) return;
        if (p.Live.Remove(contact) && p.Fixtures > 0) p.Fixtures--;
    }

    private readonly List<AContact> _skippedToi = new();

    /// <summary>Gives back to the solver the contacts left out of its time-of-impact pass.</summary>
    internal void AfterSolve()
    {
        for (int i = 0; i < _skippedToi.Count; i++) _skippedToi[i].Enabled = true;
        _skippedToi.Clear();
    }

    /// <summary>
    /// The solver's time-of-impact pass looks again at every contact after the step, and allocates
    /// inside the library for each. A pair that was already touching when the step began has just
    /// been solved; unless one of its bodies moves fast enough to pass through something, it is left
    /// out of that pass (disabled until the step returns). New contacts and fast bodies keep it, so
    /// first touches stay exact and nothing tunnels.
    /// </summary>
    internal void OnPostSolve(AContact contact, nkast.Aether.Physics2D.Dynamics.Contacts.ContactVelocityConstraint impulse)
    {
        if (!contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) return;
        if (contact.FixtureA.Body.Tag is Rigidbody2D { mayCrossThisStep: true }) return;
        if (contact.FixtureB.Body.Tag is Rigidbody2D { mayCrossThisStep: true }) return;
        contact.Enabled = false;
        _skippedToi.Add(contact);
    }

    internal void OnPreSolve(AContact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return;
        if (!ca.effectorActive && !cb.effectorActive) return;
        // The solver re-enables contacts every step: the pass-through decision is re-applied each time.
        if (FindPair(ca, cb) is { PassThrough: true }) contact.Enabled = false;
    }

    private readonly ContactPoint2D[] _scratchPoints = new ContactPoint2D[2];

    private void CaptureBegin(ContactPair p, AContact contact)
    {
        int n = WorldManifold(contact, p, p.BeginPoints, flipToPair: true);
        p.BeginCount = n;
        var pts = p.BeginPoints;
        var ba = p.A.hostBody;
        var bb = p.B.hostBody;
        if (ba != null && bb != null)
        {
            if (n > 0)
            {
                var at = Pose2D.A(pts[0].Point);
                p.BeginRelativeVelocity = Pose2D.N(ba.GetLinearVelocityFromWorldPoint(at) - bb.GetLinearVelocityFromWorldPoint(at));
            }
            else p.BeginRelativeVelocity = Pose2D.N(ba.LinearVelocity - bb.LinearVelocity);
        }
    }

    private static void DecideOneWay(ContactPair p)
    {
        bool aIsPlatform = p.A.effectorActive;
        var platform = aIsPlatform ? p.A : p.B;
        var effector = platform.GameObject.GetComponent<PlatformEffector2D>();
        if (effector == null) { p.PassThrough = false; return; }
        if (p.BeginCount == 0) { p.PassThrough = false; return; }
        // Pair normals point from A to B; the platform's view points from it to the other body.
        var n = p.BeginPoints[0].Normal;
        if (!aIsPlatform) n = -n;
        float minSep = float.MaxValue;
        for (int i = 0; i < p.BeginCount; i++) minSep = MathF.Min(minSep, p.BeginPoints[i].Separation);
        p.PassThrough = !effector.IsSolidFrom(n, minSep);
    }

    /// <summary>
    /// Contact points of a solver contact with separations, normals from the pair's A towards B (or from
    /// the contact's fixture A towards B when not flipped). Returns the point count (0..2).
    /// </summary>
    private static int WorldManifold(AContact c, ContactPair p, ContactPoint2D[] into, bool flipToPair)
    {
        ref var mf = ref c.Manifold;
        int count = mf.PointCount;
        if (count == 0) return 0;
        var fa = c.FixtureA;
        var fb = c.FixtureB;
        fa.Body.GetTransform(out ATransform xfA);
        fb.Body.GetTransform(out ATransform xfB);
        float rA = fa.Shape.Radius, rB = fb.Shape.Radius;
        AVec normal;
        Span<AVec> pts = stackalloc AVec[2];
        Span<float> seps = stackalloc float[2];
        switch (mf.Type)
        {
            case ManifoldType.Circles:
                {
                    var pA = ATransform.Multiply(ref mf.LocalPoint, ref xfA);
                    var pB = ATransform.Multiply(mf.Points[0].LocalPoint, ref xfB);
                    normal = new AVec(1f, 0f);
                    if ((pB - pA).LengthSquared() > 1.4210855E-14f) { normal = pB - pA; normal.Normalize(); }
                    var cA = pA + rA * normal;
                    var cB = pB - rB * normal;
                    pts[0] = 0.5f * (cA + cB);
                    seps[0] = Dot(cB - cA, normal);
                    count = 1;
                    break;
                }
            case ManifoldType.FaceA:
                {
                    normal = Complex.Multiply(ref mf.LocalNormal, ref xfA.q);
                    var plane = ATransform.Multiply(ref mf.LocalPoint, ref xfA);
                    for (int i = 0; i < count; i++)
                    {
                        var clip = ATransform.Multiply(mf.Points[i].LocalPoint, ref xfB);
                        var cA = clip + (rA - Dot(clip - plane, normal)) * normal;
                        var cB = clip - rB * normal;
                        pts[i] = 0.5f * (cA + cB);
                        seps[i] = Dot(cB - cA, normal);
                    }
                    break;
                }
            default:
                {
                    var nB = Complex.Multiply(ref mf.LocalNormal, ref xfB.q);
                    var plane = ATransform.Multiply(ref mf.LocalPoint, ref xfB);
                    for (int i = 0; i < count; i++)
                    {
                        var clip = ATransform.Multiply(mf.Points[i].LocalPoint, ref xfA);
                        var cB = clip + (rB - Dot(clip - plane, nB)) * nB;
                        var cA = clip - rA * nB;
                        pts[i] = 0.5f * (cA + cB);
                        seps[i] = Dot(cA - cB, nB);
                    }
                    normal = -nB;
                    break;
                }
        }
        if (flipToPair && !ReferenceEquals(fa.Tag, p.A)) normal = -normal;
        var nn = Pose2D.N(normal);
        for (int i = 0; i < count; i++) into[i] = new ContactPoint2D(Pose2D.N(pts[i]), nn, seps[i], null, null);
        return count;
    }

    // ---- delivery ----

    internal void Deliver()
    {
        _exits.Clear(); _enters.Clear(); _lateExits.Clear(); _stays.Clear();
        int w = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            // A contact a one-way platform lets through is no collision.
            bool touching = p.Touching && !p.PassThrough;
            if (!touching && !p.WasTouching && !p.Began && !p.Touching)
            {
                // Apart and reported so (its exit went out at an earlier step): forget it.
                _pairMap.Remove(p.Key);
                p.Reset();
                _pairPool.Push(p);
                continue;
            }
            _pairs[w++] = p;
            if (p.WasTouching && !touching) _exits.Add(p);
            else if (!p.WasTouching && touching) _enters.Add(p);
            else if (p.WasTouching) _stays.Add(p);
            else if (p.Began && !p.PassThrough) { _enters.Add(p); _lateExits.Add(p); } // touched and parted within one step
            p.WasTouching = touching;
            p.Began = false;
        }
        _pairs.RemoveRange(w, _pairs.Count - w);
        foreach (var p in _exits) Send(p, PhysicsCallbacks.TriggerExit, PhysicsCallbacks.CollisionExit);
        foreach (var p in _enters) Send(p, PhysicsCallbacks.TriggerEnter, PhysicsCallbacks.CollisionEnter);
        foreach (var p in _lateExits) Send(p, PhysicsCallbacks.TriggerExit, PhysicsCallbacks.CollisionExit);
        foreach (var p in _stays) Send(p, PhysicsCallbacks.TriggerStay, PhysicsCallbacks.CollisionStay);
        _exits.Clear(); _enters.Clear(); _lateExits.Clear(); _stays.Clear();
    }

    private void Send(ContactPair p, PhysicsCallbacks triggerKind, PhysicsCallbacks collisionKind)
    {
        int frame = _ctx.Time.FrameCount;
        if (p.ListenFrame != frame)
        {
            p.ListenFrame = frame;
            p.Listen = Listeners(p.A) | Listeners(p.B);
        }
        if ((p.Listen & (triggerKind | collisionKind)) == 0) return;
        if (p.Trigger)
        {
            SendTrigger(p.A, p.B, triggerKind);
            SendTrigger(p.B, p.A, triggerKind);
        }
        else
        {
            SendCollision(p, p.A, p.B, collisionKind);
            SendCollision(p, p.B, p.A, collisionKind);
        }
    }

    private void SendTrigger(Collider2D self, Collider2D other, PhysicsCallbacks kind)
    {
        if ((Listeners(self) & kind) == 0) return;
        CollectReceivers(self, kind);
        foreach (var c in _receivers)
        {
            if (!c.running || c.IsDestroyed) continue;
            try
            {
                if (kind == PhysicsCallbacks.TriggerEnter) c.OnTriggerEnter2D(other);
                else if (kind == PhysicsCallbacks.TriggerStay) c.OnTriggerStay2D(other);
                else c.OnTriggerExit2D(other);
            }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.{kind}2D on '{c.Name}' failed: {e}"); }
        }
        _receivers.Clear();
    }

    private void SendCollision(ContactPair p, Collider2D self, Collider2D other, PhysicsCallbacks kind)
    {
        if ((Listeners(self) & kind) == 0) return;
        bool selfIsB = ReferenceEquals(self, p.B);
        // A call-back that makes the world deliver again (it cannot today) gets a report of its own.
        var collision = _delivering++ == 0 ? _collision : new Collision2D();
        collision.Set(other, self, selfIsB ? p.BeginRelativeVelocity : -p.BeginRelativeVelocity);
        if (kind == PhysicsCallbacks.CollisionEnter) ForSide(collision, p.BeginPoints, p.BeginCount, selfIsB, self, other);
        else if (kind == PhysicsCallbacks.CollisionStay) ForSide(collision, _nowPoints, CurrentPoints(p), selfIsB, self, other);
        CollectReceivers(self, kind);
        foreach (var c in _receivers)
        {
            if (!c.running || c.IsDestroyed) continue;
            try
            {
                if (kind == PhysicsCallbacks.CollisionEnter) c.OnCollisionEnter2D(collision);
                else if (kind == PhysicsCallbacks.CollisionStay) c.OnCollisionStay2D(collision);
                else c.OnCollisionExit2D(collision);
            }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.{kind}2D on '{c.Name}' failed: {e}"); }
        }
        _receivers.Clear();
        _delivering--;
    }

    // One report for every collision call-back: delivery is never re-entrant (the step is not), and
    // receivers are told the report is theirs only during the call.
    private readonly Collision2D _collision = new();
    private int _delivering;
    private ContactPoint2D[] _nowPoints = new ContactPoint2D[4];

    private static void ForSide(Collision2D into, ContactPoint2D[] pairPoints, int count, bool selfIsB, Collider2D self, Collider2D other)
    {
        var r = into.PointBuffer(count);
        for (int i = 0; i < count; i++)
        {
            var cp = pairPoints[i];
            // Pair normals point from A to B, i.e. from the other towards B: B keeps them, A flips them.
            r[i] = new ContactPoint2D(cp.Point, selfIsB ? cp.Normal : -cp.Normal, cp.Separation, other, self);
        }
    }

    /// <summary>The pair's touching points right now, into <see cref="_nowPoints"/>; returns how many.</summary>
    private int CurrentPoints(ContactPair p)
    {
        int n = 0;
        foreach (var c in p.Live)
        {
            if (!c.IsTouching) continue;
            if (_nowPoints.Length < n + 2) Array.Resize(ref _nowPoints, _nowPoints.Length * 2);
            int k = WorldManifold(c, p, _scratchPoints, flipToPair: true);
            for (int i = 0; i < k; i++) _nowPoints[n++] = _scratchPoints[i];
        }
        return n;
    }

    /// <summary>
    /// Which call-backs the collider's receivers override, found once per frame: physics steps run
    /// before a frame's updates, so components added in an update are seen by the next frame's steps.
    /// </summary>
    private PhysicsCallbacks Listeners(Collider2D c)
    {
        int frame = _ctx.Time.FrameCount;
        if (c.listenerFrame == frame) return c.listeners;
        var go = c.gameObject;
        if (go == null) return PhysicsCallbacks.None;
        var rbGo = c.attached?.gameObject;
        var m = PhysicsCallbacks.None;
        foreach (var comp in go.components) m |= comp.PhysicsCallbacks;
        if (rbGo != null && !ReferenceEquals(rbGo, go))
            foreach (var comp in rbGo.components) m |= comp.PhysicsCallbacks;
        c.listeners = m;
        c.listenerFrame = frame;
        return m;
    }

    private void CollectReceivers(Collider2D self, PhysicsCallbacks kind)
    {
        _receivers.Clear();
        var go = self.gameObject;
        if (go == null) return;
        foreach (var comp in go.components)
            if ((comp.PhysicsCallbacks & kind) != 0) _receivers.Add(comp);
        var rbGo = self.attached?.gameObject;
        if (rbGo != null && !ReferenceEquals(rbGo, go))
            foreach (var comp in rbGo.components)
                if ((comp.PhysicsCallbacks & kind) != 0) _receivers.Add(comp);
    }
}
