namespace TinKnight.Engine;

/// <summary>An event list invoked with no argument. See <see cref="EventListBase"/> for the invoke order.</summary>
public class EventList : EventListBase
{
    private Action[] _listeners = Array.Empty<Action>();

    public override int ListenerCount => _listeners.Length;
    internal override Type[] ArgumentTypes => Type.EmptyTypes;
    internal override Type DynamicDelegateType => typeof(Action);

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = Append(_listeners, listener);
    }

    /// <summary>Removes every registration of this listener.</summary>
    public void RemoveListener(Action listener) => _listeners = Without(_listeners, listener);

    public override void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        // The try sits outside the loops (cheaper when nothing throws); after a throw the loop resumes at the next entry.
        var calls = persistent;
        int i = 0;
        while (i < calls.Length)
        {
            try
            {
                for (; i < calls.Length; i++)
                    if (!calls[i].Target.IsDestroyed) calls[i].fixedCall!();
            }
            catch (Exception e) { Report(calls[i++], e); }
        }
        var ls = _listeners;
        i = 0;
        while (i < ls.Length)
        {
            try
            {
                for (; i < ls.Length; i++) ls[i]();
            }
            catch (Exception e) { ReportListener(ls[i++], e); }
        }
    }
}
