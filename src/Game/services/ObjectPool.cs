namespace Core;

/// <summary>
/// Reuses plain instances per type: the most recently returned one is taken first. No cap and no
/// check for an instance returned twice. The lock only keeps the shared table sound; callers are on
/// the main thread.
/// </summary>
public static class ObjectPool
{
    private static readonly Dictionary<Type, List<object>> m_poolDictionary = new();

    public static T Take<T>() where T : class
    {
        lock (m_poolDictionary)
        {
            if (m_poolDictionary.TryGetValue(typeof(T), out var list) && list.Count > 0)
            {
                var last = list[^1];
                list.RemoveAt(list.Count - 1);
                return (T)last;
            }
        }
        return (T)CreateInstance(typeof(T));
    }

    public static void Return<T>(T? obj) where T : class
    {
        if (obj is null) return;
        lock (m_poolDictionary)
        {
            if (!m_poolDictionary.TryGetValue(typeof(T), out var list))
            {
                list = new List<object>();
                m_poolDictionary[typeof(T)] = list;
            }
            list.Add(obj);
        }
    }

    public static void ReleaseAll<T>() where T : class
    {
        lock (m_poolDictionary)
        {
            if (m_poolDictionary.TryGetValue(typeof(T), out var list)) list.Clear();
        }
    }

    /// <summary>Number of idle instances of T (for tests and diagnostics).</summary>
    public static int IdleCount<T>() where T : class
    {
        lock (m_poolDictionary) return m_poolDictionary.TryGetValue(typeof(T), out var list) ? list.Count : 0;
    }

    public static List<long> TakeListLong()
    {
        var list = Take<List<long>>();
        list.Clear();
        return list;
    }

    public static List<int> TakeListInt()
    {
        var list = Take<List<int>>();
        list.Clear();
        return list;
    }

    public static object CreateInstance(Type type) => Activator.CreateInstance(type)!;
}
