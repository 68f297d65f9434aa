using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace TinKnight.Engine;

/// <summary>
/// Keeps the rigid body on its object sliding along a line fixed to <see cref="ConnectedBody"/> (or to the
/// world when none), without turning relative to it. <see cref="Anchor"/> is in this body's local space,
/// <see cref="ConnectedAnchor"/> in the connected body's (world space when connected to the world); with
/// <see cref="AutoConfigureConnectedAnchor"/> the connected anchor is placed where the anchor is when the
/// joint is made. <see cref="Angle"/> is the line's direction in degrees, in the connected body's frame.
/// Changes take effect before the next physics step.
/// </summary>
public sealed class SliderJoint2D : Component
{
    internal PhysicsWorld2D? world;
    internal PrismaticJoint? joint;
    private int _builtGen = -1, _builtConnGen = -1;
    private ABody? _builtA;
    private bool _dirty = true;

    private Rigidbody2D? _connected;
    private Vector2 _anchor, _connectedAnchor;
    private bool _autoConnected = true;
    private float _angle;
    private bool _useLimits, _useMotor, _enableCollision;
    private JointTranslationLimits2D _limits;
    private JointMotor2D _motor = new(0f, 10000f);

    public Rigidbody2D? ConnectedBody { get => _connected; set { _connected = value; _dirty = true; } }
    public Vector2 Anchor { get => _anchor; set { _anchor = value; _dirty = true; } }
    public Vector2 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; _dirty = true; } }
    public bool AutoConfigureConnectedAnchor { get => _autoConnected; set { _autoConnected = value; _dirty = true; } }
    public float Angle { get => _angle; set { _angle = value; _dirty = true; } }
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; _dirty = true; } }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; if (joint != null) joint.LimitEnabled = value; }
    }

    public JointTranslationLimits2D Limits
    {
        get => _limits;
        set { _limits = value; joint?.SetLimits(Math.Min(value.Min, value.Max), Math.Max(value.Min, value.Max)); }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; if (joint != null) joint.MotorEnabled = value; }
    }

    public JointMotor2D Motor
    {
        get => _motor;
        set { _motor = value; if (joint != null) { joint.MotorSpeed = value.MotorSpeed; joint.MaxMotorForce = value.MaxMotorTorque; } }
    }

    /// <summary>The body this joint moves (on the same object).</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>Translation along the line from the connected anchor, as of the last step.</summary>
    public float JointTranslation => joint?.JointTranslation ?? 0f;
    public float JointSpeed => joint?.JointSpeed ?? 0f;

    protected internal override void OnEnable() => PhysicsWorld2D.Of(Context).AddJoint(this);
    protected internal override void OnDisable() => world?.RemoveJoint(this);

    /// <summary>Before a step: (re)makes the solver joint when a setting or one of the bodies changed.</summary>
    internal void Ensure(PhysicsWorld2D w)
    {
        var rb = AttachedRigidbody;
        var b = rb?.body;
        var connBody = _connected != null ? _connected.body : w.anchorBody;
        bool valid = joint != null && joint.World != null && !_dirty && rb != null && _builtGen == rb.generation
            && (_connected == null || _builtConnGen == _connected.generation) && ReferenceEquals(_builtA, connBody);
        if (valid) return;
        Drop(w);
        _dirty = false;
        if (b == null || connBody == null) return;
        if (_autoConnected)
        {
            var worldAnchor = b.GetWorldPoint(Pose2D.A(_anchor));
            _connectedAnchor = Pose2D.N(connBody.GetLocalPoint(worldAnchor));
        }
        float a = _angle * MathUtil.Deg2Rad;
        var axis = connBody.GetWorldVector(new AVec(MathF.Cos(a), MathF.Sin(a)));
        joint = new PrismaticJoint(connBody, b, Pose2D.A(_connectedAnchor), Pose2D.A(_anchor), axis, false)
        {
            CollideConnected = _enableCollision,
            LimitEnabled = _useLimits,
            MotorEnabled = _useMotor,
            MotorSpeed = _motor.MotorSpeed,
            MaxMotorForce = _motor.MaxMotorTorque,
        };
        joint.SetLimits(Math.Min(_limits.Min, _limits.Max), Math.Max(_limits.Min, _limits.Max));
        w.world.Add(joint);
        _builtGen = rb!.generation;
        _builtConnGen = _connected?.generation ?? -1;
        _builtA = connBody;
    }

    internal void Drop(PhysicsWorld2D w)
    {
        if (joint != null && joint.World != null) w.world.Remove(joint);
        joint = null;
        _builtA = null;
    }
}
