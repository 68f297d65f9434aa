/*
 * Answers by reflection which component types carry a short name, which members of a type a curve
 * can write, and how a value of the member's type is animated. AnimationProperty.Parse uses these
 * in order: ComponentTypes, FindMember on each candidate, ValueType, then KindOf. The name index
 * is built on first use and shared under one lock; the other methods keep no state.
 */
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>
/// Component types by short name, for clip properties like "SpriteRenderer.color.a", and the members a
/// curve may write: public or non-public instance fields, and properties with both a getter and a setter.
/// </summary>
internal static class AnimationTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>>? s_byName;
    /// <summary>
    /// Number of loaded assemblies when the index was built. A different count makes the next
    /// lookup rebuild it, so component types from assemblies loaded since then are found.
    /// </summary>
    private static int s_assemblyCount;

    public static IReadOnlyList<Type> ComponentTypes(string shortName)
    {
        lock (Gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (s_byName == null || assemblies.Length != s_assemblyCount)
            {
                // A rebuild fills a fresh map with fresh lists, so a list handed out earlier does
                // not change under a caller that has left the lock. Names match by exact case.
                var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
                foreach (var a in assemblies)
                {
                    Type?[] types;
                    // When some types of an assembly fail to load, the exception still carries the
                    // ones that did, with null in the failed slots; hence the null test in the
                    // loop.
                    try { types = a.GetTypes(); }
                    catch (ReflectionTypeLoadException e) { types = e.Types; }
                    foreach (var t in types)
                    {
                        if (t == null || !t.IsClass || !typeof(Component).IsAssignableFrom(t)) continue;
                        if (!map.TryGetValue(t.Name, out var list)) map[t.Name] = list = new List<Type>();
                        list.Add(t);
                    }
                }
                s_byName = map;
                s_assemblyCount = assemblies.Length;
            }
            return s_byName.TryGetValue(shortName, out var found) ? found : Array.Empty<Type>();
        }
    }

    /// <summary>Whether <paramref name="t"/> is, or derives from, a type with this short name.</summary>
    public static bool IsNamed(Type t, string shortName)
    {
        for (var x = t; x != null && x != typeof(EngineObject); x = x.BaseType)
            if (x.Name == shortName) return true;
        return false;
    }

    /// <summary>The animatable member of <paramref name="t"/> called <paramref name="name"/> (exact case first), or null.</summary>
    public static MemberInfo? FindMember(Type t, string name)
    {
        // The exact pass covers the whole inheritance chain before the looser one starts, so an
        // exact name on a base class beats a case-insensitive match on the derived class.
        return Find(t, name, StringComparison.Ordinal) ?? Find(t, name, StringComparison.OrdinalIgnoreCase);

        static MemberInfo? Find(Type t, string name, StringComparison cmp)
        {
            // Reflection on a derived type leaves out the private fields of its base classes, so
            // each level is asked for its own members while walking up.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var x = t; x != null && x != typeof(EngineObject); x = x.BaseType)
            {
                foreach (var p in x.GetProperties(flags))
                    if (string.Equals(p.Name, name, cmp) && p.GetIndexParameters().Length == 0 && p.GetMethod != null && p.SetMethod != null) return p;
                // A '<' marks the hidden backing field of an auto-property; skipping it keeps a
                // get-only property from being written through that field.
                foreach (var f in x.GetFields(flags))
                    if (string.Equals(f.Name, name, cmp) && !f.IsInitOnly && !f.IsLiteral && !f.Name.Contains('<')) return f;
            }
            return null;
        }
    }

    public static Type ValueType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    /// <summary>How a member of this type is animated, given the channel written after it (or null); None with a reason when it cannot be.</summary>
    public static AnimationMemberKind KindOf(Type valueType, string? channel, out int channelIndex, out string? problem)
    {
        // Stays -1 for kinds without channels. Channel letters are compared in lower case only,
        // which Parse ensures before calling.
        channelIndex = -1;
        problem = null;
        if (valueType == typeof(Color))
        {
            channelIndex = channel switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
            if (channelIndex < 0) { problem = "a colour is animated per channel: add .r, .g, .b or .a"; return AnimationMemberKind.None; }
            return AnimationMemberKind.ColorChannel;
        }
        if (valueType == typeof(Vector2) || valueType == typeof(Vector3))
        {
            channelIndex = channel switch { "x" => 0, "y" => 1, "z" => valueType == typeof(Vector3) ? 2 : -1, _ => -1 };
            if (channelIndex < 0) { problem = $"a {valueType.Name} is animated per channel: add .x, .y{(valueType == typeof(Vector3) ? " or .z" : "")}"; return AnimationMemberKind.None; }
            return valueType == typeof(Vector2) ? AnimationMemberKind.Vector2Channel : AnimationMemberKind.Vector3Channel;
        }
        // Only single-value types get this far, so a channel on a bool, as in "Foo.enabled.x", is
        // an error instead of being dropped.
        if (channel != null) { problem = $"a {valueType.Name} has no channel '.{channel}'"; return AnimationMemberKind.None; }
        if (valueType == typeof(float)) return AnimationMemberKind.Float;
        if (valueType == typeof(int)) return AnimationMemberKind.Int;
        if (valueType == typeof(bool)) return AnimationMemberKind.Bool;
        // An enum stored as byte or long fails this test and, being a value type, also the next
        // one, so it ends in the refusal below.
        if (valueType.IsEnum && Enum.GetUnderlyingType(valueType) == typeof(int)) return AnimationMemberKind.Enum;
        if (!valueType.IsValueType && valueType != typeof(string) && !typeof(Delegate).IsAssignableFrom(valueType)) return AnimationMemberKind.Object;
        problem = $"members of type {valueType.Name} cannot be animated";
        return AnimationMemberKind.None;
    }
}
