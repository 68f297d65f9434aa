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
    private readonly SlotList<Animator> _items = new(static x => ref x.systemSlot);

    private AnimatorSystem(EngineContext ctx) { _ctx = ctx; }

    public int Order => 100;

    /// <summary>Animators evaluated per frame.</summary>
    public int Count => _items.Count;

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

    public static AnimatorSystem Of(EngineContext ctx) => ctx.Services.Require<AnimatorSystem>();

    /// <summary>Lets <paramref name="store"/> load animator controllers and animation clips by resource path.</summary>
    public static void RegisterLoaders(ResourceStore store)
    {
        store.Register(new AnimatorControllerLoader());
        store.Register(new AnimationClipLoader());
    }

    /// <summary>The shared resource store of <paramref name="ctx"/>.</summary>
    internal static ResourceStore StoreOf(EngineContext ctx) => Resources.For(ctx);

    internal void Add(Animator a) => _items.Add(a);

    internal void Remove(Animator a) => _items.Remove(a);

    void IFrameSystem.Tweens()
    {
        var t = _ctx.Time;
        int n = _items.BeginVisit();
        for (int i = 0; i < n; i++)
        {
            var a = _items.At(i);
            if (a == null) continue;
            try { a.Evaluate(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime); }
            catch (Exception e) { Log.Error($"Animator on '{a.Name}' failed: {e}"); }
        }
        _items.EndVisit();
    }
}
