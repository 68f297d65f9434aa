using System.Reflection;

namespace TinKnight.Engine;

/// <summary>One settable member of a <see cref="TypeSchema"/>.</summary>
internal sealed class MemberSpec
{
    public MemberSpec(string name, Type type, FieldInfo? field, PropertyInfo? property)
    {
        Name = name;
        Type = type;
        Field = field;
        Property = property;
        Range = ValueRange.Of((MemberInfo?)field ?? property!);
    }

    public string Name { get; }
    public Type Type { get; }
    public FieldInfo? Field { get; }
    public PropertyInfo? Property { get; }
    /// <summary>The values a template may give it, when the component declares them.</summary>
    public ValueRange? Range { get; }

    public object? Get(object target) => Field != null ? Field.GetValue(target) : Property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (Field != null) Field.SetValue(target, value);
        else Property!.SetValue(target, value);
    }
}
