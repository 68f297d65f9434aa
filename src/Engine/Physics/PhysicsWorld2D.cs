using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using Complex = nkast.Aether.Physics2D.Common.Complex;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace TinKnight.Engine;

/// <summary>
/// The 2D physics of one engine context, over Aether.Physics2D. One step per fixed step of the frame loop:
///   sync (transforms moved by game code teleport their bodies; changed shapes are rebuilt; joints made)
///   → solver step (call-backs only collected: the solver is locked)
///   → bodies write their poses back to their transforms → trigger overlaps the solver does not make
///   → call-backs delivered: every exit, then every enter, then every stay; within each, pairs in the
///     order their contact first began; for each pair the lower-registered collider's side first.
/// Call-backs go to enabled components on active objects only (some engines also tell disabled
/// components about triggers; nothing here relies on that). Collisions report enter, stay (computed only
/// when a component overrides it) and exit; triggers report enter, stay and exit. A disabled or destroyed
/// collider or body ends its contacts with exits after the next step. Units are metres; the solver caps
/// motion at 2 units per step (100 units/s at 50 Hz), far above the game's speeds.
/// Nothing here is thread-safe: the main thread only.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    internal readonly World world;
    /// <summary>A static body without shapes at the origin: the world end of joints.</summary>
    internal readonly ABody anchorBody;
    private readonly EngineContext _ctx;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<SliderJoint2D> _joints = new();
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly List<ContactPair> _pairs = new();
    private readonly Dictionary<long, ContactPair> _pairMap = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<ContactPair> _manual = new();
    private readonly List<ContactPair> _exits = new(), _enters = new(), _lateExits = new(), _stays = new();
    private readonly List<Component> _receivers = new();
    private int _nextId = 1;
    private double _dropped;

    public PhysicsWorld2D(EngineContext ctx)
    {
        _ctx = ctx;
        world = new World(new AVec(0f, -9.81f));
        anchorBody = world.CreateBody(AVec.Zero, 0f, ABodyType.Static);
        for (int i = 0; i < 32; i++) _layerMatrix[i] = uint.MaxValue;
        world.ContactManager.ContactFilter = Filter;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PostSolve = OnPostSolve;
        _overlapCircleQuery = OverlapCircleCallback;
        _overlapPointQuery = OverlapPointCallback;
        _kinematicQuery = KinematicCallback;
        _sweepQuery = SweepCallback;
        _rayCallback = RayCallback;
    }

    /// <summary>Installs the physics world into a context (once; later calls return the same world).</summary>
    public static PhysicsWorld2D Install(EngineContext ctx)
    {
        var existing = ctx.Services.Get<PhysicsWorld2D>();
        if (existing != null) return existing;
        var w = new PhysicsWorld2D(ctx);
        ctx.Services.Set(w);
        ctx.AddSystem(w);
        ctx.ComponentDestroyed += w.OnComponentDestroyed;
        return w;
    }

    /// <summary>The context's physics world (installed with the engine).</summary>
    public static PhysicsWorld2D Of(EngineContext ctx) => ctx.Services.Require<PhysicsWorld2D>();

    /// <summary>The current context's physics world.</summary>
    public static PhysicsWorld2D Current => Of(EngineContext.Current);

    /// <summary>Physics runs before other systems within the physics phase.</summary>
    public int Order => -1000;

    public Vector2 Gravity
    {
        get => Pose2D.N(world.Gravity);
        set => world.Gravity = Pose2D.A(value);
    }

    /// <summary>Whether overlap and ray queries report trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Where between the last two physics states this frame is drawn: 0 = the older, 1 = the newer.</summary>
    public float InterpolationAlpha { get; private set; } = 1f;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Solver contacts (touching or merely near) right now.</summary>
    public int ContactCount => world.ContactCount;

    public int BodyCount => _bodies.Count;

    // ---- frame hooks ----

    void IFrameSystem.PhysicsStep(float dt) => Step(dt);

    // Platforms tweened and objects moved in the last frame's updates reach the solver before this
    // frame's fixed updates probe the world.
    void IFrameSystem.BeginFrame() => SyncTransforms();

    /// <summary>
    /// Moves bodies and static colliders to where game code put their transforms. Runs at the start of
    /// every frame and before every step; call it to probe the world right after moving something.
    /// </summary>
    public void SyncTransforms()
    {
        AssertUnlocked();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SyncFromTransform(force: false);
        for (int i = 0; i < _colliders.Count; i++) CheckShape(_colliders[i]);
    }

    /// <summary>Where between the last two physics states this frame is drawn (the interpolation system calls this).</summary>
    internal void UpdateInterpolation()
    {
        // The frame loop keeps its leftover time to itself; game time minus stepped time is the same
        // figure, less whatever a capped frame threw away.
        var t = _ctx.Time;
        double step = t.FixedDeltaTime;
        double rest = t.time - t.fixedTime - _dropped;
        if (rest >= step - 1e-9) { _dropped += rest; rest = 0; }
        if (rest < 0) rest = 0;
        InterpolationAlpha = step > 0 ? (float)Math.Clamp(rest / step, 0, 1) : 1f;
    }

    /// <summary>One physics step (the frame loop calls this; tests of the adapter may too).</summary>
    public void Step(float dt)
    {
        if (world.IsLocked) throw new InvalidOperationException("physics step is not re-entrant");
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PreStep(dt);
        for (int i = 0; i < _colliders.Count; i++) CheckShape(_colliders[i]);
        for (int i = 0; i < _joints.Count; i++) _joints[i].Ensure(this);

        world.Step(dt);
        for (int i = 0; i < _skippedToi.Count; i++) _skippedToi[i].Enabled = true;
        _skippedToi.Clear();

        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PostStep();
        KinematicTriggers();
        SweptTriggers();
        StepCount++;
        Deliver();
    }

    internal void AssertUnlocked()
    {
        if (world.IsLocked) throw new InvalidOperationException("bodies and colliders cannot change inside the solver step");
    }

    // ---- layers and ignored pairs ----

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet (collisions and triggers).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a); CheckLayer(b);
        if (collide) { _layerMatrix[a] |= 1u << b; _layerMatrix[b] |= 1u << a; }
        else { _layerMatrix[a] &= ~(1u << b); _layerMatrix[b] &= ~(1u << a); }
        foreach (var c in _colliders) Refilter(c);
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => SetLayerCollision(a, b, !ignore);

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return (_layerMatrix[a] & (1u << b)) == 0;
    }

    /// <summary>The layers that layer <paramref name="layer"/> meets, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)_layerMatrix[layer]);
    }

    private static void CheckLayer(int l)
    {
        if (l < 0 || l > 31) throw new ArgumentOutOfRangeException(nameof(l), "layer must be 0–31");
    }

    /// <summary>Makes two colliders pass through each other (or meet again). A touching pair ends with exit call-backs after the next step.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b)) return;
        if (ignore)
        {
            (a.ignored ??= new HashSet<Collider2D>(ReferenceEqualityComparer.Instance)).Add(b);
            (b.ignored ??= new HashSet<Collider2D>(ReferenceEqualityComparer.Instance)).Add(a);
        }
        else
        {
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
        }
        Refilter(a);
        Refilter(b);
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => a.ignored != null && a.ignored.Contains(b);

    // Ignored pairs outlive disabling but not destruction: forget a destroyed collider everywhere
    // (a figure that fires hundreds of projectiles would otherwise keep them all).
    private void OnComponentDestroyed(Component c)
    {
        if (c is not Collider2D col || col.ignored == null) return;
        foreach (var other in col.ignored) other.ignored?.Remove(col);
        col.ignored = null;
    }

    internal bool Meets(Collider2D a, Collider2D b)
    {
        if ((_layerMatrix[a.GameObject.Layer] & (1u << b.GameObject.Layer)) == 0) return false;
        return a.ignored == null || !a.ignored.Contains(b);
    }

    private bool Filter(Fixture fa, Fixture fb)
        => fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || Meets(a, b);

    /// <summary>Has the solver judge this collider's existing contacts again (after a layer or ignore change).</summary>
    private static void Refilter(Collider2D c)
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

    // ---- bodies ----

    internal void AddBody(Rigidbody2D rb)
    {
        AssertUnlocked();
        if (rb.body != null) return;
        rb.CreateBody(this);
        _bodies.Add(rb);
        // Colliders already in the world under this body now move with it.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
        {
            if (c.world != this || ReferenceEquals(c.attached, rb)) continue;
            if (!ReferenceEquals(FindRigidbody(c), rb)) continue;
            Detach(c);
            Attach(c, rb);
        }
        rb.ApplyMass();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        AssertUnlocked();
        if (rb.body == null) return;
        var moved = rb.colliders.ToArray();
        foreach (var c in moved) Detach(c);
        rb.colliders.Clear();
        rb.DestroyBody();
        _bodies.Remove(rb);
        // Their colliders stay in the world: under a rigid body further up, or static.
        foreach (var c in moved)
            if (c.world == this) Attach(c, FindRigidbody(c));
    }

    private static Rigidbody2D? FindRigidbody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    // ---- colliders ----

    internal void AddCollider(Collider2D c)
    {
        AssertUnlocked();
        if (c.world != null) return;
        c.world = this;
        c.id = _nextId++;
        _colliders.Add(c);
        RefreshEffector(c);
        Attach(c, FindRigidbody(c));
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.world != this) return;
        AssertUnlocked();
        Detach(c);
        _colliders.Remove(c);
        SetEffector(c, false);
        c.world = null;
    }

    /// <summary>A trigger switch: the collider leaves and re-enters under a new identity, so old contacts exit and new ones enter.</summary>
    internal void ReRegister(Collider2D c)
    {
        if (c.world != this) return;
        RemoveCollider(c);
        AddCollider(c);
    }

    internal void RebuildCollider(Collider2D c)
    {
        if (c.world != this) return;
        AssertUnlocked();
        DestroyFixtures(c);
        BuildFixtures(c);
        c.attached?.ApplyMass();
    }

    internal void RefreshEffector(Collider2D c)
    {
        if (c.gameObject == null) return;
        var e = c.UsedByEffector ? c.GameObject.GetComponent<PlatformEffector2D>() : null;
        SetEffector(c, c.world != null && e != null && e.running);
    }

    private int _effectors;

    // The solver calls the pre-solve hook for every contact every step; it is installed only while
    // some one-way platform needs it.
    private void SetEffector(Collider2D c, bool on)
    {
        if (c.effectorActive == on) return;
        c.effectorActive = on;
        _effectors += on ? 1 : -1;
        world.ContactManager.PreSolve = _effectors > 0 ? OnPreSolve : null;
    }

    private void Attach(Collider2D c, Rigidbody2D? rb)
    {
        c.attached = rb;
        if (rb != null) rb.colliders.Add(c);
        BuildFixtures(c);
        rb?.ApplyMass();
    }

    private void Detach(Collider2D c)
    {
        DestroyFixtures(c);
        if (c.ownStaticBody != null)
        {
            world.Remove(c.ownStaticBody);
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

    private void BuildFixtures(Collider2D c)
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
                c.ownStaticBody = world.CreateBody(Pose2D.A(hostPose.Position), hostPose.Angle, ABodyType.Static);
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

    private static void DestroyFixtures(Collider2D c)
    {
        if (c.hostBody != null)
            foreach (var f in c.fixtures)
                if (f.Body != null) c.hostBody.Remove(f);
        c.fixtures.Clear();
    }

    /// <summary>Before a step: follows moves, scale changes and layer changes of a collider's object.</summary>
    internal void CheckShape(Collider2D c)
    {
        if (c.world != this) return;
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
            if (!shape.Near(c.builtShape)) { RebuildCollider(c); return; }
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
            if (!shape.Near(c.builtShape, 1e-4f)) RebuildCollider(c);
            else c.builtVersion = t.version;
        }
    }

    // ---- joints ----

    internal void AddJoint(SliderJoint2D j)
    {
        if (j.world != null) return;
        j.world = this;
        _joints.Add(j);
        if (!world.IsLocked) j.Ensure(this);
    }

    internal void RemoveJoint(SliderJoint2D j)
    {
        if (j.world != this) return;
        AssertUnlocked();
        j.Drop(this);
        _joints.Remove(j);
        j.world = null;
    }

    // ---- contacts ----

    private static long Key(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    private ContactPair? FindPair(Collider2D a, Collider2D b) => _pairMap.TryGetValue(Key(a, b), out var p) ? p : null;

    private ContactPair GetPair(Collider2D a, Collider2D b)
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

    internal bool IsTouching(Collider2D a, Collider2D b) => a.world == this && FindPair(a, b) is { WasTouching: true };

    private bool OnBeginContact(AContact contact)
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

    private void OnEndContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return;
        var p = FindPair(ca, cb);
        if (p == null) return;
        if (p.Live.Remove(contact) && p.Fixtures > 0) p.Fixtures--;
    }

    private readonly List<AContact> _skippedToi = new();

    /// <summary>
    /// The solver's time-of-impact pass looks again at every contact after the step, and allocates
    /// inside the library for each. A pair that was already touching when the step began has just
    /// been solved; unless one of its bodies moves fast enough to pass through something, it is left
    /// out of that pass (disabled until the step returns). New contacts and fast bodies keep it, so
    /// first touches stay exact and nothing tunnels.
    /// </summary>
    private void OnPostSolve(AContact contact, nkast.Aether.Physics2D.Dynamics.Contacts.ContactVelocityConstraint impulse)
    {
        if (!contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) return;
        if (contact.FixtureA.Body.Tag is Rigidbody2D { mayCrossThisStep: true }) return;
        if (contact.FixtureB.Body.Tag is Rigidbody2D { mayCrossThisStep: true }) return;
        contact.Enabled = false;
        _skippedToi.Add(contact);
    }

    private void OnPreSolve(AContact contact, ref Manifold oldManifold)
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

    // ---- trigger pairs the solver does not make ----

    private ABody? _kinBody;
    private Fixture? _kinFixture;
    private int _kinChild;
    private readonly QueryReportFixtureDelegate _kinematicQuery;

    /// <summary>
    /// The solver only pairs bodies when one is dynamic, but a kinematic body (a figure on a ladder, a
    /// tweened kinematic platform) must still feel trigger zones, static or kinematic. Such pairs are
    /// found here, after each step. Cost: one tree query per kinematic shape per step.
    /// </summary>
    private void KinematicTriggers()
    {
        foreach (var p in _manual) p.Manual = false;
        _manual.Clear();
        bool anyKinematic = false;
        for (int i = 0; i < _bodies.Count && !anyKinematic; i++)
            anyKinematic = _bodies[i].body is { Enabled: true, BodyType: ABodyType.Kinematic };
        if (!anyKinematic) return;

        // Layers that static or kinematic colliders (and such triggers) sit on this step: a kinematic
        // shape whose layer meets none of them cannot find a pair, so its tree query is skipped.
        uint fixedLayers = 0, fixedTriggerLayers = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.fixtures.Count == 0 || c.gameObject == null) continue;
            var host = c.fixtures[0].Body;
            if (host == null || !host.Enabled || host.BodyType == ABodyType.Dynamic) continue;
            uint bit = 1u << c.gameObject.Layer;
            fixedLayers |= bit;
            if (c.IsTrigger) fixedTriggerLayers |= bit;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].body;
            if (b == null || !b.Enabled || b.BodyType != ABodyType.Kinematic) continue;
            _kinBody = b;
            b.GetTransform(out ATransform xf);
            foreach (var f in b.FixtureList)
            {
                if (f.Tag is Collider2D own && own.gameObject != null
                    && (_layerMatrix[own.gameObject.Layer] & (f.IsSensor ? fixedLayers : fixedTriggerLayers)) == 0) continue;
                _kinFixture = f;
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    _kinChild = child;
                    // Not Fixture.GetAABB: its stored box is never updated after the fixture is made.
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    world.QueryAABB(_kinematicQuery, ref box);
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
        if (f.Tag is not Collider2D ca || g.Tag is not Collider2D cb || ReferenceEquals(ca, cb) || !Meets(ca, cb)) return true;
        _kinBody!.GetTransform(out ATransform xfA);
        other.GetTransform(out ATransform xfB);
        bool overlap = false;
        for (int child = 0; child < g.Shape.ChildCount && !overlap; child++)
            overlap = Collision.TestOverlap(f.Shape, _kinChild, g.Shape, child, ref xfA, ref xfB);
        if (!overlap) return true;
        var p = GetPair(ca, cb);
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
    private void SweptTriggers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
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
                world.QueryAABB(_sweepQuery, ref box);
            }
        }
        _sweepFixture = null;
    }

    private bool SweepCallback(Fixture g)
    {
        var f = _sweepFixture!;
        if (g.Body == f.Body || (!f.IsSensor && !g.IsSensor) || !g.Body.Enabled) return true;
        if (f.Tag is not Collider2D ca || g.Tag is not Collider2D cb || !Meets(ca, cb)) return true;
        if (FindPair(ca, cb) is { } existing && (existing.Touching || existing.WasTouching || existing.Began)) return true;
        g.Body.GetTransform(out ATransform xfB);
        for (int k = 1; k < _sweepSamples; k++)
        {
            var pose = Pose2D.Lerp(_sweepFrom, _sweepTo, k / (float)_sweepSamples);
            var xfA = new ATransform(Pose2D.A(pose.Position), pose.Angle);
            for (int child = 0; child < g.Shape.ChildCount; child++)
            {
                if (!Collision.TestOverlap(f.Shape, 0, g.Shape, child, ref xfA, ref xfB)) continue;
                GetPair(ca, cb).Began = true;
                return true;
            }
        }
        return true;
    }

    // ---- delivery ----

    private void Deliver()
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
        ContactPoint2D[] points;
        if (kind == PhysicsCallbacks.CollisionExit) points = Array.Empty<ContactPoint2D>();
        else if (kind == PhysicsCallbacks.CollisionEnter) points = ForSide(p.BeginPoints, p.BeginCount, selfIsB, self, other);
        else
        {
            var now = CurrentPoints(p);
            points = ForSide(now, now.Length, selfIsB, self, other);
        }
        var rel = selfIsB ? p.BeginRelativeVelocity : -p.BeginRelativeVelocity;
        var collision = new Collision2D(other, self, points, rel);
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
    }

    private static ContactPoint2D[] ForSide(ContactPoint2D[] pairPoints, int count, bool selfIsB, Collider2D self, Collider2D other)
    {
        var r = new ContactPoint2D[count];
        for (int i = 0; i < r.Length; i++)
        {
            var cp = pairPoints[i];
            // Pair normals point from A to B, i.e. from the other towards B: B keeps them, A flips them.
            r[i] = new ContactPoint2D(cp.Point, selfIsB ? cp.Normal : -cp.Normal, cp.Separation, other, self);
        }
        return r;
    }

    private ContactPoint2D[] CurrentPoints(ContactPair p)
    {
        var list = new List<ContactPoint2D>(2);
        foreach (var c in p.Live)
        {
            if (!c.IsTouching) continue;
            int n = WorldManifold(c, p, _scratchPoints, flipToPair: true);
            for (int i = 0; i < n; i++) list.Add(_scratchPoints[i]);
        }
        return list.ToArray();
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

    // ---- queries ----

    private readonly QueryReportFixtureDelegate _overlapCircleQuery, _overlapPointQuery;
    private AVec _qCenter;
    private float _qRadius;
    private int _qMask;
    private Collider2D[]? _qResults;
    private int _qCount;
    private Collider2D? _qFirst;

    /// <summary>The first collider on a layer in <paramref name="layerMask"/> that overlaps the circle, or null. No allocation.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = -1)
    {
        _qResults = null;
        _qFirst = null;
        RunCircle(point, radius, layerMask);
        var r = _qFirst;
        _qFirst = null;
        return r;
    }

    /// <summary>Fills <paramref name="results"/> with distinct colliders overlapping the circle; returns how many. No allocation.</summary>
    public int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = -1)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        _qResults = results;
        _qCount = 0;
        RunCircle(point, radius, layerMask);
        _qResults = null;
        return _qCount;
    }

    private void RunCircle(Vector2 point, float radius, int mask)
    {
        _qCenter = Pose2D.A(point);
        _qRadius = Math.Max(0f, radius);
        _qMask = mask;
        var box = new AABB(new AVec(point.X - _qRadius, point.Y - _qRadius), new AVec(point.X + _qRadius, point.Y + _qRadius));
        world.QueryAABB(_overlapCircleQuery, ref box);
    }

    private bool OverlapCircleCallback(Fixture f)
    {
        if (!Accept(f, out var c)) return true;
        if (!CircleTouches(f, _qCenter, _qRadius)) return true;
        return Report(c);
    }

    private bool Accept(Fixture f, out Collider2D c)
    {
        c = null!;
        if (f.Tag is not Collider2D col || col.world != this) return false;
        if (f.IsSensor && !QueriesHitTriggers) return false;
        if ((_qMask & (1 << col.GameObject.Layer)) == 0) return false;
        c = col;
        return true;
    }

    private bool Report(Collider2D c)
    {
        if (_qResults == null) { _qFirst = c; return false; }
        for (int i = 0; i < _qCount; i++) if (ReferenceEquals(_qResults[i], c)) return true;
        _qResults[_qCount++] = c;
        return _qCount < _qResults.Length;
    }

    /// <summary>Exact circle test against one shape, without the solver's allocating distance query.</summary>
    private static bool CircleTouches(Fixture f, AVec center, float radius)
    {
        f.Body.GetTransform(out ATransform xf);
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
        float t = len2 > 0 ? Math.Clamp(Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return (a + t * ab - p).LengthSquared();
    }

    /// <summary>The first collider on a layer in <paramref name="layerMask"/> containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        _qResults = null;
        _qFirst = null;
        RunPoint(point, layerMask);
        var r = _qFirst;
        _qFirst = null;
        return r;
    }

    /// <summary>Fills <paramref name="results"/> with distinct colliders containing the point; returns how many.</summary>
    public int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = -1)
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
        var box = new AABB(_qCenter - new AVec(1e-4f, 1e-4f), _qCenter + new AVec(1e-4f, 1e-4f));
        world.QueryAABB(_overlapPointQuery, ref box);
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
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = 1000f, int layerMask = -1)
    {
        if (direction.LengthSquared() < 1e-12f || distance <= 0) return default;
        var d = Vector2.Normalize(direction) * distance;
        _rayHit = default;
        _rayLength = distance;
        _qMask = layerMask;
        world.RayCast(_rayCallback, Pose2D.A(origin), Pose2D.A(origin + d));
        var hit = _rayHit;
        _rayHit = default;
        return hit;
    }

    private float RayCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out var c)) return -1f;
        _rayHit = new RaycastHit2D(c, Pose2D.N(point), Pose2D.N(normal), fraction * _rayLength, fraction);
        return fraction; // keep looking for a nearer hit
    }
}
