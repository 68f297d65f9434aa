using System.Runtime.CompilerServices;

/// <summary>
/// Base of every manager: <see cref="Instance"/> is the one T, found among the active scene objects
/// or created on an object named "Singleton of " + T's full type name.
/// The cached reference is a plain one: a destroyed manager is not noticed (the main scene lives
/// for the whole run). It is kept per engine, because tests run many engines side by side; the game
/// has exactly one, so that is the usual single static reference.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static readonly ConditionalWeakTable<EngineContext, T> s_instances = new();

    /// <summary>The cached instance of the current engine, or null before the first look-up.</summary>
    protected static T? mInstance
    {
        get => EngineContext.HasCurrent && s_instances.TryGetValue(EngineContext.Current, out var t) ? t : null;
        set
        {
            var ctx = EngineContext.Current;
            if (value is null) s_instances.Remove(ctx);
            else s_instances.AddOrUpdate(ctx, value);
        }
    }

    public static T Instance
    {
        get
        {
            var cached = mInstance;
            if (cached is not null) return cached;

            var found = FindObjectOfType<T>();
            mInstance = found;
            if (found is not null) return found;

            // Cached before it is attached, so an Awake that asks for Instance gets this one, not a second.
            var created = new T();
            mInstance = created;
            new GameObject("Singleton of " + typeof(T).FullName).AddComponent(created);
            return created;
        }
    }
}
