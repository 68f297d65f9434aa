namespace TinKnight.Game.Tests.PlayerInput;

/// <summary>
/// A fresh engine with the game's layers, input and a static floor; figures are small boxes with a
/// <see cref="Character"/> whose ground probe sits at their feet, so they stand, walk and jump under
/// the real physics.
/// </summary>
public sealed class FigureRig
{
    public FigureRig(bool debug = false, string? contentRoot = null)
    {
        var options = new EngineOptions { Debug = debug };
        if (contentRoot != null)
        {
            options.ContentRoot = contentRoot;
            options.ProjectSettingsFile = Path.Combine(AppContext.BaseDirectory, "Content", ProjectSettings.FileName); // the game's layers
        }
        Ctx = new EngineContext(options);
        GameLayers.Register();
        Input = new InputState();
        Ctx.Services.Set(Input);
        var floor = new GameObject("Floor", null, Ctx) { Layer = GameLayers.Ground };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(200, 1);
    }

    public EngineContext Ctx { get; }
    public InputState Input { get; }

    /// <summary>A figure standing on the floor at x, with its feet at y 0.</summary>
    public Character Figure(string name, float x, int layer = GameLayers.Player, Animator? withAnimatorOf = null)
    {
        var go = new GameObject(name, null, Ctx) { Layer = layer };
        go.Transform.Position = new Vector3(x, 0.5f, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 1f);
        box.Friction = 0f; // figures glide; their speed is set every step
        var feet = new GameObject("GroundChecker", null, Ctx);
        feet.Transform.SetParent(go.Transform, false);
        feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var c = go.AddComponent<Character>();
        c.GroundChecker = feet.Transform;
        c.GroundLayer = LayerMask.GetMask("Ground");
        c.WallLayer = LayerMask.GetMask("Ground");
        return c;
    }

    /// <summary>One frame with exactly these keys held (the previous frame's become "before").</summary>
    public void Frame(params Key[] keys)
    {
        Input.BeginFrame();
        foreach (Key k in Enum.GetValues<Key>()) Input.SetKey(k, keys.Contains(k));
        Ctx.RunFrames(1);
    }

    public void Frame(GamepadButton[] pad, Vector2 stick = default)
    {
        Input.BeginFrame();
        foreach (Key k in Enum.GetValues<Key>()) Input.SetKey(k, false);
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>()) Input.SetGamepadButton(b, pad.Contains(b));
        Input.SetGamepadStick(stick);
        Ctx.RunFrames(1);
    }
}
