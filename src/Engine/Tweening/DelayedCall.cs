namespace TinKnight.Engine;

/// <summary>A call made after a delay, through the tween system: it can be killed, completed early, and run on either clock.</summary>
public sealed class DelayedCall : Tween
{
    private Action? _callback;

    internal DelayedCall(float delay, Action callback) : base(delay)
    {
        _callback = callback ?? throw new ArgumentNullException(nameof(callback));
    }

    protected override void ApplyValue(float eased, int loopIndex) { }

    protected override void OnCompleted()
    {
        var cb = _callback;
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Log.Error($"Delayed call failed: {e}"); }
    }

    internal static DelayedCall Create(EngineContext ctx, float delay, Action callback)
    {
        var t = new DelayedCall(delay, callback);
        t.Register(ctx);
        return t;
    }
}
