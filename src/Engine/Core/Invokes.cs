using System.Collections.Concurrent;
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>
/// Delayed calls by method name on game time. A call runs when it falls due whether or not its
/// component's object is active or the component enabled (a level hides its spikes right after a kill
/// and still expects the lose result); only destroying the component or cancelling drops it.
/// </summary>
internal sealed class Invokes
{
    private sealed class Entry
    {
        public Component owner = null!;
        public string method = "";
        public Action? call;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly EngineContext _ctx;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    public Invokes(EngineContext ctx) { _ctx = ctx; }

    public void Add(Component owner, string methodName, float delay, float repeat)
    {
        if (owner.IsDestroyed) return;
        var m = Methods.GetOrAdd((owner.GetType(), methodName), static k => Resolve(k.Item1, k.Item2));
        if (m == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        _entries.Add(new Entry
        {
            owner = owner, method = methodName, repeat = repeat,
            due = _ctx.Time.time + (delay > 0 && delay < 1e9f ? (double)(decimal)delay : Math.Max(0f, delay)), // 0.1f would fire a frame late
            call = (Action)Delegate.CreateDelegate(typeof(Action), owner, m),
        });
    }

    private static MethodInfo? Resolve(Type t, string name)
    {
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
        {
            var m = x.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    public void Cancel(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.owner, owner) && (method == null || e.method == method)) e.cancelled = true;
    }

    public bool IsPending(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (method == null || e.method == method)) return true;
        return false;
    }

    /// <summary>Runs every call that is due, in due order (ties in scheduling order).</summary>
    public void Run()
    {
        if (_entries.Count == 0) return;
        double now = _ctx.Time.time;
        foreach (var e in _entries)
            if (!e.cancelled && e.due <= now + 1e-9) _due.Add(e);
        if (_due.Count > 1) _due.Sort(static (a, b) => a.due.CompareTo(b.due));
        foreach (var e in _due)
        {
            if (e.cancelled) continue;
            if (e.repeat > 0) e.due += e.repeat; else e.cancelled = true;
            if (e.owner.IsDestroyed) { e.cancelled = true; continue; }
            try { e.call!(); }
            catch (Exception ex) { Log.Error($"Invoked {e.owner.GetType().Name}.{e.method} failed: {ex}"); }
        }
        _due.Clear();
        _entries.RemoveAll(static e => e.cancelled);
    }
}
