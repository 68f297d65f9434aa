/// <summary>
/// Opens the knight's developer course ("--scene KnightCourse"). "KnightCourse:MODE" plays a short
/// scripted moment instead of taking the player's input, so screenshots of the figure's states can be
/// made again at will: idle, run, air, ladder, water, dead, staff (see <see cref="KnightCourseScript"/>).
/// </summary>
public static class KnightCourse
{
    public const string SceneName = "KnightCourse";
    public const string TemplatePath = "Scenes/KnightCourse";

    /// <summary>Builds the course when <paramref name="scene"/> names it; false for any other scene.</summary>
    public static bool TryStart(EngineContext ctx, string scene)
    {
        string name = scene, mode = "";
        int colon = scene.IndexOf(':');
        if (colon >= 0) { name = scene[..colon]; mode = scene[(colon + 1)..]; }
        if (!string.Equals(name, SceneName, StringComparison.OrdinalIgnoreCase)) return false;
        if (mode.Length > 0 && !KnightCourseScript.TryParse(mode, out _))
        {
            Log.Error($"Unknown course mode '{mode}'; modes: {string.Join(", ", KnightCourseScript.Modes)}");
            return false;
        }
        Build(ctx, mode);
        return true;
    }

    /// <summary>Builds the course into the current scene and, for a mode, adds its script.</summary>
    public static GameObject[] Build(EngineContext ctx, string mode = "")
    {
        ctx.MakeCurrent();
        GameLayers.Register();
        GameLayers.ConfigurePhysics(PhysicsWorld2D.Of(ctx));
        var template = Resources.For(ctx).Load<Prefab>(TemplatePath)
            ?? throw new InvalidOperationException($"the course template {TemplatePath} did not load (see the log)");
        var roots = template.InstantiateAll();
        if (mode.Length > 0 && KnightCourseScript.TryParse(mode, out var m))
            new GameObject("CourseScript", null, ctx).AddComponent<KnightCourseScript>().mode = m;
        return roots;
    }
}
