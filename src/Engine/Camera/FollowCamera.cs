namespace TinKnight.Engine;

/// <summary>
/// A camera rig that drives the main camera while enabled: it tracks <see cref="Follow"/> (its drawn pose),
/// holding still while the target stays inside the <see cref="DeadZone"/> around the view's centre and
/// catching up with <see cref="Damping"/>, keeps the view rectangle (lens size × aspect) inside the
/// <see cref="Confiner"/>'s bounds (centred on a shape smaller than the view), and copies its position and
/// lens size to the camera. The rig's own transform is where it is (put it at the level's default spot
/// before enabling it); on being enabled it jumps to the target without damping. Runs in LateUpdate.
/// </summary>
public class FollowCamera : Component
{
    private bool _snap = true;

    public Transform? Follow { get; set; }

    /// <summary>The driven camera; the main camera when not set.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Half the visible height in world units, given to the camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Seconds to close most (about 95 %) of the gap to the target, per axis; 0 follows at once.</summary>
    public Vector2 Damping { get; set; } = new(0.3f, 0.3f);

    /// <summary>Width and height (world units) of the box around the view's centre in which the target may move freely.</summary>
    public Vector2 DeadZone { get; set; }

    /// <summary>Added to the target's position: the point the view centres on.</summary>
    public Vector2 Offset { get; set; }

    public IConfinerShape? Confiner { get; set; }

    /// <summary>The collider whose area confines the view (sets <see cref="Confiner"/>); null for none.</summary>
    public Collider2D? BoundingShape2D
    {
        get => (Confiner as ColliderConfinerShape)?.Collider;
        set => Confiner = value == null ? null : new ColliderConfinerShape(value);
    }

    protected internal override void OnEnable() => _snap = true;

    protected internal override void LateUpdate() => Step(Time.deltaTime);

    /// <summary>Moves the rig one step of <paramref name="dt"/> seconds and drives the camera.</summary>
    public void Step(float dt)
    {
        var cam = Camera ?? RenderSystem.Of(Context).MainCamera;
        var pos = Transform.Position;
        var center = new Vector2(pos.X, pos.Y);
        if (Follow != null)
        {
            var tp = RenderPose.MatrixOf(Follow).Translation; // the drawn pose, so a physics target does not judder
            var target = new Vector2(tp.X, tp.Y) + Offset;
            var desired = _snap ? target : DeadZoneTarget(center, target);
            center = _snap ? desired : new Vector2(Approach(center.X, desired.X, Damping.X, dt), Approach(center.Y, desired.Y, Damping.Y, dt));
        }
        _snap = false;
        float aspect = cam?.Aspect ?? 16f / 9f;
        center = Confine(center, OrthographicSize, aspect, Confiner);
        Transform.Position = new Vector3(center, pos.Z);
        if (cam != null)
        {
            cam.Transform.Position = Transform.Position;
            cam.OrthographicSize = OrthographicSize;
        }
    }

    /// <summary>Jumps to the target on the next step (e.g. after a teleport).</summary>
    public void Snap() => _snap = true;

    private Vector2 DeadZoneTarget(Vector2 center, Vector2 target)
    {
        var half = DeadZone * 0.5f;
        float x = center.X, y = center.Y;
        if (target.X > center.X + half.X) x = target.X - half.X;
        else if (target.X < center.X - half.X) x = target.X + half.X;
        if (target.Y > center.Y + half.Y) y = target.Y - half.Y;
        else if (target.Y < center.Y - half.Y) y = target.Y + half.Y;
        return new Vector2(x, y);
    }

    private static float Approach(float from, float to, float damping, float dt)
    {
        if (damping <= 0 || dt <= 0) return dt <= 0 && damping > 0 ? from : to;
        // Exponential: 95 % of the gap closes in 'damping' seconds, independent of the frame rate.
        float k = 1f - MathF.Exp(-3f * dt / damping);
        return from + (to - from) * k;
    }

    /// <summary>The view centre closest to <paramref name="center"/> whose rectangle fits the shape's bounds (centred on a smaller shape).</summary>
    public static Vector2 Confine(Vector2 center, float orthoSize, float aspect, IConfinerShape? shape)
    {
        if (shape == null) return center;
        var b = shape.Bounds;
        float halfH = orthoSize, halfW = orthoSize * aspect;
        var min = b.Min; var max = b.Max;
        float x = max.X - min.X <= 2 * halfW ? b.Center.X : Math.Clamp(center.X, min.X + halfW, max.X - halfW);
        float y = max.Y - min.Y <= 2 * halfH ? b.Center.Y : Math.Clamp(center.Y, min.Y + halfH, max.Y - halfH);
        return new Vector2(x, y);
    }
}
