/// <summary>
/// A mock level built from the shipped art and drawn by the engine: the level kit under a tinted
/// background, the knight and a goblin assembled from their parts in the rest pose, the on-screen
/// controls and the top bar, and a pause panel over it all. A fixture for the screenshots in docs/ and
/// the window test that looks at them; not game content. Reached with "--scene MockScene".
/// </summary>
/// <remarks>
/// The camera shows 10 units vertically (75 screen pixels a unit at 1334×750), the view spans x 0–17.8,
/// y 0–10 with the walking surface at <see cref="GroundTop"/>. The pause panel covers the middle of the
/// screen, so the props are laid out around it and clear of the control buttons in the lower corners.
/// </remarks>
public static partial class MockScene
{
    public const string SceneName = "MockScene";

    /// <summary>Half the visible height in world units.</summary>
    public const float OrthographicSize = 5f;

    /// <summary>Height of the walking surface.</summary>
    public const float GroundTop = 2.5f;

    /// <summary>Where the grass ends and the pool begins, and where the stone floor starts.</summary>
    public const float PoolLeft = 7f, PoolRight = 10f;

    /// <summary>The colour the level multiplies over its background art (a light sky blue).</summary>
    public static readonly Color BackgroundTint = Hex("#BFE4F5");

    public static void Build(EngineContext ctx)
    {
        ctx.MakeCurrent();
        float width = OrthographicSize * 2 * Aspect(ctx);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(width / 2, OrthographicSize, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = OrthographicSize;
        cam.BackgroundColor = BackgroundTint * Hex("#F4F1EA");

        BuildBackground(width);
        BuildGround(width);
        BuildProps();
        Figure("Knight", "Knight", new Vector3(2.35f, GroundTop, 0), faceLeft: false, order: 40);
        Figure("Goblin", "Npc", new Vector3(3.1f, OneWayTop, 0), faceLeft: true, order: 60);
        BuildUi(ctx);
    }

    private static float Aspect(EngineContext ctx)
    {
        var b = RenderSystem.Of(ctx).Backend;
        return b.Height > 0 ? (float)b.Width / b.Height : 1334f / 750f;
    }

    // ---- the level ----

    private static void BuildBackground(float width)
    {
        // Both layers are light, neutral art that the level tint colours; the far one fills the view,
        // the near hills stand on the ground line.
        var far = Sprite("BackgroundFar", "Sprites/Level/bg_far", new Vector3(width / 2, OrthographicSize, 0), -100);
        far.Color = BackgroundTint;
        var near = Sprite("BackgroundNear", "Sprites/Level/bg_near", new Vector3(width / 2, GroundTop - 0.6f + 2.5f, 0), -90);
        near.Color = BackgroundTint;
    }

    private static void BuildGround(float width)
    {
        // Grass over earth on the left, a pool, stone over a stone wall to the right edge.
        Strip("Grass", "Sprites/Level/ground_grass", 0, PoolLeft, GroundTop - 1, GroundTop, 0);
        Strip("Earth", "Sprites/Level/ground_earth", 0, PoolLeft, 0, GroundTop - 1, 0);
        Strip("Stone", "Sprites/Level/ground_stone", PoolRight, width, GroundTop - 1, GroundTop, 0);
        Strip("StoneWall", "Sprites/Level/wall_stone", PoolRight, width, 0, GroundTop - 1, 0);

        // The water sits half a unit below the banks and is drawn over what is in it.
        float surface = GroundTop - 0.5f;
        Strip("WaterBody", "Sprites/Level/water_body", PoolLeft, PoolRight, 0, surface - 0.3f, 10);
        Strip("WaterSurface", "Sprites/Level/water_surface", PoolLeft, PoolRight, surface - 0.3f, surface, 11);

        // A ledge up on the right that the ladder climbs to, with the door and the goal on it.
        Strip("Ledge", "Sprites/Level/ground_stone", LedgeLeft, width, LedgeTop - 1, LedgeTop, 0);
    }

    private const float LedgeLeft = 15.1f, LedgeTop = 6f;
    private const float OneWayLeft = 1.2f, OneWayRight = 4.6f, OneWayTop = 5.3f;

    private static void BuildProps()
    {
        // Art is placed by its pivot; the small offsets put the lowest outline pixel on the surface.
        // Left bank: a signpost, a box beside a pressure plate, a one-way plank up for the goblin.
        Sprite("Signpost", "Sprites/Level/signpost", new Vector3(0.85f, GroundTop - 0.02f, 0), 2);
        Sprite("Box", "Sprites/Level/box", new Vector3(4.45f, GroundTop + 0.48f, 0), 3);
        Sprite("Plate", "Sprites/Level/plate_up", new Vector3(6.15f, GroundTop + 0.18f, 0), 3);
        Strip("OneWay", "Sprites/Level/oneway", OneWayLeft, OneWayRight, OneWayTop - 0.32f, OneWayTop, 1);

        // Stone floor: spikes, the cannon and the ball it just fired.
        Strip("Spikes", "Sprites/Level/spikes_floor", 10.6f, 12.6f, GroundTop, GroundTop + 0.5f, 3);
        Sprite("Cannon", "Sprites/Level/cannon", new Vector3(13.25f, GroundTop + 0.27f, 0), 4);
        Sprite("CannonBall", "Sprites/Level/cannon_ball", new Vector3(14.0f, 4.55f, 0), 4);

        // The ladder up to the ledge, the door and the soup up there; spikes hang from the ceiling.
        Strip("Ladder", "Sprites/Level/ladder", LedgeLeft - 1, LedgeLeft, GroundTop, LedgeTop + 0.5f, 2);
        Sprite("Door", "Sprites/Level/door", new Vector3(15.85f, LedgeTop + 0.98f, 0), 2);
        var soup = Sprite("Soup", "Sprites/Level/soup", new Vector3(17.05f, LedgeTop + 0.46f, 0), 3);
        Steam(soup.Transform);
        Strip("Ceiling", "Sprites/Level/wall_stone", 12.9f, 17.9f, 9.6f, 10f, 0);
        Strip("CeilingSpikes", "Sprites/Level/spikes_ceiling", 12.9f, 17.9f, 9.1f, 9.6f, 3);
    }

    /// <summary>Soft puffs rising from the bowl, over the curls drawn in its art; seeded and warmed up, so every run shows the same picture.</summary>
    private static void Steam(Transform soup)
    {
        var go = new GameObject("Steam");
        go.Transform.SetParent(soup, false);
        go.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Stop(false, clear: true);
        ps.Sprite = Resources.Load<Sprite>("Sprites/Effects/steam");
        ps.SortingOrder = 5;
        ps.Duration = 4f;
        ps.EmissionRate = 5f;
        ps.StartLifetime = new ParticleRange(1.6f, 2.2f);
        ps.StartSpeed = new ParticleRange(0.3f, 0.45f);
        ps.StartSize = new ParticleRange(0.24f, 0.34f);
        ps.StartRotation = new ParticleRange(0, 360);
        ps.AngularVelocity = new ParticleRange(-30, 30);
        ps.StartColor = new Color(1, 1, 1, 0.9f);
        ps.ColorOverLifetime = new ParticleColorOverLifetime { Enabled = true, Start = Color.White, End = new Color(1, 1, 1, 0) };
        ps.SizeOverLifetime = new ParticleSizeOverLifetime { Enabled = true, Start = 0.7f, End = 1.6f };
        ps.Shape = new ParticleShape { Type = ParticleShapeType.Cone, Radius = 0.18f, Angle = 8f };
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.UseAutoRandomSeed = false;
        ps.RandomSeed = 7;
        ps.Play(false);
        for (int i = 0; i < 40; i++) ps.Simulate(0.05f);
    }

    // ---- the figures ----

    /// <summary>
    /// A figure from its parts in the rest pose, its root between the feet. Placements are the art rig's
    /// (pixels at 100 a unit); the parts draw back to front: off item, off hand, body, head, eyes,
    /// helmet, extra, main item, main hand. Facing left is a half turn about y, as the game flips figures.
    /// </summary>
    public static GameObject Figure(string name, string skin, Vector3 feet, bool faceLeft, int order)
    {
        var root = new GameObject(name);
        root.Transform.Position = feet;
        if (faceLeft) root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        SpriteRenderer Part(string part, string sprite, float x, float y, int rank, Transform? parent = null)
        {
            var go = new GameObject(part);
            go.Transform.SetParent(parent ?? root.Transform, false);
            go.Transform.LocalPosition = new Vector3(x / 100f, y / 100f, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = Resources.Load<Sprite>($"Sprites/Character/{skin}/{sprite}");
            sr.SortingOrder = order + rank;
            return sr;
        }
        var offHand = Part("offHand", "hand", -15, 27, 1);
        Part("OffItemPart", "OffItemPart", 0, 0, 0, offHand.Transform);
        Part("body", "body", 0, 26, 2);
        Part("head", "head", 1, 72, 3);
        Part("eyes", "eyes", 1, 72, 4);
        Part("helmet", "helmet", 1, 72, 5);
        Part("extra", "extra", 1, 72, 6);
        var mainHand = Part("mainHand", "hand", 16, 22, 8);
        Part("MainItemPart", "MainItemPart", 0, 0, 7, mainHand.Transform).Transform.LocalEulerAngles = new Vector3(0, 0, -15);
        return root;
    }

    // ---- helpers ----

    private static SpriteRenderer Sprite(string name, string path, Vector3 pos, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(path);
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>A tiled strip filling x0..x1 × y0..y1 (tiles repeat from the top-left, so a surface row stays on top).</summary>
    private static SpriteRenderer Strip(string name, string path, float x0, float x1, float y0, float y1, int order)
    {
        var sr = Sprite(name, path, new Vector3((x0 + x1) / 2, (y0 + y1) / 2, 0), order);
        sr.DrawMode = SpriteDrawMode.Tiled;
        sr.Size = new Vector2(x1 - x0, y1 - y0);
        return sr;
    }

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"not a colour: {hex}");
}
