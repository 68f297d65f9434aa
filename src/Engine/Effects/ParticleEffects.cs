namespace TinKnight.Engine;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> once per frame in the render phase, before the renderer
/// draws (Order 900; the renderer is 1000). Emitters register while enabled; the visit allocates nothing.
/// </summary>
public sealed class ParticleEffects : IFrameSystem
{
    private readonly EngineContext _ctx;
    private readonly SlotList<ParticleSystem> _items = new(static x => ref x.effectsSlot);

    private ParticleEffects(EngineContext ctx) { _ctx = ctx; }

    public int Order => 900;

    public int Count => _items.Count;

    /// <summary>The context's particle stepping (installed with the engine).</summary>
    public static ParticleEffects Of(EngineContext ctx) => ctx.Services.Require<ParticleEffects>();

    public static ParticleEffects Install(EngineContext ctx)
    {
        var sys = ctx.Services.Get<ParticleEffects>();
        if (sys != null) return sys;
        sys = new ParticleEffects(ctx);
        ctx.Services.Set(sys);
        ctx.AddSystem(sys);
        return sys;
    }

    internal void Add(ParticleSystem p) => _items.Add(p);

    internal void Remove(ParticleSystem p) => _items.Remove(p);

    void IFrameSystem.Render()
    {
        var t = _ctx.Time;
        int n = _items.BeginVisit();
        for (int i = 0; i < n; i++)
        {
            var p = _items.At(i);
            if (p == null) continue;
            try { p.Simulate(p.UseUnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime); }
            catch (Exception e) { Log.Error($"Particle system on '{p.Name}' failed: {e}"); }
        }
        _items.EndVisit();
    }
}
