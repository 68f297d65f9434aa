using TinKnight.Engine;

namespace TinKnight;

/// <summary>
/// The scene that shows the engine's pieces working together (Content/Scenes/EngineDemo.yaml): bodies on
/// platforms, a one-way platform, a counting trigger zone, the animated knight, text in both languages and
/// a counting button. A fixture for the screenshot in docs/, the window smoke test and the render
/// benchmark; not game content.
/// </summary>
public static class EngineDemo
{
    public const string SceneName = "EngineDemo";

    /// <summary>Opens the scene in <paramref name="ctx"/> (between frames: at once).</summary>
    public static void Build(EngineContext ctx)
    {
        ctx.MakeCurrent();
        ctx.Scenes.LoadScene(SceneName);
    }
}
