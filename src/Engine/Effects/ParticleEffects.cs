namespace TinKnight.Engine;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> once per frame in the render phase, before the renderer
/// draws (Order 900; the renderer is 1000). Emitters register while enabled; the visit allocates nothing.
/// </summary>
public sealed class ParticleEffects : IFrameSystem
{
    private readonly EngineContext _ctx;
    private ParticleSystem?[] _items = new ParticleSystem?[32];
    private int _count, _holes;
    private bool _visiting;

    private ParticleEffects(EngineContext ctx) { _ctx = ctx; }

    public int Order => 900;

    public int Count => _count - _holes;

    public static ParticleEffects Of(EngineContext ctx)
    {
        var sys = ctx.Services.Get<ParticleEffects>();
        if (sys != null) return sys;
        sys = new ParticleEffects(ctx);
        ctx.Services.Set(sys);
        ctx.AddSystem(sys);
        return sys;
    }

    internal void Add(ParticleSystem p)
    {
        if (p.effectsSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        p.effectsSlot = _count;
        _items[_count++] = p;
    }

    internal void Remove(ParticleSystem p)
    {
        int slot = p.effectsSlot;
        if (slot < 0) return;
        _items[slot] = null;
        p.effectsSlot = -1;
        _holes++;
        if (!_visiting) Compact();
    }

    void IFrameSystem.Render()
    {
        var t = _ctx.Time;
        _visiting = true;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var p = _items[i];
            if (p == null) continue;
            try { p.Simulate(p.UseUnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime); }
            catch (Exception e) { Log.Error($"Particle system on '{p.Name}' failed: {e}"); }
        }
        _visiting = false;
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _items[r];
            if (p == null) continue;
            _items[w] = p;
            p.effectsSlot = w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
