/// <summary>
/// Where the executable hands over to the game. Until the levels exist, a title screen: the game's
/// name on its background and a prompt that opens the knight course.
/// </summary>
public static class GameEntry
{
    public const string Title = "Tin Knight — 铁皮小骑士";

    /// <summary>The window title for a language ("en", "zh-Hans", "zh-Hant"; null: both names).</summary>
    public static string WindowTitle(string? language) => language switch
    {
        "en" => "Tin Knight",
        "zh-Hans" => "铁皮小骑士",
        "zh-Hant" => "鐵皮小騎士",
        _ => Title,
    };

    /// <param name="scene">A developer scene name from the command line, or null.</param>
    public static void Start(EngineContext ctx, string? scene)
    {
        if (scene != null && KnightCourse.TryStart(ctx, scene)) return;
        if (scene != null) Log.Warning($"Unknown scene '{scene}'; starting the game");
        var cam = new GameObject("Main Camera", null, ctx) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(0.95f, 0.87f, 0.70f);

        var ink = new Color(0.29f, 0.20f, 0.13f);
        var title = CentredText(ctx, "Title", Title, 0f, 64, 0.9f, ink).GameObject;
        var prompt = CentredText(ctx, "Prompt", Prompt, -1.6f, 48, 0.5f, ink with { A = 0.8f }).GameObject;
        prompt.AddComponent<TitleScreen>().screen = [cam, title, prompt];
    }

    private static TextMesh CentredText(EngineContext ctx, string name, string content, float y, int fontSize, float characterSize, Color color)
    {
        var go = new GameObject(name, null, ctx);
        go.Transform.Position = new Vector3(0, y, 0);
        var text = go.AddComponent<TextMesh>();
        text.Text = content;
        text.FontSize = fontSize;
        text.CharacterSize = characterSize;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Alignment = TextAlignment.Center;
        text.Color = color;
        return text;
    }

    public const string Prompt = "Enter, Space, A or a click: try the knight course\n回车、空格、A 键或点击：试玩骑士训练场";
}

/// <summary>Opens the knight course from the title screen on Enter, Space, the gamepad's A or a click.</summary>
public class TitleScreen : Component
{
    /// <summary>The title screen's objects, removed when the course opens.</summary>
    public GameObject[] screen = [];

    protected override void Update()
    {
        var input = Input.State;
        if (!input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Space) && !input.GetButtonDown(GamepadButton.South) && !input.AnyPointerDown()) return;
        foreach (var go in screen) Destroy(go);
        KnightCourse.Build(Context);
    }
}
