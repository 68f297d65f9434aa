namespace TamselEvent;

/// <summary>
/// The game's publish/subscribe hub by event name. Handlers run at once, in registration order, inside
/// <see cref="PushEvent"/>, on the caller's (the main) thread.
/// </summary>
public class EventManager : Singleton<EventManager>
{
    public delegate void EventHandler(object? sender, Event e);

    private readonly Dictionary<string, EventHandler?> m_dicHandlerDic = new();

    public bool Init() => true;

    /// <summary>Adds a handler; registering one twice makes it run twice.</summary>
    public void Register(string type, EventHandler handler)
    {
        if (m_dicHandlerDic.TryGetValue(type, out var chain)) m_dicHandlerDic[type] = chain + handler;
        else m_dicHandlerDic.Add(type, handler);
    }

    /// <summary>Removes the most recent registration of the handler; the name stays known even when none is left.</summary>
    public void UnRegister(string type, EventHandler handler)
    {
        if (m_dicHandlerDic.TryGetValue(type, out var chain)) m_dicHandlerDic[type] = chain - handler;
    }

    public void PushEvent(string type, object? obj, object?[]? args)
    {
        var e = new Event(type, obj, new MEventArgs(args));
        if (m_dicHandlerDic.TryGetValue(type, out var chain) && chain != null) chain(obj, e);
    }

    public void Release() => m_dicHandlerDic.Clear();
}
