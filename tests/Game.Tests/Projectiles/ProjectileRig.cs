using TinKnight.Game.Tests.PlayerInput;

namespace TinKnight.Game.Tests.Projectiles;

/// <summary>
/// The figure rig plus projectile templates written as YAML into a temporary content folder and held
/// the way a figure's field holds them (an unplaced template root that copies are made from).
/// </summary>
public sealed class ProjectileRig : IDisposable
{
    public const string Params = """
        parameters: { LastHitDirection: float, Health: int, TriggerHurt: trigger, IsBlocking: bool }
        layers: [ { name: Base, states: [ { name: Idle } ] } ]
        """;

    private readonly TempDir _dir = new();

    public ProjectileRig()
    {
        Figures = new FigureRig(contentRoot: _dir.Path);
        RenderingAssets.Register(Ctx);
    }

    public void Dispose() => _dir.Dispose();

    public FigureRig Figures { get; }
    public EngineContext Ctx => Figures.Ctx;
    public PhysicsWorld2D World => PhysicsWorld2D.Of(Ctx);

    public static Sprite Square(string name, int size = 20)
    {
        var px = new byte[size * size * 4];
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new Sprite(new Texture(name, size, size, px), name: name);
    }

    /// <summary>A figure standing at x with an animator that records the hit parameters.</summary>
    public Character Figure(string name, float x, int layer = GameLayers.Player)
    {
        var c = Figures.Figure(name, x, layer);
        c.GameObject.AddComponent<Animator>().Controller = AnimatorController.Parse(Params, "params.yaml");
        return c;
    }

    /// <summary>A launch point on the figure, in front of it at hand height.</summary>
    public static Transform Hand(Character figure, float forward = 0.45f, float up = 0.1f)
    {
        var hand = new GameObject("LaunchPoint", null, figure.Context);
        hand.Transform.SetParent(figure.Transform, false);
        hand.Transform.LocalPosition = new Vector3(forward, up, 0);
        return hand.Transform;
    }

    /// <summary>
    /// A round projectile template (radius 0.1, mass 1) with a picture child "Art"; <paramref name="fields"/>
    /// are the projectile's own fields; <paramref name="components"/> and <paramref name="children"/> are more YAML list lines.
    /// </summary>
    public T Template<T>(string name = "Bolt", string fields = "", float gravity = 0f, string components = "", string children = "", bool round = true) where T : WeaponProjectile
    {
        var collider = round ? "  - CircleCollider2D: { Radius: 0.1 }" : "";
        var g = gravity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Write($"Shots/{name}.yaml", $$"""
            name: {{name}}
            layer: Projectile
            components:
              - Rigidbody2D: { GravityScale: {{g}} }
            {{collider}}
              - {{typeof(T).Name}}: { {{fields}} }
            {{components}}
            children:
              - { name: Art, components: [ SpriteRenderer ] }
            {{children}}
            """);
        Write($"Holders/{name}.yaml", $$"""
            name: {{name}}Holder
            components: [ { TemplateSlot: { held: Shots/{{name}} } } ]
            """);
        var holder = Resources.For(Ctx).Load<Prefab>("Holders/" + name) ?? throw new InvalidOperationException($"template {name} did not load");
        return holder.Instantiate().GetComponent<TemplateSlot>()!.held!.GetComponent<T>()!;
    }

    /// <summary>The held root of a template written from <paramref name="yaml"/>.</summary>
    public GameObject Held(string name, string yaml)
    {
        Write($"Held/{name}.yaml", yaml);
        Write($"Holders/{name}.yaml", $$"""
            name: {{name}}Holder
            components: [ { TemplateSlot: { held: Held/{{name}} } } ]
            """);
        var holder = Resources.For(Ctx).Load<Prefab>("Holders/" + name) ?? throw new InvalidOperationException($"template {name} did not load");
        return holder.Instantiate().GetComponent<TemplateSlot>()!.held!;
    }

    private void Write(string path, string text)
    {
        var file = System.IO.Path.Combine(_dir.Path, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public GameObject Wall(float x, int layer = GameLayers.Default)
    {
        var wall = new GameObject("Wall", null, Ctx) { Layer = layer };
        wall.Transform.Position = new Vector3(x, 1, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 2);
        return wall;
    }

    public static bool Gone(Component c) => c == null || c.GameObject == null;
}
