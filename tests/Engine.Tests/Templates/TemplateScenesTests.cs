/*
 * Checks that a scene's name leads to a template under Scenes/ and that loading the scene builds
 * that template's roots into it. TemplateScenes.Install connects this to the engine context, so
 * each test calls it before loading. The tests cover a direct load, a background load held before
 * activation, and a name that has no template.
 */
namespace TinKnight.Engine.Tests.Templates;

public class TemplateScenesTests : IDisposable
{
    private readonly TemplateKit _kit = new(
        ("Scenes/Main.yaml", """
            roots:
              - name: Managers
                components: [ { SwitchProbe: { other: "@Camera" } } ]
              - name: Camera
            """),
        ("Scenes/Splash.yaml", """
            name: Logo
            components: [ CounterProbe ]
            """));

    public void Dispose() => _kit.Dispose();

    private static string[] RootNames(EngineContext ctx) => ctx.Scenes.ActiveScene.RootObjects.Select(r => r.Name).ToArray();

    [Fact]
    public void Loading_a_scene_builds_its_template_roots_into_the_new_scene()
    {
        var (ctx, _, _) = _kit.Engine();
        TemplateScenes.Install(ctx);
        // A root in the old scene, which must be gone after the load.
        new GameObject("Leftover");

        ctx.Scenes.LoadScene("Splash");
        Assert.Equal(new[] { "Logo" }, RootNames(ctx));

        ctx.Scenes.LoadScene("Main");
        Assert.Equal("Main", ctx.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Managers", "Camera" }, RootNames(ctx));
        var roots = ctx.Scenes.ActiveScene.RootObjects;
        Assert.Same(roots[1], roots[0].GetComponent<SwitchProbe>()!.other);
        Assert.Equal(1, roots[0].GetComponent<SwitchProbe>()!.awakeCount);
    }

    [Fact]
    public void A_background_load_prepares_off_the_main_thread_and_builds_when_activation_is_allowed()
    {
        var (ctx, _, _) = _kit.Engine();
        TemplateScenes.Install(ctx);
        var op = ctx.Scenes.LoadSceneAsync("Main");
        op.AllowSceneActivation = false;

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // RunFrames advances the engine while the sleep gives background work time. Progress waits
        // at 0.9 until activation is allowed, and the ten-second deadline turns a stall into a
        // failed assertion instead of a hang.
        while (op.Progress < 0.9f && DateTime.UtcNow < deadline) { ctx.RunFrames(1); Thread.Sleep(1); }
        Assert.Equal(0.9f, op.Progress);
        Assert.Empty(RootNames(ctx)); // held back

        op.AllowSceneActivation = true;
        // One frame is enough, as the preparation has already finished.
        ctx.RunFrames(1);

        Assert.True(op.IsDone);
        Assert.Equal(new[] { "Managers", "Camera" }, RootNames(ctx));
    }

    [Fact]
    public void A_scene_without_a_template_loads_empty()
    {
        var (ctx, _, _) = _kit.Engine();
        TemplateScenes.Install(ctx);
        new GameObject("Leftover");

        ctx.Scenes.LoadScene("Nowhere");

        Assert.Equal("Nowhere", ctx.Scenes.ActiveScene.Name);
        Assert.Empty(RootNames(ctx));
    }
}
