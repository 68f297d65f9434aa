/*
 * Passes one value to the run-time listeners and to stored entries in Dynamic mode, while other
 * entries run with what Bind fixed in them. Call-backs may add or remove listeners during Invoke
 * because changes build a new array.
 */
namespace TinKnight.Engine;

/// <summary>An event list invoked with one argument; stored entries pass either it or their stored argument.</summary>
public class EventList<T> : EventListBase
{
    private static readonly Type[] Args = { typeof(T) };
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public override int ListenerCount => _listeners.Length;
    internal override Type[] ArgumentTypes => Args;
    internal override Type DynamicDelegateType => typeof(Action<T>);

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = Append(_listeners, listener);
    }

    /// <summary>
    /// Matches by delegate equality, so a new delegate over the same method and target works; null
    /// or an unknown listener changes nothing.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _listeners = Without(_listeners, listener);

    public override void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T arg)
    {
        var calls = persistent;
        for (int i = 0; i < calls.Length; i++)
        {
            var c = calls[i];
            if (c.Target.IsDestroyed) continue;
            try
            {
                if (c.dynamicCall is Action<T> d) d(arg);
                else c.fixedCall!();
            }
            catch (Exception e) { Report(c, e); }
        }
        // If listener A adds B during this loop, ls still holds only A, and B first runs at the
        // next invoke.
        var ls = _listeners;
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](arg); }
            catch (Exception e) { ReportListener(ls[i], e); }
        }
    }
}
