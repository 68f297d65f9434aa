namespace TinKnight.Engine;

/// <summary>
/// Runs the tweens of one engine context in the frame's tween phase: every live tween moves by its
/// clock's share of the frame (game or unscaled time), then the completion call-backs run in the order
/// the tweens reached their ends, then dead tweens are dropped. The steady state allocates nothing.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private const double SameMoment = 1e-6;

    private struct Completion
    {
        public double At; // part of the frame (0..1) at which the tween reached its end
        public long Id;
        public Tween Tween;
    }

    private readonly List<Tween> _tweens = new(64);
    private Completion[] _completed = new Completion[16];
    private int _completedCount;
    private double _lastGameTime, _lastUnscaledTime;
    private long _nextId;
    private bool _running;

    private TweenSystem(EngineContext ctx)
    {
        Context = ctx;
        _lastGameTime = ctx.Time.TimeAsDouble;
        _lastUnscaledTime = ctx.Time.UnscaledTimeAsDouble;
    }

    public EngineContext Context { get; }

    /// <summary>Installs the tween system in <paramref name="ctx"/> (once; later calls return the same one).</summary>
    public static TweenSystem Install(EngineContext ctx)
    {
        var s = ctx.Services.Get<TweenSystem>();
        if (s != null) return s;
        s = new TweenSystem(ctx);
        ctx.Services.Set(s);
        ctx.AddSystem(s);
        return s;
    }

    /// <summary>The context's tween system, installed with the engine.</summary>
    public static TweenSystem Of(EngineContext ctx) => ctx.Services.Require<TweenSystem>();

    /// <summary>Live tweens (playing, paused or completed with auto-kill off), not counting those inside sequences.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (!t.Killed && t.parent == null) n++;
            return n;
        }
    }

    internal void Add(Tween t)
    {
        t.system = this;
        t.id = ++_nextId;
        // Made during a frame: it moves from the next frame on, like a timer set now.
        t.skipFrame = Context.InFrame ? Context.Time.FrameCount : -1;
        _tweens.Add(t);
    }

    /// <summary>Kills every live tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.parent != null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every live tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.parent != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>True when a live tween of <paramref name="target"/> is playing.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsPlaying && t.parent == null && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    void IFrameSystem.Tweens() => Run();

    internal void Run()
    {
        if (_running) return;
        _running = true;
        try
        {
            var time = Context.Time;
            double now = time.TimeAsDouble, nowUnscaled = time.UnscaledTimeAsDouble;
            double gameDt = Math.Max(0, now - _lastGameTime), unscaledDt = Math.Max(0, nowUnscaled - _lastUnscaledTime);
            _lastGameTime = now;
            _lastUnscaledTime = nowUnscaled;
            int frame = time.FrameCount;

            // Tweens made by call-backs below join from the next frame (their skipFrame is this frame).
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.Killed || t.parent != null) continue;
                if (t.LinkDestroyed) { t.KillSilently(); continue; }
                if (t.skipFrame == frame || !t.IsPlaying) continue;
                double at;
                try { at = t.Advance(t.IsUnscaled ? unscaledDt : gameDt); }
                catch (Exception e)
                {
                    Log.Error($"Tween of {t.Target ?? "(no target)"} failed and was killed: {e}");
                    t.KillSilently();
                    continue;
                }
                if (at >= 0) AddCompletion(t, at);
            }

            for (int i = 0; i < _completedCount; i++)
            {
                var t = _completed[i].Tween;
                _completed[i].Tween = null!;
                if (t.Killed || !t.pendingComplete) continue; // killed or restarted by an earlier call-back
                if (t.LinkDestroyed) { t.KillSilently(); continue; } // destroyed at once by an earlier call-back
                t.pendingComplete = false;
                t.FireComplete();
                t.AfterComplete();
            }
            _completedCount = 0;

            // Drop dead tweens, keeping the order of the living (it is the tie-break for completions).
            int w = 0;
            for (int r = 0; r < _tweens.Count; r++)
            {
                var t = _tweens[r];
                if (t.Killed || t.parent != null) continue;
                if (w != r) _tweens[w] = t;
                w++;
            }
            if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
        }
        finally { _running = false; }
    }

    // Kept sorted by (moment in the frame, creation order) as they arrive; a frame rarely completes many.
    private void AddCompletion(Tween t, double at)
    {
        if (_completedCount == _completed.Length) Array.Resize(ref _completed, _completed.Length * 2);
        int i = _completedCount++;
        while (i > 0 && Before(at, t.id, _completed[i - 1]))
        {
            _completed[i] = _completed[i - 1];
            i--;
        }
        _completed[i] = new Completion { At = at, Id = t.id, Tween = t };
    }

    private static bool Before(double at, long id, in Completion other)
    {
        if (Math.Abs(at - other.At) <= SameMoment) return id < other.Id;
        return at < other.At;
    }
}
