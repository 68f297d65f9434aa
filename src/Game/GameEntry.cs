/// <summary>
/// Where the executable hands over to the game: the window title, and the first scene, a title screen
/// (the game's name and a prompt that opens the knight course).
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

    /// <summary>The scene the game starts with (Content/Scenes/Title.yaml).</summary>
    public const string FirstScene = "Title";

    /// <summary>Opens the first scene.</summary>
    public static void Start(EngineContext ctx) => ctx.Scenes.LoadScene(FirstScene);
}

/// <summary>Opens the knight course from the title screen on "Submit" (Enter, Space, the gamepad's A) or a click.</summary>
public class TitleScreen : Component
{
    protected override void Update()
    {
        if (!InputAxes.GetButtonDown("Submit") && !Input.State.AnyPointerDown()) return;
        Context.Scenes.LoadScene(KnightCourse.SceneName);
    }
}
