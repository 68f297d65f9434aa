namespace TinKnight.Engine;

/// <summary>
/// The composition root of the engine: every frame system, installed up front by each new
/// <see cref="EngineContext"/> in the order of this table, so no system is ever created on first use from
/// inside another phase. A system's place in the frame is its phase and <see cref="IFrameSystem.Order"/>
/// (listed in the frame order at the top of <see cref="EngineContext"/>); the table fixes what exists and in
/// which order it is built (the UI module draws through the renderer, the renderer's store knows the
/// animators' assets...). Backends swap parts in afterwards (a window's renderer backend, a sound device).
/// </summary>
public static class EngineSystems
{
    /// <summary>One frame system: its name in traces and errors, and how to install it.</summary>
    public sealed record Entry(string Name, Func<EngineContext, IFrameSystem> Install);

    public static IReadOnlyList<Entry> Table { get; } =
    [
        new("physics", static c => PhysicsWorld2D.Install(c)),
        new("interpolation", static c => PhysicsInterpolation.Install(c)),
        new("input", static c => InputAxes.Install(c)),
        new("animators", static c => AnimatorSystem.Install(c)),
        new("particles", static c => ParticleEffects.Install(c)),
        new("UI layout", static c => UiSystem.Install(c)),
        new("UI events", static c => UiSystem.Install(c).Events),
        new("tweens", static c => TweenSystem.Install(c)),
        new("audio", static c => AudioSystem.Install(c)),
        new("render", static c => RenderSystem.Install(c)),
    ];

    internal static void InstallAll(EngineContext ctx)
    {
        foreach (var e in Table)
        {
            var system = e.Install(ctx);
            ctx.NameSystem(system, e.Name);
        }
        UiSystem.Of(ctx).EnsureOverlay();
        ApplyCollisionMatrix(ctx);
    }

    /// <summary>Gives the physics world the project's collision matrix.</summary>
    private static void ApplyCollisionMatrix(EngineContext ctx)
    {
        var world = ctx.Services.Require<PhysicsWorld2D>();
        var m = ctx.Project.CollisionMatrix;
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                if ((m[a] & (1u << b)) == 0) world.IgnoreLayerCollision(a, b);
    }
}
