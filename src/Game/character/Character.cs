/*
 * Turns a driver's requests into body velocity, animator parameters, effects and projectiles.
 * Perform runs per frame and leaves its wishes in fields such as isJumpPressed and isBlocking, or
 * fires animator triggers; Move runs per physics step and consumes those fields. In between,
 * FixedUpdate refreshes the ground and wall flags, and the trigger callbacks keep the ladder,
 * water and ice flags that Move reads. Start has to come first: it finds the body and animator and
 * fills the health, which is 0 until then, so both driver calls would treat the figure as dead.
 */
using System.Collections;

/// <summary>
/// A figure that walks, jumps, climbs, swims and fights under physics. It reads no input itself: a
/// driver calls <see cref="Move"/> every physics step and (for the player) <see cref="Perform"/>
/// every frame. Movement sets the body's velocity each step and adds a one-step force for jumps.
/// </summary>
public class Character : Component
{
    /// <summary>
    /// The values double as signs: wall jumps and hit directions multiply by them. Zero, the field
    /// default before Start, is neither side.
    /// </summary>
    public enum Direction { Left = -1, Right = 1 }

    public enum WeaponType { None = 0, Staff = 1, Sword = 2, Bow = 3, Gun = 4 }

    /// <summary>
    /// Bits combine in one call to Perform. Jump, JumpDown, Block, Crouch and RunModified are
    /// tested separately, while the rest compete in DispatchAction, where the first match wins.
    /// </summary>
    [Flags]
    public enum Action
    {
        None = 0,
        Jump = 1,
        RunModified = 2,
        QuickAttack = 4,
        Attack = 8,
        Cast = 16,
        ThrowOff = 32,
        ThromMain = 64,
        Consume = 128,
        Block = 256,
        Hurt = 512,
        JumpDown = 1024,
        Crouch = 2048,
    }

    // ---- designer-set ----
    public Transform? skinRoot;
    public Transform? GroundChecker, GroundCheckerL, GroundCheckerR;
    public LayerMask GroundLayer;
    /// <summary>
    /// Multiplied by the step time before it becomes a velocity: 250 at a step of 0.02 s gives 5
    /// units per second.
    /// </summary>
    public float RunSpeed = 250f;
    public float RunModifierFactor = -0.75f;
    public float BlockingMoveFactor = -0.75f;
    public bool AllowDoubleJump = true;
    public bool AllowAirControl = true;
    public float JumpPower = 550f;
    public bool AllowWallJump = true;
    public Transform? WallCheckerFront, WallCheckerBack;
    public LayerMask WallLayer;
    public float WallSlideFactor = -0.25f;
    public float WallJumpHorizontalPower = 100f;
    public float JumpDownTimeout = 1f;
    public bool UseLadders = true, UseWater = true, UseIce = true;
    public float WaterMoveFactor = -0.75f;
    /// <summary>
    /// Share of the gap to the wanted speed closed per second on ice, so smaller values slide
    /// longer.
    /// </summary>
    public float IceFriction = 1f;
    /// <summary>
    /// When set, Move marks the figure as grounded and returns without touching its velocity.
    /// </summary>
    public bool IgnoreAnimationStates;
    public int MaxHealth = 100;
    public float GravityScale = 3f;
    public bool IsZombified;
    public ParticleSystem? SplashEmitter, BubbleEmitter, DustEmitter;
    /// <summary>
    /// A vertical velocity, hence negative: a landing must be faster than 10 units per second
    /// downward to raise dust by itself.
    /// </summary>
    public float DustCloudThreshold = -10f;
    public WeaponType EquippedWeaponType = WeaponType.None;
    public bool IsBlockEnabled;
    public Transform? LaunchPoint;
    public WeaponProjectile? CastProjectile, ThrowMainProjectile, ThrowOffProjectile;
    public Transform? EffectPoint;
    public WeaponEffect? Effect;
    public DragObjectAdvance? dragObject;
    public TextMesh? strongWeakText;

