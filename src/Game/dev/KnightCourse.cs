/// <summary>
/// The knight's developer course (the scene "KnightCourse", "--scene KnightCourse"). "KnightCourse:MODE" plays a short
/// scripted moment instead of taking the player's input, so screenshots of the figure's states can be
/// made again at will: idle, run, air, ladder, water, dead, staff (see <see cref="KnightCourseScript"/>).
/// </summary>
public static class KnightCourse
{
    public const string SceneName = "KnightCourse";
    public const string TemplatePath = "Scenes/KnightCourse";

    /// <summary>After the course scene opened: a mode ("run", "air"...) adds its scripted moment.</summary>
    public static void AfterOpen(EngineContext ctx, string mode)
    {
        if (mode.Length > 0 && KnightCourseScript.TryParse(mode, out var m))
            new GameObject("CourseScript", null, ctx).AddComponent<KnightCourseScript>().mode = m;
    }

    /// <summary>Builds the course into the current scene and, for a mode, adds its script.</summary>
    public static GameObject[] Build(EngineContext ctx, string mode = "")
    {
        ctx.MakeCurrent();
        var template = Resources.For(ctx).Load<Prefab>(TemplatePath)
            ?? throw new InvalidOperationException($"the course template {TemplatePath} did not load (see the log)");
        var roots = template.InstantiateAll();
        AfterOpen(ctx, mode);
        return roots;
    }
}
