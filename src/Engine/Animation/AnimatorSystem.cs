namespace TinKnight.Engine;

/// <summary>
/// Evaluates every enabled <see cref="Animator"/> once per frame, in the tween phase after the tweens
/// (Order 100): after Update, routines, delayed calls, timers and tweens, before LateUpdate. Animators
/// register while enabled, so the frame visits only those; the visit allocates nothing.
/// An animator that is enabled installs it on demand; the shared resource store knows controllers and clips
/// from the start, so templates can name them before any animator exists.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly EngineContext _ctx;
    private Animator?[] _items = new Animator?[32];
    private int _count, _holes;
    private bool _visiting;

    private AnimatorSystem(EngineContext ctx) { _ctx = ctx; }

    public int Order => 100;

    /// <summary>Animators evaluated per frame.</summary>
    public int Count => _count - _holes;

    public static AnimatorSystem Install(EngineContext ctx)
    {
        var sys = ctx.Services.Get<AnimatorSystem>();
        if (sys != null) return sys;
        sys = new AnimatorSystem(ctx);
        ctx.Services.Set(sys);
        ctx.AddSystem(sys);
        RegisterLoaders(StoreOf(ctx));
        return sys;
    }

    public static AnimatorSystem Of(EngineContext ctx) => ctx.Services.Get<AnimatorSystem>() ?? Install(ctx);

    /// <summary>Lets <paramref name="store"/> load animator controllers and animation clips by resource path.</summary>
    public static void RegisterLoaders(ResourceStore store)
    {
        store.Register(new AnimatorControllerLoader());
        store.Register(new AnimationClipLoader());
    }

    /// <summary>The shared resource store of <paramref name="ctx"/>.</summary>
    internal static ResourceStore StoreOf(EngineContext ctx) => Resources.For(ctx);

    internal void Add(Animator a)
    {
        if (a.systemSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        a.systemSlot = _count;
        _items[_count++] = a;
    }

    internal void Remove(Animator a)
    {
        int slot = a.systemSlot;
        if (slot < 0) return;
        _items[slot] = null;
        a.systemSlot = -1;
        _holes++;
        if (!_visiting) Compact();
    }

    void IFrameSystem.Tweens()
    {
        var t = _ctx.Time;
        _visiting = true;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var a = _items[i];
            if (a == null) continue;
            try { a.Evaluate(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime); }
            catch (Exception e) { Log.Error($"Animator on '{a.Name}' failed: {e}"); }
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
            var a = _items[r];
            if (a == null) continue;
            _items[w] = a;
            a.systemSlot = w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