    // ---- run-time ----
    protected int currentHealth;
    protected Direction currentDirection;
    public Animator? animatorObject;
    public Rigidbody2D? body2D;
    public bool isGrounded = true;
    public bool isOnWall;
    public bool isOnWallFront;
    public bool isOnLadder, isInWater, isOnIce;
    public bool isBlocking, isCrouching;
    public bool isRunningNormal;
    /// <summary>
    /// Latch between the two clocks: Perform sets it in a frame and Move clears it in the physics
    /// step that applies the jump, so a press between steps is not lost.
    /// </summary>
    public bool isJumpPressed;
    /// <summary>
    /// Set by a jump so that the next landing raises dust however slow it is.
    /// </summary>
    public bool isReadyForDust;
    /// <summary>
    /// 0 on the ground, 1 after a ground or wall jump, 2 after the air jump. Walking off a ledge
    /// leaves it at 0, and a press in the air then goes straight to 2, so a fall allows one air
    /// jump.
    /// </summary>
    public int jumpCount;
    public readonly float groundRadius = 0.1f;
    /// <summary>
    /// Turns the wall jump force into a starting axis value: 0.006 × 100 = 0.6 of full run input.
    /// </summary>
    public readonly float wallDecayX = 0.006f;
    /// <summary>
    /// Axis value that stands in for the player's input after a wall jump; its sign is the push
    /// direction, and about 0 means no push is left.
    /// </summary>
    public float wallJumpX;
    public Direction startDirection = Direction.Right;
    protected WeaponEffect? activeEffect;

    /// <summary>
    /// Scratch list reused by ChangeDirection and emptied after each turn, so it holds nothing
    /// between calls.
    /// </summary>
    private readonly List<SpriteRenderer> _parts = new();
    private static readonly Vector2 CenterOfMassOffset = new(0f, 0.4f);
    /// <summary>
    /// Lowest upward part of a contact normal that counts as landing; 0.8 admits slopes up to about
    /// 37 degrees.
    /// </summary>
    private const float LandingNormalY = 0.8f;
    private const int AttackLayer = 3;

    public int CurrentHealth => currentHealth;
    public bool IsDead => currentHealth <= 0;
    public Direction CurrentDirection => currentDirection;

    /// <summary>True while animator layer 3 plays "Attack" or "Quick Attack".</summary>
    public bool IsAttacking
    {
        get
        {
            if (animatorObject == null || animatorObject.LayerCount <= AttackLayer) return false;
            var state = animatorObject.GetCurrentAnimatorStateInfo(AttackLayer);
            return state.IsName("Attack") || state.IsName("Quick Attack");
        }
    }

    private PhysicsWorld2D World => PhysicsWorld2D.Of(Context);

    // ---- start-up ----

    protected override void Start()
    {
        body2D = GetComponent<Rigidbody2D>();
        animatorObject = GetComponent<Animator>();
        if (body2D != null) body2D.GravityScale = GravityScale;
        // Health must be filled before ApplyDamage, which ignores a dead figure. Zero damage then
        // only sends the values to the animator, without the hurt trigger.
        currentHealth = MaxHealth;
        ApplyDamage(0, 0f);
        if (body2D != null) body2D.CenterOfMass = CenterOfMassOffset;
        // The unturned figure counts as facing right, so Right is just recorded, while Left goes
        // through ChangeDirection to rotate it and swap its parts.
        if (startDirection == Direction.Right) currentDirection = Direction.Right;
        else ChangeDirection(startDirection);
        if (BubbleEmitter != null && BubbleEmitter.IsPlaying)
        {
            BubbleEmitter.Stop();
            BubbleEmitter.GameObject.SetActive(false);
        }
        if (GroundLayer.Contains(GameObject.Layer))
            Log.Warning("The character has its GroundLayer set incorrectly.\r\nThe GroundLayer matches the Character's main Layer, so it will not jump/fall correctly\r\nPlease update either the GroundLayer or the Layer of the character.");
        isGrounded = CheckGround() != null;
        UpdateWeaponCollision();
    }

