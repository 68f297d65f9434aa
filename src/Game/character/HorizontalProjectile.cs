/// <summary>
/// A projectile pushed sideways at launch with <see cref="Speed"/>, optionally spinning its picture by
/// <see cref="RotationSpeed"/> degrees per second about <see cref="RotationPoint"/> while it flies.
/// </summary>
public class HorizontalProjectile : WeaponProjectile
{
    /// <summary>Launch force.</summary>
    public int Speed = 500;
    /// <summary>Spin in degrees per second.</summary>
    public int RotationSpeed;
    /// <summary>Spin centre, offset from the projectile's position.</summary>
    public Vector3 RotationPoint;

    /// <summary>The transform of the first sprite renderer among its children.</summary>
    public Transform? RenderTransform { get; protected set; }

    protected override void Start()
    {
        base.Start();
        RenderTransform = GetComponentInChildren<SpriteRenderer>()?.Transform;
        var joint = GetComponent<SliderJoint2D>();
        var p = Transform.Position;
        if (joint != null) joint.Anchor = new Vector2(p.X, -p.Y);
        GetComponent<Rigidbody2D>()?.AddForce(new Vector2(DirectionX * Speed, 0f));
    }

    protected override void Update()
    {
        if (RotationSpeed == 0 || RenderTransform == null || isStopped) return;
        ScreenRotation.RotateAround(RenderTransform, Transform.Position + RotationPoint, Context.Time.DeltaTime * -RotationSpeed * DirectionX);
    }
}
