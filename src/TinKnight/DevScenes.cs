/*
 * Maps the name given for a developer scene to the code that builds it. Exists only tests a name,
 * while TryStart builds the scene in the given context; both must know the same scenes, so a new
 * one belongs in each, and in Names.
 */
using TinKnight.Engine;

namespace TinKnight;

/// <summary>Developer scenes reachable with "--scene NAME" (not game content).</summary>
public static class DevScenes
{
    /// <summary>
    /// Display forms, not names to compare with: brackets mark an optional mode and bars separate
    /// the choices.
    /// </summary>
    public static readonly string[] Names = { KnightCourse.SceneName + "[:" + string.Join("|", KnightCourseScript.Modes) + "]", EngineDemo.SceneName, MockScene.SceneName, AdShowcase.SceneName + ":" + string.Join("|", AdShowcase.Modes), StoreShowcase.SceneName + ":" + string.Join("|", StoreShowcase.Modes) };

    public static bool Exists(string name)
    {
        if (name == EngineDemo.SceneName || name == MockScene.SceneName || AdShowcase.Exists(name) || StoreShowcase.Exists(name)) return true;
        int colon = name.IndexOf(':');
        // "abc:xy" splits into course "abc" and mode "xy"; without a colon, or with nothing after
        // it, the mode is empty and accepted.
        string course = colon >= 0 ? name[..colon] : name, mode = colon >= 0 ? name[(colon + 1)..] : "";
        return string.Equals(course, KnightCourse.SceneName, StringComparison.OrdinalIgnoreCase)
               && (mode.Length == 0 || KnightCourseScript.TryParse(mode, out _));
    }

    public static bool TryStart(EngineContext ctx, string name)
    {
        switch (name)
        {
            case EngineDemo.SceneName: EngineDemo.Build(ctx); return true;
            case MockScene.SceneName: MockScene.Build(ctx); return true;
            default:
                if (StoreShowcase.Exists(name)) return StoreShowcase.TryStart(ctx, name);
                // Names nobody else claims go to KnightCourse, whose result tells whether a scene
                // started.
                return AdShowcase.Exists(name) ? AdShowcase.TryStart(ctx, name) : KnightCourse.TryStart(ctx, name);
        }
    }
}
