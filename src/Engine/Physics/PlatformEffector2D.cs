namespace TinKnight.Engine;

/// <summary>
/// Makes the colliders on its object that have <see cref="Collider2D.UsedByEffector"/> one-way platforms:
/// a body that meets the platform from below (or from the side, outside <see cref="SurfaceArc"/>) passes
/// through; one that lands on top stands on it. The decision is taken once, when a contact begins, and
/// kept for that pair until they separate, so a body half-way through is never popped out. A contact that
/// begins with the body already sunk into the platform (the platform was disabled for a jump-down and
/// switched back on around the falling body) also passes through.
/// </summary>
public sealed class PlatformEffector2D : Component
{
    private bool _useOneWay = true;

    /// <summary>One-way behaviour on (default). Off: the platform is solid from every side.</summary>
    public bool UseOneWay
    {
        get => _useOneWay;
        set { _useOneWay = value; Refresh(); }
    }

    /// <summary>Angle in degrees, centred on the platform's up direction, of the surface that is solid (default 180: the whole top half).</summary>
    public float SurfaceArc { get; set; } = 180f;

    /// <summary>How deep, in world units, a body may already be in the platform when a contact begins and still be caught on top.</summary>
    public float CatchDepth { get; set; } = 0.05f;

    protected internal override void OnEnable() => Refresh();
    protected internal override void OnDisable() => Refresh();

    private void Refresh()
    {
        if (gameObject == null) return;
        var world = Context.Services.Get<PhysicsWorld2D>();
        if (world == null) return;
        foreach (var c in GameObject.GetComponents<Collider2D>()) world.RefreshEffector(c);
    }

    /// <summary>Whether a contact that begins with this normal (from the platform towards the other body) and this deepest separation is solid.</summary>
    internal bool IsSolidFrom(Vector2 normalFromPlatform, float minSeparation)
    {
        if (!_useOneWay) return true;
        var up3 = Transform.Up;
        var up = new Vector2(up3.X, up3.Y);
        if (up.LengthSquared() < 1e-12f) up = Vector2.UnitY;
        else up = Vector2.Normalize(up);
        float halfArc = Math.Clamp(SurfaceArc, 0f, 360f) * 0.5f * MathUtil.Deg2Rad;
        bool onSurface = Vector2.Dot(normalFromPlatform, up) > MathF.Cos(halfArc) + 1e-4f;
        return onSurface && minSeparation > -CatchDepth;
    }
}
