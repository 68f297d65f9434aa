/// <summary>
/// A thrown hand item: it flies with the picture of the owner's main-hand (or off-hand) item, shaped for
/// collisions by that picture, turned as the hand held it, and comes to rest at <see cref="EndRotation"/>.
/// </summary>
public class ThrownProjectile : HorizontalProjectile
{
    /// <summary>Copy the main-hand item ("MainItemPart") rather than the off-hand item ("OffItemPart").</summary>
    public bool IsMainItem = true;
    public float StartRotation;
    public float EndRotation;
    protected bool isEndRotationSet;

    protected override void Start()
    {
        base.Start();

        var renderer = GetComponentInChildren<SpriteRenderer>();
        var sprite = renderer?.Sprite;
        var collider = GetComponentInChildren<Collider2D>();
        SpriteRenderer? part = null;
        if (Owner != null)
        {
            string name = IsMainItem ? "MainItemPart" : "OffItemPart";
            foreach (var sr in Owner.GetComponentsInChildren<SpriteRenderer>())
            {
                if (sr.GameObject.Name != name) continue;
                part = sr;
                sprite = sr.Sprite;
                collider = null;
                break;
            }
        }
        if (sprite != null && renderer != null) renderer.Sprite = sprite;
        if (collider != null || renderer == null) return;

        var shape = renderer.GameObject.AddComponent<PolygonCollider2D>();
        if (sprite != null) shape.CreateFromSprite(sprite);
        IgnoreOwnerCollisions(this, Owner);

        var body = GetComponent<Rigidbody2D>();
        if (body == null || part == null || RenderTransform == null) return;
        var s = new Vector3(DirectionX, 1f, 1f);
        StartRotation += part.Transform.EulerAngles.Z;
        ScreenRotation.RotateAround(RenderTransform, Transform.Position, StartRotation * DirectionX);
        // The picture turns about the body's centre of mass.
        var world = PhysicsWorld2D.Of(Context);
        world.SyncTransforms();
        var com = body.CenterOfMass;
        RenderTransform.LocalPosition = -(new Vector3(com, 0f) * s);
        Transform.LocalPosition -= RenderTransform.LocalPosition * s;

        if (RotationSpeed == 0) return;
        // A spinning item is lifted clear of the ground it was thrown from.
        world.SyncTransforms();
        var ext = shape.Bounds.Extents;
        float launchY = launchPoint != null ? launchPoint.LocalPosition.Y : 0f;
        float lift = MathF.Max(0f, MathF.Max(ext.X, ext.Y) + 0.1f - launchY);
        Transform.Position += new Vector3(0f, lift, 0f);
        var joint = GetComponent<SliderJoint2D>();
        if (joint != null) joint.ConnectedAnchor = new Vector2(0f, lift);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        base.OnCollisionEnter2D(collision);
        if (!isStopped || isEndRotationSet) return;
        isEndRotationSet = true;
        if (ShouldFallWhenCollided || RenderTransform == null) return;
        float current = RenderTransform.LocalEulerAngles.Z;
        ScreenRotation.RotateAround(RenderTransform, Transform.Position + RotationPoint, (EndRotation - current) * DirectionX);
    }
}
