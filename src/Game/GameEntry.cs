/// <summary>
/// What the executable needs of the game before a scene opens: the window title. The scenes themselves
/// are templates under Content/Scenes, listed in the executable's scene registry.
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
