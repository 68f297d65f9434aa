using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace TinKnight.Engine;

/// <summary>
/// A 2D rigid body. Its colliders are those on its object and its children (up to a nearer rigid body).
/// The body follows its transform: a move, re-parenting or tween of the transform by game code teleports
/// the body before the next physics step; after each step the body writes its pose back to the transform.
/// Defaults: dynamic, mass 1 (not computed from the colliders), gravity scale 1, interpolated drawing.
/// Wrapper-side settings (mass, centre of mass, frozen axes, gravity scale) survive body-type switches and
/// collider changes: they are re-applied whenever the solver recomputes mass data.
/// Disabling the component (or its object) removes the body; its colliders then belong to a rigid body
/// further up, or become static.
/// </summary>
public sealed class Rigidbody2D : Component, IRenderPoseSource
{
    internal PhysicsWorld2D? world;
    internal ABody? body;
    internal readonly List<Collider2D> colliders = new(2);
    internal int syncedVersion = -1;
    internal Pose2D prevPose, currPose;
    internal int generation;

    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private bool _autoMass;
    private Vector2? _centerOverride;
    private RigidbodyConstraints2D _constraints;
    private float _drag, _angularDrag = 0.05f;
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2? _movePosition;
    private float? _moveRotation;
    private AVec _velocityBeforeMove;
    private float _angularBeforeMove;
    private bool _moving;
    private Joint? _freezeJoint;
    private bool _freezeDirty = true;
    private bool _sleepingAllowed = true;

