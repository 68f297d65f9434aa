namespace TinKnight.Engine;

/// <summary>The least value a number field of a component may take in a template (above it only, with <see cref="Exclusive"/>); checked at load.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class MinAttribute : Attribute
{
    public MinAttribute(double min) { Min = min; }
    public double Min { get; }
    /// <summary>The value must be greater than <see cref="Min"/> (a mass, a size).</summary>
    public bool Exclusive { get; init; }
}
