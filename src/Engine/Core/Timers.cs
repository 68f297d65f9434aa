namespace TinKnight.Engine;

/// <summary>Handle of a scheduled call; cancelling it is safe at any time, also after it ran.</summary>
public sealed class TimerHandle
{
    internal Action? callback;
    internal double due;
    internal float interval;
    internal bool unscaled;
    internal Component? owner;

    public bool IsActive { get; internal set; } = true;
    public void Cancel() { IsActive = false; callback = null; }
}

/// <summary>The timer facility: call back after N seconds (game or unscaled time), optionally repeating, optionally owned by a component.</summary>
public sealed class Timers
{
    private readonly EngineContext _ctx;
    private readonly List<TimerHandle> _timers = new();
    private readonly List<TimerHandle> _due = new();

    internal Timers(EngineContext ctx) { _ctx = ctx; }

    public int Count => _timers.Count;

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>. With an owner, the call dies when the owner is destroyed.</summary>
    public TimerHandle After(float seconds, Action callback, bool unscaled = false, Component? owner = null)
        => Add(seconds, 0f, callback, unscaled, owner);

    /// <summary>Calls <paramref name="callback"/> every <paramref name="interval"/> seconds, the first time after <paramref name="interval"/>.</summary>
    public TimerHandle Every(float interval, Action callback, bool unscaled = false, Component? owner = null)
    {
        if (interval <= 0) throw new ArgumentOutOfRangeException(nameof(interval), "interval must be positive");
        return Add(interval, interval, callback, unscaled, owner);
    }

    private TimerHandle Add(float seconds, float interval, Action callback, bool unscaled, Component? owner)
    {
        var h = new TimerHandle
        {
            callback = callback, interval = interval, unscaled = unscaled, owner = owner,
            // Through decimal: 0.1f is 0.100000001, which would fire a frame after the 0.1 s meant.
            due = (unscaled ? _ctx.Time.unscaledTime : _ctx.Time.time) + (seconds > 0 && seconds < 1e9f ? (double)(decimal)seconds : Math.Max(0f, seconds)),
        };
        _timers.Add(h);
        return h;
    }

    public void CancelAll(Component owner)
    {
        foreach (var t in _timers) if (ReferenceEquals(t.owner, owner)) t.Cancel();
    }

    internal void Run()
    {
        if (_timers.Count == 0) return;
        var time = _ctx.Time;
        foreach (var t in _timers)
            if (t.IsActive && t.due <= (t.unscaled ? time.unscaledTime : time.time) + 1e-9) _due.Add(t);
        if (_due.Count > 1) _due.Sort(static (a, b) => a.due.CompareTo(b.due));
        foreach (var t in _due)
        {
            if (!t.IsActive) continue;
            if (t.owner is not null && t.owner.IsDestroyed) { t.Cancel(); continue; }
            var cb = t.callback;
            if (t.interval > 0) t.due += t.interval; else t.IsActive = false;
            try { cb?.Invoke(); }
            catch (Exception e) { Log.Error($"Timer call-back failed: {e}"); }
        }
        _due.Clear();
        _timers.RemoveAll(static t => !t.IsActive);
    }
}
