using System.Reflection;

namespace TinKnight.Engine;

/// <summary>Finds the public operations an event-list entry may call: instance methods that return nothing, and property setters.</summary>
internal static class EventOperations
{
    public static List<MethodInfo> Candidates(Type targetType, string name)
    {
        var list = new List<MethodInfo>();
        foreach (var m in targetType.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || m.DeclaringType == typeof(object)) continue;
            if (m.GetParameters().Any(p => p.ParameterType.IsByRef)) continue;
            list.Add(m);
        }
        if (list.Count == 0)
        {
            foreach (var p in targetType.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.Name == name && p.SetMethod is { IsPublic: true } setter && p.GetIndexParameters().Length == 0) { list.Add(setter); break; }
        }
        return list;
    }

    /// <summary>Whether <paramref name="m"/> can take the list's own arguments.</summary>
    public static bool AcceptsDynamic(MethodInfo m, Type[] eventArgs)
    {
        var ps = m.GetParameters();
        if (ps.Length != eventArgs.Length || ps.Length == 0) return false;
        for (int i = 0; i < ps.Length; i++)
        {
            var p = ps[i].ParameterType;
            // Delegates bind contravariantly for reference types only.
            if (p != eventArgs[i] && (p.IsValueType || eventArgs[i].IsValueType || !p.IsAssignableFrom(eventArgs[i]))) return false;
        }
        return true;
    }

    public static string Signature(MethodInfo m)
        => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})";
}
