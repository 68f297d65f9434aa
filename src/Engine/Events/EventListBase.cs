namespace TinKnight.Engine;

/// <summary>
/// A designer-wired event list. Invoking it calls every stored entry in order (entries whose target
/// was destroyed are skipped), then every run-time listener in the order they were added. An entry
/// that throws is logged and the rest still run. Run-time listeners can be removed; stored entries
/// cannot. Listener changes during an invoke take effect at the next invoke.
/// </summary>
public abstract class EventListBase
{
    internal PersistentCall[] persistent = Array.Empty<PersistentCall>();

    /// <summary>Number of stored entries (those that came with the template).</summary>
    public int PersistentCount => persistent.Length;

    public PersistentCall GetPersistentCall(int index) => persistent[index];
    public EngineObject GetPersistentTarget(int index) => persistent[index].Target;
    public string GetPersistentMethodName(int index) => persistent[index].MethodName;

    /// <summary>Number of run-time listeners.</summary>
    public abstract int ListenerCount { get; }

    /// <summary>Removes every run-time listener; stored entries stay.</summary>
    public abstract void RemoveAllListeners();

    /// <summary>The argument types the list is invoked with.</summary>
    internal abstract Type[] ArgumentTypes { get; }

    /// <summary>The delegate type of operations that take the list's own arguments.</summary>
    internal abstract Type DynamicDelegateType { get; }

    internal void AddPersistent(PersistentCall call)
    {
        call.Bind(DynamicDelegateType);
        var a = new PersistentCall[persistent.Length + 1];
        persistent.CopyTo(a, 0);
        a[^1] = call;
        persistent = a;
    }

    /// <summary>A new list of the same type whose stored entries point at remapped targets; run-time listeners are not copied.</summary>
    internal EventListBase CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (EventListBase)Activator.CreateInstance(GetType())!;
        var delegateType = DynamicDelegateType;
        var calls = new PersistentCall[persistent.Length];
        for (int i = 0; i < calls.Length; i++) calls[i] = persistent[i].Remap(remap, delegateType);
        copy.persistent = calls;
        return copy;
    }

    private protected static void Report(PersistentCall call, Exception e)
        => Log.Error($"Event entry {call} failed: {e}");

    private protected static void ReportListener(Delegate listener, Exception e)
        => Log.Error($"Event listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {e}");

    private protected static T[] Append<T>(T[] list, T item)
    {
        var a = new T[list.Length + 1];
        list.CopyTo(a, 0);
        a[^1] = item;
        return a;
    }

    private protected static T[] Without<T>(T[] list, T item) where T : Delegate
    {
        int n = 0;
        foreach (var l in list) if (!l.Equals(item)) n++;
        if (n == list.Length) return list;
        var a = new T[n];
        int w = 0;
        foreach (var l in list) if (!l.Equals(item)) a[w++] = l;
        return a;
    }
}
