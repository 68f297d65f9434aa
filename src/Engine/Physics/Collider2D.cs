using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace TinKnight.Engine;

/// <summary>
/// Base of 2D colliders. A collider belongs to the nearest <see cref="Rigidbody2D"/> on its object or a
/// parent; without one it is static and moves only when game code moves its transform. Shapes follow
/// the object's world scale and rotation (a 180° turn about y mirrors them) and are rebuilt when the
/// size, offset or scale changes. Disabling the component removes it from the world; its contacts end
/// with exit call-backs after the next physics step.
/// </summary>
public abstract class Collider2D : Component
{
    internal PhysicsWorld2D? world;
    /// <summary>Identity of this registration: a new one on every enable and trigger switch, so old contacts end and new ones begin.</summary>
    internal int id;
    internal int worldSlot = -1; // index in the world's collider list, for removal without a search
    internal Rigidbody2D? attached;
    internal ABody? hostBody;
    internal ABody? ownStaticBody;
    internal List<Fixture> fixtures = new(1);
    internal List<Fixture> turnedFixtures = new(0); // built for the other side, kept while it faces this one
    internal Affine2D turnedShape;
    internal Affine2D builtShape;
    internal bool mirrorSafe; // its shapes are the same with its x axis reversed
    internal int builtVersion = -1;
    internal int builtLayer = -1;
    internal bool effectorActive;
    internal HashSet<Collider2D>? ignored;
    internal int listenerFrame = -1;
    internal PhysicsCallbacks listeners;

    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private float _friction = 0.4f, _bounciness;
    private PhysicsMaterial2D? _material;
    private bool _usedByEffector;

    /// <summary>Reports overlaps as trigger call-backs and takes no part in collisions.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; world?.ReRegister(this); }
    }

    /// <summary>Centre of the shape in the object's local space (before scale).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; ShapeChanged(); }
    }

    /// <summary>Density used when the body computes its mass from its colliders (<see cref="Rigidbody2D.UseAutoMass"/>).</summary>
    public float Density
    {
        get => _density;
        set { if (_density == value) return; _density = Math.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>Surface friction when no <see cref="SharedMaterial"/> is set (default 0.4).</summary>
    public float Friction
    {
        get => _material?.Friction ?? _friction;
        set { _friction = value; ApplyMaterial(); }
    }

    /// <summary>Restitution when no <see cref="SharedMaterial"/> is set (default 0).</summary>
    public float Bounciness
    {
        get => _material?.Bounciness ?? _bounciness;
        set { _bounciness = value; ApplyMaterial(); }
    }

    public PhysicsMaterial2D? SharedMaterial
    {
        get => _material;
        set { _material = value; ApplyMaterial(); }
    }

    /// <summary>Lets a <see cref="PlatformEffector2D"/> on the same object decide this collider's contacts.</summary>
    public bool UsedByEffector
    {
        get => _usedByEffector;
        set { _usedByEffector = value; world?.RefreshEffector(this); }
    }

    /// <summary>The rigid body this collider moves with, or null when static.</summary>
    public Rigidbody2D? AttachedRigidbody => world != null ? attached : GetComponentInParent<Rigidbody2D>();

    /// <summary>World-space box around the collider's shapes (z from the transform, no depth). Empty when not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (hostBody == null || fixtures.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            hostBody.GetTransform(out ATransform xf);
            bool any = false;
            AABB total = default;
            foreach (var f in fixtures)
            {
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    if (f.Shape.ShapeType == ShapeType.Polygon)
                    {
                        // Polygons carry a skin radius in their box; bounds are of the drawn shape.
                        float r = f.Shape.Radius;
                        box.LowerBound.X += r; box.LowerBound.Y += r; box.UpperBound.X -= r; box.UpperBound.Y -= r;
                    }
                    if (!any) { total = box; any = true; }
                    else total.Combine(ref box);
                }
            }
            float z = Transform.Position.Z;
            return Bounds.FromMinMax(new Vector3(total.LowerBound.X, total.LowerBound.Y, z), new Vector3(total.UpperBound.X, total.UpperBound.Y, z));
        }
    }

    /// <summary>True when the world point lies inside one of this collider's shapes.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = Pose2D.A(point);
        foreach (var f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>True while this collider touches <paramref name="other"/> (trigger or collision), as of the last physics step.</summary>
    public bool IsTouching(Collider2D other) => world != null && world.IsTouching(this, other);

    protected internal override void OnEnable() => PhysicsWorld2D.Of(Context).AddCollider(this);

    protected internal override void OnDisable() => world?.RemoveCollider(this);

    /// <summary>Call when a shape parameter changed: rebuilds the fixtures at once (outside the solver).</summary>
    protected void ShapeChanged() => world?.RebuildCollider(this);

    /// <summary>Appends the collider's shapes mapped by <paramref name="toBody"/> (collider-local → body frame).</summary>
    internal abstract void BuildShapes(in Affine2D toBody, List<Shape> into);

    internal float ShapeDensity => _isTrigger ? 0f : _density;

    internal void ApplyMaterial()
    {
        foreach (var f in fixtures)
        {
            f.Friction = Friction;
            f.Restitution = Bounciness;
        }
    }
}
