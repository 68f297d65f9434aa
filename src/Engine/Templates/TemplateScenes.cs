namespace TinKnight.Engine;

/// <summary>
/// Builds scenes from templates: scene "Main" is the template "Scenes/Main". The template is loaded
/// and validated by the scene manager's preparer (off the main thread for background loads) and
/// instantiated by its builder on the main thread; each root of a scene template (<c>roots:</c>),
/// or the single root of a plain template, becomes a root object of the new scene. A missing or
/// broken scene template is logged and leaves the new scene empty.
/// </summary>
public static class TemplateScenes
{
    public const string Folder = "Scenes/";

    public static void Install(EngineContext ctx, Func<string, string>? templatePathOf = null)
    {
        var store = Resources.For(ctx);
        var pathOf = templatePathOf ?? (static name => Folder + name);
        ctx.Scenes.Preparer = name => store.Load<Prefab>(pathOf(name));
        ctx.Scenes.Builder = static (name, data) =>
        {
            if (data is Prefab p) p.InstantiateAll();
            else Log.Error($"Scene {name} has no template to build from; it stays empty");
        };
    }
}
