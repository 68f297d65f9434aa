using System.Collections.Concurrent;

namespace TinKnight.Engine;

/// <summary>
/// Hands work from other threads (ad loads, web requests) to the engine's main thread. Any thread may
/// <see cref="Post"/>; the actions run on the main thread at the start of the next frame, in the order
/// they were posted, before any component's Start or Update sees that frame. An action that throws is
/// logged and the rest still run. An action posted while the queue drains waits for the next frame, so
/// a post-again loop cannot stall a frame.
/// </summary>
public sealed class MainThreadQueue : IFrameSystem
{
    private readonly ConcurrentQueue<Action> _pending = new();

    private MainThreadQueue() { }

    /// <summary>
    /// The context's queue. The game installs it from its frame-system table (GameEntry.Systems); an engine made
    /// without that table (a tool, a test of one part) gets it here on first use. Call it on the main thread
    /// and hand the queue to workers.
    /// </summary>
    public static MainThreadQueue Of(EngineContext ctx)
    {
        var q = ctx.Services.Get<MainThreadQueue>();
        if (q != null) return q;
        q = new MainThreadQueue();
        ctx.Services.Set(q);
        ctx.AddSystem(q);
        return q;
    }

    /// <summary>First among the frame's systems, so results are in before physics, input and updates.</summary>
    public int Order => -1000;

    /// <summary>Actions waiting for the next frame.</summary>
    public int Pending => _pending.Count;

    /// <summary>Queues <paramref name="action"/> for the main thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    void IFrameSystem.BeginFrame() => Drain();

    /// <summary>Runs what was posted before this call. Main thread only (the frame loop calls it).</summary>
    public void Drain()
    {
        for (int n = _pending.Count; n > 0 && _pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error("main-thread call failed: " + e); }
        }
    }
}