    // ---- probes ----

    protected override void FixedUpdate()
    {
        if (_playingEffects.Count > 0) RecycleEffects();
        isGrounded = CheckGround() != null;
        // A wall counts only in the air and while not rising. The upward speed of a wall jump
        // therefore clears isOnWall, and the slide does not start until the figure falls again.
        if (!isGrounded && AllowWallJump && body2D != null && body2D.Velocity.Y <= 0f)
        {
            // Both sides are probed separately because Move turns the figure round only for a wall
            // in front.
            bool front = Probe(WallCheckerFront, WallLayer) != null;
            bool back = Probe(WallCheckerBack, WallLayer) != null;
            isOnWall = front || back;
            isOnWallFront = front;
        }
        else
        {
            isOnWall = false;
            isOnWallFront = false;
        }
    }

    /// <summary>
    /// Returns the first collider found, centre before left before right, so one foot over an edge
    /// still counts as grounded. Perform also uses the collider to recognise a one-way platform.
    /// </summary>
    internal Collider2D? CheckGround()
        => Probe(GroundChecker, GroundLayer) ?? Probe(GroundCheckerL, GroundLayer) ?? Probe(GroundCheckerR, GroundLayer);

    private Collider2D? Probe(Transform? at, LayerMask mask)
    {
        // An unassigned checker finds nothing, which makes each probe point optional.
        if (at == null) return null;
        var p = at.Position;
        return World.OverlapCircle(new Vector2(p.X, p.Y), groundRadius, mask.Value);
    }

    /// <summary>A negative designer factor means "reduce by": −0.75 multiplies by 0.25.</summary>
    internal static float GetMultiplier(float factor) => factor < 0f ? factor + 1f : factor;

    /// <summary>Zones are recognised by their whole tag or object name, ignoring case.</summary>
    internal static bool IsTrigger(GameObject other, string name)
        => string.Equals(other.Tag, name, StringComparison.OrdinalIgnoreCase)
        || string.Equals(other.Name, name, StringComparison.OrdinalIgnoreCase);

    // ---- facing ----

