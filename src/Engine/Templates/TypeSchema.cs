using System.Collections.Concurrent;
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>
/// The members of a type that templates set and clones copy, found once per type: public instance
/// fields, non-public fields marked [SerializeField], and public properties with a public setter.
/// Read-only, static, [NonSerialized] and delegate-typed members are left out. On components the
/// engine's own members are left out except <c>Enabled</c>; on transforms only members added by a
/// derived transform count (placement is set by the object's position/rotation/scale keys).
/// Templates name a member by its declared name only, exactly; a non-public field is a key only when
/// marked [TemplateField] as well, so the stored value behind a property (which may clamp or check
/// it) cannot be written past that property.
/// </summary>
internal sealed class TypeSchema
{
    private static readonly ConcurrentDictionary<Type, TypeSchema> Cache = new();

    private readonly Dictionary<string, MemberSpec> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MemberSpec> _keys = new(StringComparer.Ordinal);

    public Type Type { get; }
    /// <summary>Every member a clone or a template may touch.</summary>
    public MemberSpec[] Members { get; }
    /// <summary>The members a template may set, by their declared names.</summary>
    public MemberSpec[] Keys { get; }
    /// <summary>
    /// What a copy of a live object takes over: fields, auto-properties and Enabled. Properties with
    /// their own bodies are left out (they often reach run-time state, like a body's velocity);
    /// a component that keeps designer data behind such a property stores it in a [SerializeField] field.
    /// </summary>
    public MemberSpec[] Copied { get; }
    /// <summary>Fields a template-built object never leaves null: event lists, lists, arrays, strings.</summary>
    public MemberSpec[] FillWhenNull { get; }

    private TypeSchema(Type type)
    {
        Type = type;
        var members = new List<MemberSpec>();
        var stop = typeof(Transform).IsAssignableFrom(type) ? typeof(Transform) : typeof(Component).IsAssignableFrom(type) ? typeof(Component) : null;
        for (var t = type; t != null && t != stop && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false) || IsDelegate(f.FieldType)) continue;
                if (f.Name.Contains('<')) continue; // compiler-made backing fields
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;
                Add(members, new MemberSpec(f.Name, f.FieldType, f, null));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || IsDelegate(p.PropertyType)) continue;
                if (p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                Add(members, new MemberSpec(p.Name, p.PropertyType, null, p));
            }
        }
        if (stop == typeof(Component))
            Add(members, new MemberSpec(nameof(Component.Enabled), typeof(bool), null, typeof(Component).GetProperty(nameof(Component.Enabled))));
        Members = members.ToArray();
        // A property over a public field whose name differs only in case (a data record's Key over key) is
        // the code's way to the field, not a second spelling of it.
        var publicFields = new HashSet<string>(Members.Where(m => m.Field is { IsPublic: true }).Select(m => m.Name), StringComparer.OrdinalIgnoreCase);
        Keys = Members.Where(m => (m.Field == null || m.Field.IsPublic || m.Field.IsDefined(typeof(TemplateFieldAttribute), true))
                                  && !(m.Property != null && publicFields.Contains(m.Name))).ToArray();
        foreach (var k in Keys) _keys[k.Name] = k;
        Copied = Members.Where(m => m.Field != null || m.Name == nameof(Component.Enabled) && m.Property!.DeclaringType == typeof(Component) || IsAutoProperty(m.Property!)).ToArray();
        FillWhenNull = Members.Where(m => m.Field != null && EmptyValueFor(m.Type) != null).ToArray();
    }

    private void Add(List<MemberSpec> list, MemberSpec m)
    {
        if (_byName.ContainsKey(m.Name)) return; // a derived member hides the base one
        _byName[m.Name] = m;
        list.Add(m);
    }

    public static TypeSchema Of(Type t) => Cache.GetOrAdd(t, static x => new TypeSchema(x));

    /// <summary>The template key of exactly that name, or null.</summary>
    public MemberSpec? Find(string name) => _keys.TryGetValue(name, out var m) ? m : null;

    /// <summary>The key a misspelt name most likely meant (another case, a stored field's property, a typo), or null.</summary>
    public string? Suggest(string name) => NameHints.Closest(name, Keys.Select(k => k.Name));

    private static bool IsAutoProperty(PropertyInfo p)
        => p.DeclaringType!.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic) != null;

    private static bool IsDelegate(Type t) => typeof(Delegate).IsAssignableFrom(t);

    /// <summary>A fresh empty value for the collection-like types that templates fill, or null.</summary>
    public static object? EmptyValueFor(Type t)
    {
        if (t == typeof(string)) return "";
        if (t.IsArray && t.GetArrayRank() == 1) return Array.CreateInstance(t.GetElementType()!, 0);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Activator.CreateInstance(t);
        if (typeof(EventListBase).IsAssignableFrom(t) && !t.IsAbstract) return Activator.CreateInstance(t);
        return null;
    }
}
