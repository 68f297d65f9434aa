using System.Reflection;

namespace TinKnight.Engine;

/// <summary>
/// Component types by simple class name ("TriggerCollision") or full name, for templates. Built once
/// from the engine and every loaded assembly that references it (plus their references that do);
/// a name that is not found triggers one rescan for assemblies loaded since. Thread-safe.
/// A full name always wins, so a game class in the global namespace is found by its name even when
/// an engine type shares it (that one is then "TinKnight.Engine.Name"); two namespaced types with
/// one simple name are ambiguous and must be named in full.
/// </summary>
public static class ComponentRegistry
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;
    private static readonly string EngineName = EngineAssembly.GetName().Name!;
    private static int _domainCountAtRefresh = -1;

    /// <summary>Adds the component types of an assembly (for assemblies the scan cannot see).</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (Gate) ScanLocked(assembly);
    }

    /// <summary>The component type (abstract ones included) of that name, or null; <paramref name="ambiguous"/> lists the candidates when a simple name is not unique.</summary>
    public static Type? Find(string name, out string? ambiguous)
    {
        lock (Gate)
        {
            if (Scanned.Count == 0) RefreshLocked();
            var t = Lookup(name, out ambiguous);
            if (t == null && ambiguous == null && RefreshLocked()) t = Lookup(name, out ambiguous);
            return t;
        }
    }

    private static Type? Lookup(string name, out string? ambiguous)
    {
        ambiguous = null;
        if (ByFullName.TryGetValue(name, out var full)) return full;
        if (!BySimpleName.TryGetValue(name, out var list)) return null;
        if (list.Count == 1) return list[0];
        ambiguous = string.Join(", ", list.Select(t => t.FullName));
        return null;
    }

    /// <summary>Scans loaded assemblies not seen yet; true when any was added.</summary>
    private static bool RefreshLocked()
    {
        // Misses are common while validating bad templates; rescan only when assemblies were loaded since.
        int domainCount = AppDomain.CurrentDomain.GetAssemblies().Length;
        if (domainCount == _domainCountAtRefresh) return false;
        _domainCountAtRefresh = domainCount;
        int before = Scanned.Count;
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            if (a.IsDynamic || !seen.Add(a.FullName ?? "")) continue;
            if (!ReferencesEngine(a)) continue;
            if (!Scanned.Contains(a)) ScanLocked(a);
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (IsFramework(r.Name) || seen.Contains(r.FullName)) continue;
                try { queue.Enqueue(Assembly.Load(r)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        return Scanned.Count > before;
    }

    private static bool IsFramework(string? name)
        => name == null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
           || name is "netstandard" or "mscorlib" || name.StartsWith("xunit", StringComparison.Ordinal);

    private static bool ReferencesEngine(Assembly a)
        => a == EngineAssembly || a.GetReferencedAssemblies().Any(r => r.Name == EngineName);

    private static void ScanLocked(Assembly a)
    {
        if (!Scanned.Add(a)) return;
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
            if (!BySimpleName.TryGetValue(t.Name, out var list)) BySimpleName[t.Name] = list = new List<Type>(1);
            if (!list.Contains(t)) list.Add(t);
            if (t.FullName != null) ByFullName[t.FullName] = t;
        }
    }
}
