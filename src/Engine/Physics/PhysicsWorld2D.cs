using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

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
    internal readonly List<Rigidbody2D> bodies = new();
    internal readonly List<Collider2D> colliders = new();
    internal readonly uint[] layerMatrix = new uint[32];
    internal readonly ContactTracker contacts;
    private readonly FixtureBuilder _fixtures;
    private readonly TriggerPasses _triggers;
    private readonly PhysicsQueries _queries;
    private readonly EngineContext _ctx;
    internal EngineContext Context => _ctx;
    private readonly List<SliderJoint2D> _joints = new();
    private int _nextId = 1;
    private double _dropped;

    public PhysicsWorld2D(EngineContext ctx)
    {
        _ctx = ctx;
        world = new World(new AVec(0f, -9.81f));
        anchorBody = world.CreateBody(AVec.Zero, 0f, ABodyType.Static);
        for (int i = 0; i < 32; i++) layerMatrix[i] = uint.MaxValue;
        contacts = new ContactTracker(ctx);
        _fixtures = new FixtureBuilder(this);
        _triggers = new TriggerPasses(this);
        _queries = new PhysicsQueries(this);
        world.ContactManager.ContactFilter = Filter;
        world.ContactManager.BeginContact = contacts.OnBeginContact;
        world.ContactManager.EndContact = contacts.OnEndContact;
        world.ContactManager.PostSolve = contacts.OnPostSolve;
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
        ctx.DestructionEnded += w._fixtures.RemoveLeftBodies;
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

    public int BodyCount => bodies.Count;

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
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncFromTransform(force: false);
        for (int i = 0; i < colliders.Count; i++) _fixtures.CheckShape(colliders[i]);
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

    /// <summary>Before a step: follows moves, scale changes and layer changes of a collider's object.</summary>
    internal void CheckShape(Collider2D c) => _fixtures.CheckShape(c);

    /// <summary>
    /// Bytes allocated on the stepping thread inside the physics library's own step (its time-of-impact
    /// pass allocates), so that figure can be told apart from the engine's.
    /// </summary>
    public long SolverAllocatedBytes { get; private set; }

    /// <summary>One physics step (the frame loop calls this; tests of the adapter may too).</summary>
    public void Step(float dt)
    {
        if (world.IsLocked) throw new InvalidOperationException("physics step is not re-entrant");
        for (int i = 0; i < bodies.Count; i++) bodies[i].PreStep(dt);
        for (int i = 0; i < colliders.Count; i++) _fixtures.CheckShape(colliders[i]);
        for (int i = 0; i < _joints.Count; i++) _joints[i].Ensure(this);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        contacts.AfterSolve();

        for (int i = 0; i < bodies.Count; i++) bodies[i].PostStep();
        _triggers.KinematicTriggers();
        _triggers.SweptTriggers();
        StepCount++;
        contacts.Deliver();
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
        if (collide) { layerMatrix[a] |= 1u << b; layerMatrix[b] |= 1u << a; }
        else { layerMatrix[a] &= ~(1u << b); layerMatrix[b] &= ~(1u << a); }
        foreach (var c in colliders) FixtureBuilder.Refilter(c);
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => SetLayerCollision(a, b, !ignore);

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return (layerMatrix[a] & (1u << b)) == 0;
    }

    /// <summary>The layers that layer <paramref name="layer"/> meets, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)layerMatrix[layer]);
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
        FixtureBuilder.Refilter(a);
        FixtureBuilder.Refilter(b);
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
        if ((layerMatrix[a.GameObject.Layer] & (1u << b.GameObject.Layer)) == 0) return false;
        return a.ignored == null || !a.ignored.Contains(b);
    }

    private bool Filter(Fixture fa, Fixture fb)
        => fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || Meets(a, b);

    /// <summary>Has the solver judge this collider's existing contacts again (after a layer or ignore change).</summary>

    // ---- bodies ----

    internal void AddBody(Rigidbody2D rb)
    {
        AssertUnlocked();
        if (rb.body != null) return;
        rb.CreateBody(this);
        bodies.Add(rb);
        // Colliders already in the world under this body now move with it.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
        {
            if (c.world != this || ReferenceEquals(c.attached, rb)) continue;
            if (!ReferenceEquals(FindRigidbody(c), rb)) continue;
            _fixtures.Detach(c);
            _fixtures.Attach(c, rb);
        }
        rb.ApplyMass();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        AssertUnlocked();
        if (rb.body == null) return;
        var moved = rb.colliders.ToArray();
        foreach (var c in moved) _fixtures.Detach(c);
        rb.colliders.Clear();
        rb.DestroyBody();
        bodies.Remove(rb);
        // Their colliders stay in the world: under a rigid body further up, or static.
        foreach (var c in moved)
            if (c.world == this) _fixtures.Attach(c, FindRigidbody(c));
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
        c.worldSlot = colliders.Count;
        colliders.Add(c);
        RefreshEffector(c);
        _fixtures.Attach(c, FindRigidbody(c));
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.world != this) return;
        AssertUnlocked();
        _fixtures.Detach(c);
        // The last collider takes the leaver's slot: the list's order is no one's concern.
        var last = colliders[^1];
        colliders[c.worldSlot] = last;
        last.worldSlot = c.worldSlot;
        colliders.RemoveAt(colliders.Count - 1);
        c.worldSlot = -1;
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
        FixtureBuilder.DestroyFixtures(c);
        _fixtures.BuildFixtures(c);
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
        world.ContactManager.PreSolve = _effectors > 0 ? contacts.OnPreSolve : null;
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

    internal bool IsTouching(Collider2D a, Collider2D b) => a.world == this && contacts.IsTouching(a, b);

    // ---- queries ----

    /// <summary>The first collider on a layer in <paramref name="layerMask"/> that overlaps the circle, or null. No allocation.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = -1) => _queries.OverlapCircle(point, radius, layerMask);

    /// <summary>Fills <paramref name="results"/> with distinct colliders overlapping the circle; returns how many. No allocation.</summary>
    public int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = -1)
        => _queries.OverlapCircleNonAlloc(point, radius, results, layerMask);

    /// <summary>The first collider on a layer in <paramref name="layerMask"/> containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1) => _queries.OverlapPoint(point, layerMask);

    /// <summary>Fills <paramref name="results"/> with distinct colliders containing the point; returns how many.</summary>
    public int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = -1)
        => _queries.OverlapPointNonAlloc(point, results, layerMask);

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> along the ray (shapes containing the origin are skipped).</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = 1000f, int layerMask = -1)
        => _queries.Raycast(origin, direction, distance, layerMask);
}
