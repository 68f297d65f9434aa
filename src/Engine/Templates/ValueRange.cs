/*
 * Reads a member's range or minimum attribute into one interval that can test a number and
 * describe itself in words; Of is the only way to get an instance, and its null means neither
 * attribute is present.
 */
using System.Globalization;
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>A member's declared range, from <see cref="RangeAttribute"/> or <see cref="MinAttribute"/>.</summary>
internal sealed class ValueRange
{
    private ValueRange(double min, bool minExclusive, double max) { Min = min; MinExclusive = minExclusive; Max = max; }

    public double Min { get; }
    public bool MinExclusive { get; }
    public double Max { get; }

    public static ValueRange? Of(MemberInfo m)
    {
        // A range wins over a minimum when a member carries both.
        if (m.GetCustomAttribute<RangeAttribute>(true) is { } r) return new ValueRange(r.Min, false, r.Max);
        if (m.GetCustomAttribute<MinAttribute>(true) is { } n) return new ValueRange(n.Min, n.Exclusive, double.PositiveInfinity);
        return null;
    }

    /// <summary>
    /// NaN fails each comparison, so it counts as out of range.
    /// </summary>
    public bool Contains(double v) => (MinExclusive ? v > Min : v >= Min) && v <= Max;

    /// <summary>"0 to 1", "above 0", "at least 1".</summary>
    public override string ToString()
    {
        if (double.IsPositiveInfinity(Max)) return (MinExclusive ? "above " : "at least ") + Num(Min);
        return $"{Num(Min)} to {Num(Max)}";
    }

    private static string Num(double d) => d.ToString("0.####", CultureInfo.InvariantCulture);
}
