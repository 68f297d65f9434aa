using System.Collections;

/// <summary>
/// A projectile a figure launches from an animation hook (the end of a cast or a throw). It hurts the
/// first figure it hits and is destroyed; ground either stops it (it freezes, or falls when it hangs on a
/// slider joint) or is passed through; any other contact destroys it. It destroys itself after
/// <see cref="LifeTime"/> seconds in any case.
/// </summary>
public class WeaponProjectile : Component
{
    public int Damage = 50;
    public float LifeTime = 3f;
    /// <summary>Stop on ground (else pass through it).</summary>
    public bool ShouldCollideWithGround;
    /// <summary>On stopping, release the slider joint and fall instead of freezing.</summary>
    public bool ShouldFallWhenCollided;
    /// <summary>What counts as ground; empty means the owner's GroundLayer.</summary>
    public LayerMask OverrideGroundLayer;
    public ParticleSystem? CollideEmitter;
    /// <summary>Turn the projectile when it is launched leftwards.</summary>
    public bool ShouldFlipDirection = true;

    /// <summary>The launching figure.</summary>
    public Character? Owner { get; set; }
    /// <summary>−1 or 1.</summary>
    public int DirectionX { get; set; }

    protected Animator? animatorObject;
    protected bool isStopped;
    protected Transform? launchPoint;

    public bool IsStopped => isStopped;
    public Transform? LaunchPoint => launchPoint;

    /// <summary>A copy of <paramref name="instance"/> at <paramref name="launchPoint"/>, flying in <paramref name="directionX"/>, that never hits its owner.</summary>
    public static WeaponProjectile Create(WeaponProjectile instance, Character? owner, Transform launchPoint, int directionX)
    {
        var copy = Instantiate(instance, launchPoint.Position, instance.Transform.Rotation);
        copy.Owner = owner;
        copy.launchPoint = launchPoint;
        copy.Transform.Position = launchPoint.Position;
        copy.DirectionX = directionX;
        IgnoreOwnerCollisions(copy, owner);
        if (directionX < 0 && copy.ShouldFlipDirection)
        {
            var e = copy.Transform.LocalEulerAngles;
            copy.Transform.LocalEulerAngles = new Vector3(e.X, e.Y - 180f, e.Z);
        }
        return copy;
    }

    /// <summary>Makes the physics ignore every pair of a collider of the owner's tree and one of the projectile's.</summary>
    public static void IgnoreOwnerCollisions(WeaponProjectile projectile, Character? owner)
    {
        if (owner == null || projectile == null) return;
        var world = PhysicsWorld2D.Of(projectile.Context);
        var theirs = owner.GetComponentsInChildren<Collider2D>();
        var mine = projectile.GetComponentsInChildren<Collider2D>();
        foreach (var a in theirs)
            foreach (var b in mine) world.IgnoreCollision(a, b, true);
    }

    /// <summary>Sets whether each of the projectile's colliders ignores <paramref name="collider"/>.</summary>
    public void IgnoreCollisions(Collider2D collider, bool ignore)
    {
        var world = PhysicsWorld2D.Of(Context);
        foreach (var c in GetComponentsInChildren<Collider2D>()) world.IgnoreCollision(c, collider, ignore);
    }

    public IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(GameObject);
    }

    protected override void Start()
    {
        animatorObject = GetComponentInChildren<Animator>();
        StartCoroutine(DestroyAfter(LifeTime));
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        bool wasStopped = isStopped;
        bool ground = false;
        if (!isStopped)
        {
            int mask = OverrideGroundLayer.Value != 0 ? OverrideGroundLayer.Value : Owner != null ? Owner.GroundLayer.Value : 0;
            if (((LayerMask)mask).Contains(collision.GameObject.Layer))
            {
                ground = true;
                if (ShouldCollideWithGround) StopOnGround();
                else IgnoreCollisions(collision.Collider, true); // passes through
            }
        }

        var figure = collision.Transform.GetComponent<Character>();
        if (figure != null)
        {
            float x = collision.ContactCount > 0 ? collision.GetContact(0).Point.X : Transform.Position.X;
            figure.ApplyDamage(Damage, x - figure.Transform.Position.X);
            isStopped = true;
            Destroy(GameObject);
            return;
        }

        // A stray contact ends the flight; ground, and anything after stopping, does not.
        if (!ground && !wasStopped) Destroy(GameObject);
    }

    private void StopOnGround()
    {
        if (animatorObject != null) animatorObject.Play("Hit");
        if (ShouldFallWhenCollided)
        {
            var joint = GetComponent<SliderJoint2D>();
            if (joint != null) joint.Enabled = false;
        }
        else
        {
            var body = GetComponentInChildren<Rigidbody2D>();
            if (body != null) body.Simulated = false;
            foreach (var c in GetComponentsInChildren<Collider2D>()) c.Enabled = false;
        }
        if (CollideEmitter != null && !GameSettings.ReducedMotion) CollideEmitter.Play();
        isStopped = true;
    }
}
