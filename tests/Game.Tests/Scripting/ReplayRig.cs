/*
 * Installs the engine's systems on a headless context with its own temporary data folder, then
 * starts the game directly in the given level, ready for a replay to drive it.
 */
namespace TinKnight.Game.Tests.Scripting;

/// <summary>The real game, headless, as the executable composes it: the main scene with a level opened at once.</summary>
internal sealed class ReplayRig : IDisposable
{
    public readonly TempDir Dir = new();
    public readonly EngineContext Ctx;

    public ReplayRig(int chapter, int level)
    {
        Ctx = new EngineContext(new EngineOptions { DataDir = Dir.Path, Headless = true });
        Ctx.Services.Set<IFontRasterizer>(new HeadlessFontRasterizer());
        PhysicsWorld2D.Install(Ctx);
        AnimatorSystem.Install(Ctx);
        TweenSystem.Install(Ctx);
        AudioSystem.Install(Ctx);
        RenderSystem.Install(Ctx, new NullRenderBackend(1334, 750));
        BuildSettings.Load(Ctx, null);
        // The systems are installed by now, since the scene is built during this call.
        Assert.True(GameEntry.Start(Ctx, (chapter, level)), "the main scene builds");
    }

    public static string ReplayPath(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Level", "Replays", name);

    public void Dispose()
    {
        // The game shuts down while its data folder still exists; only then is the folder removed.
        GameEntry.Shutdown(Ctx);
        Dir.Dispose();
    }
}
