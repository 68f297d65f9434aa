/// <summary>
/// Where the executable hands over to the game. For now a title screen: the game's name centred on
/// its background; the game proper replaces this.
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

        var title = new GameObject("Title", null, ctx);
        var text = title.AddComponent<TextMesh>();
        text.Text = Title;
        text.FontSize = 64;
        text.CharacterSize = 0.9f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Alignment = TextAlignment.Center;
        text.Color = new Color(0.29f, 0.20f, 0.13f);
    }
}
