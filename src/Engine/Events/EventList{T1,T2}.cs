/*
 * Calls the stored entries, then the run-time listeners, each inside its own try so a failure is
 * logged and the loop goes on. Adding or removing a listener replaces the array, so a loop already
 * running keeps its own.
 */
namespace TinKnight.Engine;

/// <summary>An event list invoked with two arguments.</summary>
public class EventList<T1, T2> : EventListBase
{
    private static readonly Type[] Args = { typeof(T1), typeof(T2) };
    private Action<T1, T2>[] _listeners = Array.Empty<Action<T1, T2>>();

    public override int ListenerCount => _listeners.Length;
    internal override Type[] ArgumentTypes => Args;
    internal override Type DynamicDelegateType => typeof(Action<T1, T2>);

    public void AddListener(Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = Append(_listeners, listener);
    }

    public void RemoveListener(Action<T1, T2> listener) => _listeners = Without(_listeners, listener);

    public override void RemoveAllListeners() => _listeners = Array.Empty<Action<T1, T2>>();

    public void Invoke(T1 arg1, T2 arg2)
    {
        var calls = persistent;
        for (int i = 0; i < calls.Length; i++)
        {
            var c = calls[i];
            if (c.Target.IsDestroyed) continue;
            try
            {
                // Bind sets dynamicCall only in Dynamic mode; otherwise it is null, the test fails
                // and fixedCall runs without arg1 and arg2.
                if (c.dynamicCall is Action<T1, T2> d) d(arg1, arg2);
                else c.fixedCall!();
            }
            catch (Exception e) { Report(c, e); }
        }
        // Read only now, so a listener added by a stored entry above still runs in this invoke.
        var ls = _listeners;
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](arg1, arg2); }
            catch (Exception e) { ReportListener(ls[i], e); }
        }
    }
}
