namespace TinKnight.Game.Tests.Scripting;

/// <summary>
/// A headless engine for level scripting: physics, tweens, a game controller in a chosen state and a
/// language table with the given texts. Time advances in exact 1/30 s frames.
/// </summary>
internal sealed class ScriptRig : IDisposable
{
    public readonly TempDir Dir = new();
    public readonly EngineContext Ctx;
    public readonly GameCtrl Game;

    public ScriptRig(params (string key, string text)[] texts)
    {
        // The game's layers, from its project settings; content from the rig's own folder.
        Ctx = new EngineContext(new EngineOptions
        {
            DataDir = Dir.Path, ContentRoot = Dir.Path,
            ProjectSettingsFile = Path.Combine(AppContext.BaseDirectory, "Content", ProjectSettings.FileName),
        });
        Ctx.MakeCurrent();
        GameLayers.Register();
        PhysicsWorld2D.Of(Ctx);
        TweenSystem.Of(Ctx);
        Game = new GameObject("GameCtrl").AddComponent<GameCtrl>();
        Game.InitLevelDataList();
        Game.InitPlayerLevelData();
        var db = new GameObject("DBManager").AddComponent<DBManager>();
        foreach (var (key, text) in texts) db.languageDataDic[key] = new LanguageData { key = key, english = text, chineses = text, chineset = text };
        Ctx.RunFrames(1); // the controller's first frame (it shows the menu state)
    }

    public void Play() => Game.ChangeGameState(EGameState.Game);

    public GameObject Object(string name, float x = 0, float y = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>A recorder an event list can call: counts calls and keeps their times.</summary>
    public Probe Probe(string name = "Probe") => Object(name).AddComponent<Probe>();

    /// <summary>The player's figure (the test figure's shape and animator), standing at (x, y), with its strong/weak label, on a floor whose top is y.</summary>
    public Character Player(float x = 0, float y = 0, bool floor = true, int layer = GameLayers.Player, bool asPlayer = true)
    {
        if (floor) Knight.FigureRig.Block(Ctx, "Floor", new Vector2(x, y - 0.5f), new Vector2(60, 1));
        var root = new GameObject(asPlayer ? "Knight" : "Npc", null, Ctx) { Layer = layer };
        root.Transform.Position = new Vector3(x, y, 0);
        root.AddComponent<Rigidbody2D>().FreezeRotation = true;
        var shape = root.AddComponent<PolygonCollider2D>();
        shape.Points = Knight.FigureRig.Outline;
        shape.SharedMaterial = new PhysicsMaterial2D { Friction = 0f };
        root.AddComponent<Animator>().Controller = AnimatorController.Parse(Knight.FigureRig.ControllerYaml, "rig.yaml");
        var ch = root.AddComponent<Character>();
        ch.skinRoot = Knight.FigureRig.Child(root, "Skin", Vector3.Zero).Transform;
        ch.GroundChecker = Knight.FigureRig.Child(root, "GroundChecker", Vector3.Zero).Transform;
        ch.GroundCheckerL = Knight.FigureRig.Child(root, "GroundCheckerL", new Vector3(-0.1f, 0, 0)).Transform;
        ch.GroundCheckerR = Knight.FigureRig.Child(root, "GroundCheckerR", new Vector3(0.1f, 0, 0)).Transform;
        ch.WallCheckerFront = Knight.FigureRig.Child(root, "WallCheckerFront", new Vector3(0.3f, 0.5f, 0)).Transform;
        ch.WallCheckerBack = Knight.FigureRig.Child(root, "WallCheckerBack", new Vector3(-0.3f, 0.5f, 0)).Transform;
        ch.GroundLayer = Knight.FigureRig.GroundMask;
        ch.WallLayer = Knight.FigureRig.WallMask;
        ch.strongWeakText = Knight.FigureRig.Child(root, "Label", new Vector3(0, 1.3f, 0)).AddComponent<TextMesh>();
        if (asPlayer) Game.curCharacter = ch;
        return ch;
    }

    public void Frames(int n) => Ctx.RunFrames(n);

    /// <summary>Runs whole frames for <paramref name="seconds"/> of game time.</summary>
    public void Seconds(double seconds) => Ctx.RunFor(seconds);

    public void Dispose() => Dir.Dispose();
}

/// <summary>An event-list target that records when it was called.</summary>
public sealed class Probe : Component
{
    public readonly List<float> times = new();
    public int Count => times.Count;
    public void Hit() => times.Add(Context.Time.Time);
}

/// <summary>A condition whose answer a test sets; it counts how often it was asked.</summary>
public sealed class FixedCondition : BaseCondition
{
    public bool answer;
    public int asked;
    public override bool VerifyCondition() { asked++; return answer; }
}
