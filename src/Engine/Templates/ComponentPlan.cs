namespace TinKnight.Engine;

/// <summary>A component of a template object with its designer-set values.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, (MemberSpec member, ValuePlan value)[] values)
    {
        Type = type;
        Values = values;
        Fill = TypeSchema.Of(type).FillWhenNull;
    }

    public Type Type { get; }
    public (MemberSpec member, ValuePlan value)[] Values { get; }
    public MemberSpec[] Fill { get; }
}
