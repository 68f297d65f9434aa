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
        GameLayers.Register();
        Ctx = new EngineContext(new EngineOptions { DataDir = Dir.Path, ContentRoot = Dir.Path });
        Ctx.MakeCurrent();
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
