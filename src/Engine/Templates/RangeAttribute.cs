namespace TinKnight.Engine;

/// <summary>The values a number field of a component may take in a template, both ends included; checked at load.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RangeAttribute : Attribute
{
    public RangeAttribute(double min, double max) { Min = min; Max = max; }
    public double Min { get; }
    public double Max { get; }
}