    public void ChangeDirection(Direction newDirection)
    {
        // The turn below is relative, 180 degrees from the present angle, so repeating it for the
        // same direction would face the figure the wrong way.
        if (newDirection == currentDirection) return;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y - 180f, e.Z);
        currentDirection = newDirection;
        // Parts drawn in front and behind swap sides when the figure turns.
        GetComponentsInChildren(_parts);
        foreach (var sr in _parts)
        {
            var lp = sr.Transform.LocalPosition;
            sr.Transform.LocalPosition = new Vector3(lp.X, lp.Y, -lp.Z);
        }
        _parts.Clear();
    }

    // ---- per-frame actions ----

    public void Perform(Action action)
    {
        // A dead figure takes no actions, and its blocking, crouching and running flags keep their
        // last values.
        if (currentHealth < 1) return;
        isBlocking = (action & Action.Block) != 0 && IsBlockEnabled;
        isCrouching = (action & Action.Crouch) != 0;
        isRunningNormal = (action & Action.RunModified) == 0;
        // Comes before the jump test, so a press on the ground starts counting from zero.
        if (isGrounded) jumpCount = 0;

        // Dropping through works only on a one-way platform: its collider is switched off and a
        // coroutine restores it after JumpDownTimeout. The Jump bit is removed so that the same
        // press does not also leap; on solid ground it stays and jumps normally.
        if ((action & Action.JumpDown) != 0)
        {
            var ground = CheckGround();
            var effector = ground != null ? ground.GetComponent<PlatformEffector2D>() : null;
            if (ground != null && effector != null && effector.UseOneWay)
            {
                ground.Enabled = false;
                StartCoroutine(EnableAfter(JumpDownTimeout, ground));
                action &= ~Action.Jump;
            }
        }

        // A new jump press uses up the call, so an attack sent with it is not dispatched. While an
        // earlier jump still waits for Move, the press is passed over and the other actions go
        // through.
        if ((action & Action.Jump) != 0 && !isJumpPressed)
        {
            // On a ladder the press is swallowed, leaving the latch and the count alone.
            if (isOnLadder) { }
            else if (isGrounded || (AllowWallJump && isOnWall)) { isJumpPressed = true; jumpCount = 1; }
            else if (AllowDoubleJump && jumpCount < 2) { isJumpPressed = true; jumpCount = 2; }
        }
        else
        {
            DispatchAction(action);
        }

        // Lowers the flag once the block is released. TriggerAction raises it, and DispatchAction
        // checks it so that TriggerBlock fires once per hold instead of every frame.
        if (!isBlocking) animatorObject?.SetBool("IsBlocking", false);
    }

    /// <summary>
    /// Fires at most one action per call, in this order: QuickAttack with Cast (4 + 16 = 20) gives
    /// only the quick attack. Hurt comes last and takes 34 health, so from 100 it leaves 66, 32 and
    /// then 0.
    /// </summary>
    private void DispatchAction(Action action)
    {
        if ((action & Action.QuickAttack) != 0) TriggerAction("TriggerQuickAttack", true);
        else if ((action & Action.Attack) != 0) TriggerAction("TriggerAttack", true);
        else if ((action & Action.Cast) != 0) TriggerAction("TriggerCast", true);
        else if ((action & Action.ThrowOff) != 0) TriggerAction("TriggerThrowOff", true);
        else if ((action & Action.ThromMain) != 0) TriggerAction("TriggerThrowMain", true);
        else if ((action & Action.Consume) != 0) TriggerAction("TriggerConsume", true);
        else if (isBlocking && !(animatorObject != null && animatorObject.GetBool("IsBlocking"))) TriggerAction("TriggerBlock", true);
        else if ((action & Action.Hurt) != 0) ApplyDamage(34, 0f);
    }

    /// <summary>
    /// Refreshes IsBlocking along with the trigger, so an attack made while blocking keeps the
    /// flag. ApplyDamage passes false for isCombatAction, which keeps a hurt reaction from setting
    /// TriggerCombatAction.
    /// </summary>
    internal void TriggerAction(string action, bool isCombatAction)
    {
        if (animatorObject == null) return;
        animatorObject.SetTrigger(action);
        animatorObject.SetBool("IsBlocking", isBlocking);
        if (isCombatAction) animatorObject.SetTrigger("TriggerCombatAction");
    }

    // ---- per-step movement ----

    public void Move(Vector2 axis, bool isHorizontalStillPressed)
    {
        var body = body2D;
        if (body == null) return;
        if (currentHealth <= 0)
        {
            // A dead figure stops sideways but keeps its vertical speed, so a body killed in the
            // air still falls.
            body.Velocity = new Vector2(0f, body.Velocity.Y);
            return;
        }
        if (IgnoreAnimationStates)
        {
            isGrounded = true;
            animatorObject?.SetBool("IsGrounded", true);
            return;
        }

        float dt = Context.Time.DeltaTime;
        // Without air control this block is skipped in the air, and the horizontal speed from
        // take-off is kept.
        if (isGrounded || AllowAirControl)
        {
            // After a wall jump the push replaces the input until the player presses a direction,
            // which cancels it at once. Otherwise it fades by the step time: at 0.02 s, 0.6
            // becomes 0.588.
            if (AllowWallJump && !isGrounded && !MathUtil.Approximately(wallJumpX, 0f))
            {
                if (isHorizontalStillPressed) wallJumpX = 0f;
                else
                {
                    wallJumpX = MathUtil.Lerp(wallJumpX, 0f, dt);
                    axis.X = wallJumpX;
                }
            }
            float speed = RunSpeed;
            if (!isRunningNormal) speed *= GetMultiplier(RunModifierFactor);
            // The vertical speed is carried over, so steering does not cancel a fall or a jump.
            var target = new Vector2(axis.X * speed * dt, body.Velocity.Y);
            // On ice the speed only creeps towards the target: with friction 1 and a step of 0.02
            // s, letting go at speed 5 leaves 4.9 after one step.
            if (isOnIce) target.X = MathUtil.Lerp(body.Velocity.X, target.X, IceFriction * dt);
            body.Velocity = target;
        }

        if (isJumpPressed)
        {
            float h = 0f;
            // The push follows the facing. A wall met in front has turned the figure round at the
            // end of an earlier Move, so by then its facing points away from the wall.
            if (AllowWallJump && isOnWall)
            {
                h = WallJumpHorizontalPower * (int)currentDirection;
                wallJumpX = wallDecayX * h;
                if (GroundChecker != null) CreateDustCloud(ToVector2(GroundChecker.Position));
            }
            else wallJumpX = 0f;
            // Clears the vertical speed first, so an air jump made during a fast fall rises as
            // much as one made at the peak.
            body.Velocity = new Vector2(body.Velocity.X, 0f);
            body.AddForce(new Vector2(h, JumpPower), ForceMode2D.Force);
            isJumpPressed = false;
            isReadyForDust = true;
            if (jumpCount == 2) animatorObject?.Play("Roll", Layers.NameToLayer("FX"));
        }
        else if (isOnLadder)
        {
            // The body is kinematic on a ladder, so this sets the climb alone: full input at
            // RunSpeed 250 and a 0.02 s step gives 2.5 units per second, and no input holds the
            // figure in place.
            body.Velocity = new Vector2(body.Velocity.X, dt * axis.Y * RunSpeed * 0.5f);
        }
        else if (!isOnWall || isGrounded)
        {
            if (isBlocking) body.Velocity = new Vector2(body.Velocity.X * GetMultiplier(BlockingMoveFactor), body.Velocity.Y);
        }
        else
        {
            // Wall slide: a falling figure that is still, or moving against its facing and so
            // towards the wall behind it, keeps 0.75 of its fall speed per step with the default
            // factor. A fall of -4 becomes -3.
            var v = body.Velocity;
            if (v.Y < 0f && ((v.X >= 0f && currentDirection == Direction.Left) || (v.X <= 0f && currentDirection == Direction.Right)))
                body.Velocity = new Vector2(v.X, v.Y * GetMultiplier(WallSlideFactor));
        }

        // Comes after every other branch, so water also slows running and blocking, but only
        // sideways. With the default factor a speed of 5 becomes 1.25.
        if (isInWater) body.Velocity = new Vector2(body.Velocity.X * GetMultiplier(WaterMoveFactor), body.Velocity.Y);

        // Read after all the changes above, so the animator and the facing see the final velocity
        // of this step.
        var vel = body.Velocity;
        var anim = animatorObject;
        if (anim != null)
        {
            anim.SetBool("IsGrounded", isGrounded);
            anim.SetBool("IsOnWall", isOnWall);
            anim.SetInteger("WeaponType", (int)EquippedWeaponType);
            anim.SetBool("IsZombified", IsZombified);
            anim.SetFloat("AbsY", MathF.Abs(vel.Y));
            anim.SetFloat("VelocityY", vel.Y);
            anim.SetFloat("VelocityX", MathF.Abs(vel.X));
            anim.SetBool("HasMoveInput", isHorizontalStillPressed);
            anim.SetBool("IsCrouching", isCrouching && isGrounded);
        }

        // On a wall the facing ignores the velocity. Turning away puts the wall behind the figure,
        // so the next probe finds it at the back and the figure does not flip again. Off the wall,
        // zero speed keeps the present facing.
        if (isOnWall)
        {
            if (isOnWallFront && !isOnLadder)
                ChangeDirection(currentDirection == Direction.Left ? Direction.Right : Direction.Left);
        }
        else if (vel.X < 0f) ChangeDirection(Direction.Left);
        else if (vel.X > 0f) ChangeDirection(Direction.Right);
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    // ---- contacts ----

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!GroundLayer.Contains(collision.GameObject.Layer) || collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        if (contact.Normal.Y <= LandingNormalY) return;
        // Contacts are reported after the solver has stopped the fall, so the speed of the landing is
        // read from the velocity at the moment of contact, not from the body's velocity now.
        float impactY = (collision.Rigidbody?.Velocity.Y ?? 0f) - collision.RelativeVelocity.Y;
        // Against static ground a relative speed of 12 gives an impact of 0 - 12 = -12, which
        // passes the default threshold of -10. The lower of the two velocities is used, so a fall
        // the solver has already stopped still counts.
        if (isReadyForDust || (body2D != null && MathF.Min(body2D.Velocity.Y, impactY) < DustCloudThreshold))
            CreateDustCloud(contact.Point);
        // Cleared by any proper landing, so one jump gives at most one unconditional cloud.
        isReadyForDust = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!UseWater || !IsTrigger(other.GameObject, "water")) return;
        var b = other.Bounds;
        float x = GroundChecker != null ? GroundChecker.Position.X : Transform.Position.X;
        // The splash sits at the feet's x and on the top edge of the water's bounds, not where the
        // colliders met.
        CreateSplash(new Vector2(x, b.Center.Y + b.Extents.Y));
        if (BubbleEmitter != null && !BubbleEmitter.IsPlaying)
        {
            BubbleEmitter.GameObject.SetActive(true);
            BubbleEmitter.Play();
        }
    }

    /// <summary>
    /// Flags are set again on each callback, not just on entry. Leaving one of two overlapping
    /// ladders clears the flag, and the next callback from the other restores it.
    /// </summary>
    protected override void OnTriggerStay2D(Collider2D other)
    {
        var go = other.GameObject;
        if (UseLadders && IsTrigger(go, "ladder"))
        {
            // Kinematic, so gravity does not pull the figure down while it climbs; the exit
            // callback makes it dynamic again.
            if (body2D != null) body2D.BodyType = RigidbodyType2D.Kinematic;
            isOnLadder = true;
            animatorObject?.SetBool("IsOnLadder", true);
        }
        if (UseWater && IsTrigger(go, "water"))
        {
            isInWater = true;
            animatorObject?.SetBool("IsInWater", true);
        }
        if (UseIce && IsTrigger(go, "ice"))
        {
            isOnIce = true;
            animatorObject?.SetBool("IsOnIce", true);
        }
    }

    /// <summary>
    /// Exits do not ask UseLadders, UseWater or UseIce, so switching an option off while inside a
    /// zone still lets the state end properly.
    /// </summary>
    protected override void OnTriggerExit2D(Collider2D other)
    {
        var go = other.GameObject;
        if (IsTrigger(go, "ladder"))
        {
            if (body2D != null) body2D.BodyType = RigidbodyType2D.Dynamic;
            isOnLadder = false;
            animatorObject?.SetBool("IsOnLadder", false);
        }
        if (IsTrigger(go, "water"))
        {
            isInWater = false;
            animatorObject?.SetBool("IsInWater", false);
            if (BubbleEmitter != null && BubbleEmitter.IsPlaying)
            {
                BubbleEmitter.Stop();
                BubbleEmitter.GameObject.SetActive(false);
            }
        }
        if (IsTrigger(go, "ice"))
        {
            isOnIce = false;
            animatorObject?.SetBool("IsOnIce", false);
        }
    }

    // ---- health ----

    /// <summary>Subtracts damage (negative heals up to MaxHealth); true when the figure is now dead.</summary>
    public bool ApplyDamage(int damage, float direction)
    {
        // Death is final here: at 0 health neither damage nor healing has an effect, and the
        // method just reports true. ResetCharacter is the way back.
        if (currentHealth > 0)
        {
            // Multiplying by the facing makes the value relative to the figure: a hit of direction
            // 1 on one facing left is stored as -1.
            animatorObject?.SetFloat("LastHitDirection", (int)currentDirection * direction);
            currentHealth = Math.Clamp(currentHealth - damage, 0, MaxHealth);
            animatorObject?.SetInteger("Health", currentHealth);
            if (damage != 0) TriggerAction("TriggerHurt", false);
        }
        return currentHealth <= 0;
    }

    public void ResetCharacter()
    {
        // Assigned directly because ApplyDamage cannot raise a dead figure; the call after it
        // passes the new health to the animator.
        currentHealth = MaxHealth;
        ApplyDamage(0, 0f);
        if (currentDirection != startDirection) ChangeDirection(startDirection);
        Transform.EulerAngles = Vector3.Zero;
        if (skinRoot != null)
        {
            skinRoot.LocalEulerAngles = Vector3.Zero;
            skinRoot.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Rebuilds the trigger collider of the main-hand item from its sprite's outline.</summary>
    public void UpdateWeaponCollision()
    {
        foreach (var sr in GetComponentsInChildren<SpriteRenderer>())
        {
            if (!string.Equals(sr.GameObject.Name, "MainItemPart", StringComparison.OrdinalIgnoreCase)) continue;
            var old = sr.GetComponent<PolygonCollider2D>();
            // Removed at once, so the old outline is gone before the new collider is added. With
            // no sprite the method ends here and the item has no collider from this method.
            if (old != null) EngineObject.DestroyImmediate(old);
            if (sr.Sprite == null) return;
            var poly = sr.GameObject.AddComponent<PolygonCollider2D>();
            poly.CreateFromSprite(sr.Sprite);
            poly.IsTrigger = true;
            // A negative result means the layer name is unknown, and the item then keeps its
            // present layer.
            sr.GameObject.Layer = Layers.NameToLayer("CharacterWeapons") is var l && l >= 0 ? l : sr.GameObject.Layer;
            // A weapon never touches its own figure (it may ride on a body of its own, which would).
            var world = World;
            // Inactive parts are included, so a collider switched on later is ignored too. One
            // added later is not covered until this method runs again.
            foreach (var own in GetComponentsInChildren<Collider2D>(true))
                if (own != poly) world.IgnoreCollision(poly, own);
            return;
        }
    }

    /// <summary>Makes a copy of a template figure at <paramref name="position"/>, facing <paramref name="startDirection"/> from its first frame.</summary>
    public static Character Create(Character instance, Direction startDirection, Vector3 position)
    {
        var copy = Instantiate(instance, position, Quaternion.Identity);
        // Set before the copy's Start runs, which reads it to choose the first facing.
        copy.startDirection = startDirection;
        return copy;
    }

    // ---- effects ----

    internal void CreateDustCloud(Vector2 point) => SpawnEffect(DustEmitter, point);
    internal void CreateSplash(Vector2 point) => SpawnEffect(SplashEmitter, point);

    // Landings raise dust again and again: finished copies of an effect wait, switched off, for the next
    // one instead of a fresh copy of the template each time. The figure's copies go with the figure.
    private readonly Dictionary<ParticleSystem, Stack<ParticleSystem>> _idleEffects = new();
    /// <summary>
    /// Every copy made, whether playing or idle, so that OnDestroy can reach them all.
    /// </summary>
    private readonly List<ParticleSystem> _effectCopies = new();
    /// <summary>
    /// Each copy with the template whose idle stack it returns to and the time it may be put away.
    /// </summary>
    private readonly List<(ParticleSystem copy, ParticleSystem template, float until)> _playingEffects = new();

    private void SpawnEffect(ParticleSystem? template, Vector2 point)
    {
        if (template == null) return;
        var at = new Vector3(point.X, point.Y, 0f);
        ParticleSystem? copy = null;
        if (_idleEffects.TryGetValue(template, out var idle))
            while (idle.Count > 0 && copy == null) copy = idle.Pop(); // a copy destroyed with its scene reads as null
        if (copy != null)
        {
            // Moved before it is switched on, so it does not appear at its last place.
            copy.Transform.Position = at;
            copy.GameObject.SetActive(true);
        }
        else
        {
            copy = Instantiate(template, at, Quaternion.Identity);
            // Copies are added only here, so dropping destroyed ones at this point keeps the list
            // from growing with dead entries.
            _effectCopies.RemoveAll(static c => c == null);
            _effectCopies.Add(copy);
        }
        copy.Play();
        _playingEffects.Add((copy, template, Time.time + copy.Duration));
    }

    /// <summary>Puts away the effect copies whose time is up.</summary>
    private void RecycleEffects()
    {
        float now = Time.time;
        // Runs backwards because entries are removed on the way. A copy of duration 0.5 started at
        // 2.0 is put away in the first step at or after 2.5, the small margin absorbing rounding.
        for (int i = _playingEffects.Count - 1; i >= 0; i--)
        {
            var (copy, template, until) = _playingEffects[i];
            if (now < until - 1e-6f) continue;
            _playingEffects.RemoveAt(i);
            if (copy == null) continue;
            // Cleared as well as stopped, so no old particles show when the copy is used again.
            copy.Stop(true, clear: true);
            copy.GameObject.SetActive(false);
            if (!_idleEffects.TryGetValue(template, out var stack)) _idleEffects[template] = stack = new Stack<ParticleSystem>();
            stack.Push(copy);
        }
    }

    protected override void OnDestroy()
    {
        // The copies are created without a parent, so they would outlive the figure if not
        // destroyed here.
        foreach (var copy in _effectCopies) if (copy != null) Destroy(copy.GameObject);
        _effectCopies.Clear();
        _idleEffects.Clear();
        _playingEffects.Clear();
    }

    internal IEnumerator EnableAfter(float seconds, Component obj)
    {
        yield return new WaitForSeconds(seconds);
        // The object may have been destroyed during the wait, in which case nothing is left to
        // enable.
        if (obj != null) obj.Enabled = true;
    }

    internal IEnumerator DestroyAfter(float seconds, GameObject target)
    {
        yield return new WaitForSeconds(seconds);
        if (target != null) Destroy(target);
    }

    // ---- animation-clip hooks (called by name from the clips) ----

    public void OnCastEffect()
    {
        // Kept in activeEffect so that a later clip hook can stop it.
        if (Effect != null) activeEffect = WeaponEffect.Create(Effect, EffectPoint);
    }

    public void OnCastEffectStop()
    {
        if (activeEffect != null)
        {
            activeEffect.Stop();
            activeEffect = null;
        }
    }

    public void OnCastComplete()
    {
        // The charging effect ends before the projectile leaves; with no effect running the call
        // does nothing.
        OnCastEffectStop();
        LaunchProjectile(CastProjectile);
    }

    public void OnThrowMainComplete() => LaunchProjectile(ThrowMainProjectile);
    public void OnThrowOffComplete() => LaunchProjectile(ThrowOffProjectile);

    public void LaunchProjectile(WeaponProjectile? projectile)
    {
        // An unassigned projectile makes the clip hook do nothing. Otherwise it starts at
        // LaunchPoint, or at the figure itself without one, and the sign passed on follows the
        // facing at this moment.
        if (projectile == null) return;
        WeaponProjectile.Create(projectile, this, LaunchPoint ?? Transform, currentDirection == Direction.Left ? -1 : 1);
    }
}
