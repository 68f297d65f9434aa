namespace TinKnight.Engine;

/// <summary>An event list invoked with no argument. See <see cref="EventListBase"/> for the invoke order.</summary>
public class EventList : EventListBase
{
    private Action[] _listeners = Array.Empty<Action>();

    public override int ListenerCount => _listeners.Length;
    internal override Type[] ArgumentTypes => Type.EmptyTypes;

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
        var calls = persistent;
        for (int i = 0; i < calls.Length; i++)
        {
            var c = calls[i];
            if (c.Target.IsDestroyed) continue;
            try { c.fixedCall!(); }
            catch (Exception e) { Report(c, e); }
        }
        var ls = _listeners;
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](); }
            catch (Exception e) { ReportListener(ls[i], e); }
        }
    }
}