    /// <summary>How this body is drawn between physics steps (interpolated by default).</summary>
    public RigidbodyInterpolation2D Interpolation { get; set; } = RigidbodyInterpolation2D.Interpolate;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (body == null) return;
            world!.AssertUnlocked();
            var v = body.LinearVelocity;
            float w = body.AngularVelocity;
            body.BodyType = ToAether(value);
            if (value == RigidbodyType2D.Kinematic) { body.LinearVelocity = v; body.AngularVelocity = w; }
            // The type switch drops every contact of the body; finding the pairs again now lets the next
            // step re-begin those that still touch, so call-backs see no spurious exit/enter.
            body.SetTransform(body.Position, body.Rotation);
            ApplyMass();
            ApplyGravity();
            _freezeDirty = true;
        }
    }

    /// <summary>Kinematic (true) or dynamic (false).</summary>
    public bool IsKinematic
    {
        get => _type == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Takes part in the simulation. Off: no motion, no contacts (current ones end with exit call-backs), invisible to queries.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (body == null) return;
            world!.AssertUnlocked();
            if (value) SyncFromTransform(force: true);
            body.Enabled = value;
            _freezeDirty = true;
        }
    }

    /// <summary>Linear velocity of the centre of mass, units per second.</summary>
    public Vector2 Velocity
    {
        get => body != null ? Pose2D.N(body.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (body != null) body.LinearVelocity = Pose2D.A(value);
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * MathUtil.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (body != null && !FreezeRotation) body.AngularVelocity = value * MathUtil.Deg2Rad;
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (0: floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; ApplyGravity(); }
    }

    /// <summary>Mass in kilograms. Ignored while <see cref="UseAutoMass"/> is on (then it reads the computed mass).</summary>
    [Min(0, Exclusive = true)]
    public float Mass
    {
        get => _autoMass && body != null && _type == RigidbodyType2D.Dynamic ? body.Mass : _mass;
        set
        {
            if (value <= 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Compute the mass from the colliders' areas and densities instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => _autoMass;
        set { _autoMass = value; ApplyMass(); }
    }

    /// <summary>Centre of mass in the body's local space. Setting it overrides the computed centre until <see cref="ResetCenterOfMass"/>.</summary>
    public Vector2 CenterOfMass
    {
        get => body != null ? Pose2D.N(body.LocalCenter) : _centerOverride ?? Vector2.Zero;
        set { _centerOverride = value; ApplyMass(); }
    }

    public Vector2 WorldCenterOfMass => body != null ? Pose2D.N(body.WorldCenter) : Position + CenterOfMass;

    /// <summary>Drops the centre-of-mass override and goes back to the centre computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOverride = null;
        ApplyMass();
    }

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float Inertia => body == null ? 0f : body.Inertia - body.Mass * body.LocalCenter.LengthSquared();

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            bool rot = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            bool rotChanged = rot != FreezeRotation;
            _constraints = value;
            if (body == null) return;
            world!.AssertUnlocked();
            if (rotChanged) { body.FixedRotation = rot; ApplyMass(); }
            _freezeDirty = true;
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Linear damping (per second).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); if (body != null) body.LinearDamping = _drag; }
    }

    /// <summary>Angular damping (per second; default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); if (body != null) body.AngularDamping = _angularDrag; }
    }

    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set { _sleepingAllowed = value; if (body != null) body.SleepingAllowed = value; }
    }

    /// <summary>World position of the body's origin (its object's position). Setting it teleports body and transform.</summary>
    public Vector2 Position
    {
        // Until the next step, a transform moved by game code is where the body is going to be.
        get => body != null && Transform.version == syncedVersion ? Pose2D.N(body.Position) : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            SyncFromTransform(force: true);
        }
    }

    /// <summary>2D angle in degrees (counter-clockwise). Setting it turns body and transform about z.</summary>
    public float Rotation
    {
        get => (body != null ? body.Rotation : Pose2D.Of(Transform).Angle) * MathUtil.Rad2Deg;
        set
        {
            float current = Pose2D.Of(Transform).Angle;
            float delta = value * MathUtil.Deg2Rad - current;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta) * Transform.Rotation;
            SyncFromTransform(force: true);
        }
    }

    public bool IsAwake => body != null && body.Awake;
    public bool IsSleeping => body != null && !body.Awake;
    public void WakeUp() { if (body != null) body.Awake = true; }
    public void Sleep() { if (body != null) body.Awake = false; }

    /// <summary>The colliders this body moves (a copy).</summary>
    public Collider2D[] GetAttachedColliders() => colliders.ToArray();

    /// <summary>
    /// Adds a force or an impulse at the centre of mass. A force acts during the next physics step only
    /// (Δv = force × step / mass), whether it is added in FixedUpdate, Update or a call-back.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || _type != RigidbodyType2D.Dynamic) return;
        var f = Pose2D.A(force);
        // At the centre: the origin would spin a body whose centre of mass was moved.
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(f, body.WorldCenter);
        else body.ApplyForce(f, body.WorldCenter);
    }

    /// <summary>Adds a force or impulse at a world point (it also turns the body).</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || _type != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(Pose2D.A(force), Pose2D.A(position));
        else body.ApplyForce(Pose2D.A(force), Pose2D.A(position));
    }

    /// <summary>Adds a torque (newton-metres) for the next step, or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || _type != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque);
        else body.ApplyTorque(torque);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step, sweeping through (and pushing) what lies between; meant for kinematic bodies.</summary>
    public void MovePosition(Vector2 position) => _movePosition = position;

    /// <summary>Turns the body to <paramref name="angleDegrees"/> during the next physics step.</summary>
    public void MoveRotation(float angleDegrees) => _moveRotation = angleDegrees;

    /// <summary>The pose drawn at <paramref name="alpha"/> (0: the state before the last step, 1: after it); angle in degrees.</summary>
    public (Vector2 position, float rotation) GetRenderPose(float alpha)
    {
        var p = Pose2D.Lerp(prevPose, currPose, Math.Clamp(alpha, 0f, 1f));
        return (p.Position, p.Angle * MathUtil.Rad2Deg);
    }

    public bool TryGetRenderPose(out Vector3 position, out float rotationZ)
    {
        position = default;
        rotationZ = 0;
        if (Interpolation == RigidbodyInterpolation2D.None || body == null || world == null || !_simulated
            || _type == RigidbodyType2D.Static || Transform.version != syncedVersion) return false;
        var (p, r) = GetRenderPose(world.InterpolationAlpha);
        position = new Vector3(p.X, p.Y, Transform.Position.Z);
        rotationZ = r;
        return true;
    }

    protected internal override void OnEnable() => PhysicsWorld2D.Of(Context).AddBody(this);

    protected internal override void OnDisable() => world?.RemoveBody(this);

    // ---- world side ----

    internal static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    internal void CreateBody(PhysicsWorld2D w)
    {
        world = w;
        var pose = Pose2D.Of(Transform);
        body = w.world.CreateBody(Pose2D.A(pose.Position), pose.Angle, ToAether(_type));
        body.Tag = this;
        body.FixedRotation = FreezeRotation;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.SleepingAllowed = _sleepingAllowed;
        body.LinearVelocity = Pose2D.A(_velocity);
        body.AngularVelocity = FreezeRotation ? 0f : _angularVelocity * MathUtil.Deg2Rad;
        body.Enabled = _simulated;
        prevPose = currPose = pose;
        syncedVersion = Transform.version;
        generation++;
        _freezeDirty = true;
        ApplyGravity();
        ApplyMass();
    }

    internal void DestroyBody()
    {
        if (body == null) return;
        _velocity = Pose2D.N(body.LinearVelocity);
        _angularVelocity = body.AngularVelocity * MathUtil.Rad2Deg;
        _freezeJoint = null; // removed with the body
        world!.world.Remove(body);
        body = null;
        world = null;
    }

    /// <summary>Mass data are recomputed by the solver on type, rotation-lock and fixture changes; put ours back.</summary>
    internal void ApplyMass()
    {
        if (body == null || _type != RigidbodyType2D.Dynamic) return;
        world!.AssertUnlocked();
        body.ResetMassData();
        float autoMass = body.Mass;
        var autoCenter = body.LocalCenter;
        float inertiaAtCenter = body.Inertia - autoMass * autoCenter.LengthSquared();
        if (!_autoMass) body.Mass = _mass;
        if (_centerOverride is { } c) body.LocalCenter = Pose2D.A(c);
        if (!FreezeRotation && inertiaAtCenter > 0)
        {
            // The colliders' shape gives the inertia; it scales with the mass we impose.
            float ic = inertiaAtCenter * (body.Mass / autoMass);
            body.Inertia = ic + body.Mass * body.LocalCenter.LengthSquared();
        }
    }

    private void ApplyGravity()
    {
        if (body == null) return;
        body.IgnoreGravity = _gravityScale != 1f;
    }

    /// <summary>Before a step: follow game-code moves of the transform, then queue this step's extra forces.</summary>
    internal void PreStep(float dt)
    {
        mayCrossThisStep = false;
        if (body == null) return;
        SyncFromTransform(force: false);
        prevPose = currPose;
        if (!_simulated || _type == RigidbodyType2D.Static) return;

        if (_freezeDirty) RebuildFreezeJoint();

        if (_gravityScale != 1f && _type == RigidbodyType2D.Dynamic && _gravityScale != 0f)
        {
            var g = world!.world.Gravity * (_gravityScale * body.Mass);
            body.ApplyForce(g, body.WorldCenter);
        }

        _moving = false;
        if (_movePosition is { } target)
        {
            _velocityBeforeMove = body.LinearVelocity;
            _angularBeforeMove = body.AngularVelocity;
            body.LinearVelocity = (Pose2D.A(target) - body.Position) * (1f / dt);
            _movePosition = null;
            _moving = true;
        }
        if (_moveRotation is { } angle)
        {
            if (!_moving) { _velocityBeforeMove = body.LinearVelocity; _angularBeforeMove = body.AngularVelocity; }
            float da = MathF.IEEERemainder(angle * MathUtil.Deg2Rad - body.Rotation, 2f * MathF.PI);
            body.AngularVelocity = da / dt;
            _moveRotation = null;
            _moving = true;
        }
        mayCrossThisStep = CanCrossSomethingThisStep(dt);
    }

    /// <summary>Set before each step: this body may move further than half its thinnest solid extent.</summary>
    internal bool mayCrossThisStep;

    private bool CanCrossSomethingThisStep(float dt)
    {
        var b = body!;
        if (b.IsBullet) return true;
        var v = b.LinearVelocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        if (_type == RigidbodyType2D.Dynamic) speed += world!.world.Gravity.Length() * MathF.Abs(_gravityScale) * dt;
        float travel = speed * dt;
        if (travel == 0f) return false;
        b.GetTransform(out var xf);
        float thinnest = float.MaxValue;
        foreach (var f in b.FixtureList)
        {
            if (f.IsSensor) continue;
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                thinnest = MathF.Min(thinnest, MathF.Min(box.Width, box.Height));
            }
        }
        return thinnest != float.MaxValue && travel >= 0.5f * thinnest;
    }

    /// <summary>After a step: write the pose back to the transform.</summary>
    internal void PostStep()
    {
        if (body == null || !_simulated || _type == RigidbodyType2D.Static) return;
        if (_moving)
        {
            body.LinearVelocity = _velocityBeforeMove;
            body.AngularVelocity = _angularBeforeMove;
            _moving = false;
        }
        var t = Transform;
        var pose = new Pose2D(Pose2D.N(body.Position), body.Rotation);
        float dAngle = pose.Angle - currPose.Angle;
        bool moved = pose.Position != currPose.Position;
        currPose = pose;
        if (moved)
        {
            // A root object needs no world matrix to keep its depth.
            float z = t.parent == null ? t.LocalPosition.Z : t.Position.Z;
            t.Position = new Vector3(pose.Position.X, pose.Position.Y, z);
        }
        if (MathF.Abs(dAngle) > 1e-7f)
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dAngle) * t.Rotation;
        if (moved || MathF.Abs(dAngle) > 1e-7f)
        {
            syncedVersion = t.version;
            // The colliders moved with the body, not relative to it: their shapes stay valid.
            foreach (var c in colliders) c.builtVersion = c.Transform.version;
        }
    }

    /// <summary>Teleports the body to its transform when game code moved it since the last sync.</summary>
    internal void SyncFromTransform(bool force)
    {
        if (body == null) return;
        var t = Transform;
        if (!force && t.version == syncedVersion) return;
        world!.AssertUnlocked();
        var pose = Pose2D.Of(t);
        syncedVersion = t.version;
        if (pose.Position != currPose.Position || pose.Angle != currPose.Angle || force)
        {
            body.SetTransform(Pose2D.A(pose.Position), pose.Angle);
            body.Awake = true;
            // A teleport is not motion: draw it where it is, not swept from the old place.
            prevPose = currPose = pose;
            _freezeDirty = true;
        }
        foreach (var c in colliders) world.CheckShape(c);
    }

    private void RebuildFreezeJoint()
    {
        _freezeDirty = false;
        var w = world!;
        if (_freezeJoint != null)
        {
            if (_freezeJoint.World != null) w.world.Remove(_freezeJoint);
            _freezeJoint = null;
        }
        if (body == null || _type != RigidbodyType2D.Dynamic || !_simulated) return;
        bool fx = (_constraints & RigidbodyConstraints2D.FreezePositionX) != 0;
        bool fy = (_constraints & RigidbodyConstraints2D.FreezePositionY) != 0;
        if (!fx && !fy) return;
        var anchor = body.WorldCenter;
        // The solver has no frozen axis: a joint to the static world does it, so pushes are resisted
        // inside the solve instead of being undone afterwards.
        if (fx && fy) _freezeJoint = new RevoluteJoint(w.anchorBody, body, anchor, true);
        else _freezeJoint = new WheelJoint(w.anchorBody, body, anchor, fx ? new AVec(0, 1) : new AVec(1, 0), true) { Frequency = 0f };
        w.world.Add(_freezeJoint);
        var v = body.LinearVelocity;
        body.LinearVelocity = new AVec(fx ? 0 : v.X, fy ? 0 : v.Y);
    }
}
