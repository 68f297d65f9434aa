namespace TinKnight.Game.Tests.Knight;

/// <summary>
/// A small figure built in code with the same geometry as the knight template (feet at the root, probes
/// at the feet and at the sides), an animator whose controller has every parameter the figure writes,
/// and a driver that feeds it input the way the real drivers do (Move in the physics step, Perform per frame).
/// </summary>
internal sealed class FigureRig
{
    public const float Step = 0.02f;

    public const string ControllerYaml = """
        parameters:
          IsGrounded: bool
          IsOnWall: bool
          WeaponType: int
          IsZombified: bool
          AbsY: float
          VelocityY: float
          VelocityX: float
          HasMoveInput: bool
          IsCrouching: bool
          IsBlocking: bool
          IsOnLadder: bool
          IsInWater: bool
          IsOnIce: bool
          LastHitDirection: float
          Health: int
          TriggerHurt: trigger
          TriggerQuickAttack: trigger
          TriggerAttack: trigger
          TriggerCast: trigger
          TriggerThrowOff: trigger
          TriggerThrowMain: trigger
          TriggerConsume: trigger
          TriggerBlock: trigger
          TriggerCombatAction: trigger
        layers:
          - { name: Base, states: [ { name: Idle } ] }
          - { name: Face, states: [ { name: Open } ] }
          - { name: FX, states: [ { name: None }, { name: Roll } ] }
          - { name: Combat, states: [ { name: Empty }, { name: Attack }, { name: Quick Attack } ] }
        """;

    public readonly EngineContext Ctx;
    public readonly Character Figure;
    public readonly Rigidbody2D Body;
    public readonly Animator Animator;
    public readonly RigDriver Driver;

    public static readonly Vector2[] Outline =
    {
        new(-0.08f, 0f), new(0.08f, 0f), new(0.22f, 0.14f), new(0.22f, 0.86f),
        new(0.12f, 0.98f), new(-0.12f, 0.98f), new(-0.22f, 0.86f), new(-0.22f, 0.14f),
    };

    public static readonly int GroundMask = (1 << GameLayers.Ground) | (1 << GameLayers.OneWay);
    public static readonly int WallMask = 1 << GameLayers.Ground;

    private FigureRig(EngineContext ctx, Character figure)
    {
        Ctx = ctx;
        Figure = figure;
        Body = figure.GetComponent<Rigidbody2D>()!;
        Animator = figure.GetComponent<Animator>()!;
        Driver = figure.GetComponent<RigDriver>()!;
    }

    /// <summary>A fresh engine with a figure standing at (x, y) (its feet) and, unless <paramref name="floor"/> is false, a long floor whose top is y = 0.</summary>
    public static FigureRig Create(float x = 0f, float y = 0f, bool floor = true, Action<Character>? configure = null, bool withDriver = true)
    {
        var ctx = new EngineContext();
        GameLayers.Register();
        PhysicsWorld2D.Of(ctx);
        if (floor) Block(ctx, "Floor", new Vector2(0, -0.5f), new Vector2(200, 1));

        var root = new GameObject("Figure", null, ctx) { Layer = GameLayers.Player };
        root.Transform.Position = new Vector3(x, y, 0);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.FreezeRotation = true;
        // One convex outline, rounded at the feet and shoulders, so the figure slides off edges and each zone sees one collider.
        var shape = root.AddComponent<PolygonCollider2D>();
        shape.Points = Outline;
        shape.SharedMaterial = new PhysicsMaterial2D { Friction = 0f };

        var skin = Child(root, "Skin", Vector3.Zero);
        var body = Child(skin, "body", new Vector3(0, 0.26f, 0.04f)).AddComponent<SpriteRenderer>();
        var item = Child(Child(skin, "mainHand", new Vector3(0.16f, 0.22f, -0.05f)), "MainItemPart", new Vector3(0, 0, 0.01f)).AddComponent<SpriteRenderer>();
        body.Sprite = item.Sprite = null;

        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse(ControllerYaml, "rig.yaml");
        var ch = root.AddComponent<Character>();
        ch.skinRoot = skin.Transform;
        ch.GroundChecker = Child(root, "GroundChecker", Vector3.Zero).Transform;
        ch.GroundCheckerL = Child(root, "GroundCheckerL", new Vector3(-0.1f, 0, 0)).Transform;
        ch.GroundCheckerR = Child(root, "GroundCheckerR", new Vector3(0.1f, 0, 0)).Transform;
        ch.WallCheckerFront = Child(root, "WallCheckerFront", new Vector3(0.3f, 0.5f, 0)).Transform;
        ch.WallCheckerBack = Child(root, "WallCheckerBack", new Vector3(-0.3f, 0.5f, 0)).Transform;
        ch.GroundLayer = GroundMask;
        ch.WallLayer = WallMask;
        configure?.Invoke(ch);
        if (withDriver) root.AddComponent<RigDriver>();
        return new FigureRig(ctx, ch);
    }

    public static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name, null, parent.Context);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>A static box on the Ground layer (or another layer), centred at <paramref name="center"/>.</summary>
    public static GameObject Block(EngineContext ctx, string name, Vector2 center, Vector2 size, int layer = GameLayers.Ground, bool trigger = false)
    {
        var go = new GameObject(name, null, ctx) { Layer = layer };
        go.Transform.Position = new Vector3(center, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public GameObject Block(string name, Vector2 center, Vector2 size, int layer = GameLayers.Ground, bool trigger = false)
        => Block(Ctx, name, center, size, layer, trigger);

    /// <summary>A one-way platform whose top is at y.</summary>
    public GameObject OneWay(float x, float y, float width)
    {
        var go = Block("OneWay", new Vector2(x, y - 0.1f), new Vector2(width, 0.2f), GameLayers.OneWay);
        go.GetComponent<BoxCollider2D>()!.UsedByEffector = true;
        go.AddComponent<PlatformEffector2D>();
        return go;
    }

    public Vector2 Feet => new(Figure.Transform.Position.X, Figure.Transform.Position.Y);

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Ctx.Tick(Step);
    }

    /// <summary>One frame in which the driver performs <paramref name="action"/> once.</summary>
    public void Press(Character.Action action)
    {
        Driver.Once = action;
        Steps(1);
    }

    /// <summary>Steps until the figure stands on something (at most <paramref name="max"/> steps).</summary>
    public void Settle(int max = 200)
    {
        Steps(2);
        for (int i = 0; i < max && !(Figure.isGrounded && MathF.Abs(Body.Velocity.Y) < 0.01f); i++) Steps(1);
    }

    public bool Trigger(string name) => Animator.GetBool(name);
}

/// <summary>Test driver: Move every physics step with <see cref="Axis"/>, Perform every frame with <see cref="Hold"/> plus a one-off action.</summary>
internal sealed class RigDriver : Component
{
    public Vector2 Axis;
    public bool Held;
    public Character.Action Hold;
    public Character.Action Once;
    public bool PerformEachFrame = true;
    public readonly List<Vector2> VelocityAfterMove = new();
    private Character? _ch;

    protected override void Start() => _ch = GetComponent<Character>();

    protected override void FixedUpdate()
    {
        if (_ch == null) return;
        _ch.Move(Axis, Held || Axis.X != 0);
        VelocityAfterMove.Add(GetComponent<Rigidbody2D>()!.Velocity);
    }

    protected override void Update()
    {
        if (_ch == null || !PerformEachFrame) return;
        _ch.Perform(Hold | Once);
        Once = Character.Action.None;
    }
}
