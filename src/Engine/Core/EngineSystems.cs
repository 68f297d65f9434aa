namespace TinKnight.Engine;

/// <summary>
/// The composition root of the engine: every frame system, installed up front by each new
/// <see cref="EngineContext"/> in the order of <see cref="Table"/>, so no system is ever created on first use
/// from inside another phase. The table fixes what exists and in which order it is built (the UI module
/// draws through the renderer, the renderer's store knows the animators' assets...); a system's place in
/// the frame is its phase and <see cref="IFrameSystem.Order"/>, ties in table order. Backends swap parts in
/// afterwards (a window's renderer backend, a sound device).
///
/// Where each system runs (phase: order), as listed in the frame order of <see cref="EngineContext"/>:
///   physics        begin frame: -1000 (moved transforms reach the solver), physics step: -1000
///   interpolation  input phase: -1000
///   input          begin frame: -2000 (smoothed axes advance before the physics steps)
///   animators      tweens phase: 100 (after the tweens, so an animated property wins)
///   particles      render phase: 900
///   UI layout      render phase: 900 (after the particles: ties go by table order)
///   UI events      input phase: 0 (pointer and tap events, before Update)
///   collider pointer input phase: 1 (presses the UI left alone go to the collider under the pointer)
///   tweens         tweens phase: 0
///   audio          begin frame: -100 (unscaled time)
///   render         render phase: 1000 (last)
/// A system of the game's own (a queue that hands worker results to the main thread) joins through <see cref="With"/> and <see cref="EngineOptions.Systems"/>, never by installing
/// itself on first use.
/// </summary>
public static class EngineSystems
{
    /// <summary>One frame system: its name in traces and errors, and how to install it.</summary>
    public sealed record Entry(string Name, Func<EngineContext, IFrameSystem> Install);

    /// <summary>The engine's own systems, in installation order.</summary>
    public static IReadOnlyList<Entry> Table { get; } =
    [
        new("physics", static c => PhysicsWorld2D.Install(c)),
        new("interpolation", static c => PhysicsInterpolation.Install(c)),
        new("input", static c => InputAxes.Install(c)),
        new("animators", static c => AnimatorSystem.Install(c)),
        new("particles", static c => ParticleEffects.Install(c)),
        new("UI layout", static c => UiSystem.Install(c)),
        new("UI events", static c => UiSystem.Install(c).Events),
        new("collider pointer", static c => ColliderPointerEvents.Install(c)),
        new("tweens", static c => TweenSystem.Install(c)),
        new("audio", static c => AudioSystem.Install(c)),
        new("render", static c => RenderSystem.Install(c)),
    ];

    /// <summary>
    /// <paramref name="table"/> with <paramref name="extra"/> inserted after the entry named
    /// <paramref name="after"/> (null: at the end). Names must stay unique.
    /// </summary>
    public static IReadOnlyList<Entry> With(IReadOnlyList<Entry> table, Entry extra, string? after = null)
    {
        var list = new List<Entry>(table);
        if (list.Exists(e => e.Name == extra.Name)) throw new ArgumentException($"a frame system named '{extra.Name}' is already in the table");
        int at = list.Count;
        if (after != null)
        {
            at = list.FindIndex(e => e.Name == after);
            if (at < 0) throw new ArgumentException($"no frame system named '{after}' (systems: {string.Join(", ", list.Select(e => e.Name))})");
            at++;
        }
        list.Insert(at, extra);
        return list;
    }

    internal static void InstallAll(EngineContext ctx)
    {
        var names = new HashSet<string>();
        foreach (var e in ctx.Options.Systems ?? Table)
        {
            if (!names.Add(e.Name)) throw new InvalidOperationException($"two frame systems are named '{e.Name}'");
            var system = e.Install(ctx);
            ctx.AddSystem(system); // no-op for systems that add themselves
            ctx.NameSystem(system, e.Name);
        }
        UiSystem.Of(ctx).EnsureOverlay();
        ApplyCollisionMatrix(ctx);
        TemplateScenes.Install(ctx); // every scene is a template: scene "X" is Scenes/X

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
