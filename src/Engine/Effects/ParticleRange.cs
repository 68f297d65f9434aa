namespace TinKnight.Engine;

/// <summary>
/// A value picked per particle between <see cref="Min"/> and <see cref="Max"/>. A <see cref="Max"/> below
/// <see cref="Min"/> (or left out) means the constant <see cref="Min"/>, so <c>{ min: 2 }</c> is always 2.
/// </summary>
public struct ParticleRange : IEquatable<ParticleRange>
{
    public float Min;
    public float Max;

    public ParticleRange(float min, float max) { Min = min; Max = max; }

    public static ParticleRange Constant(float value) => new(value, value);

    public static implicit operator ParticleRange(float value) => Constant(value);

    public readonly bool IsConstant => Max <= Min;

    /// <summary>The value at <paramref name="t"/> (0..1) of the way from Min to Max.</summary>
    public readonly float At(float t) => IsConstant ? Min : Min + (Max - Min) * t;

    public readonly bool Equals(ParticleRange o) => Min == o.Min && Max == o.Max;
    public override readonly bool Equals(object? obj) => obj is ParticleRange r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(ParticleRange a, ParticleRange b) => a.Equals(b);
    public static bool operator !=(ParticleRange a, ParticleRange b) => !a.Equals(b);
    public override readonly string ToString() => IsConstant ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{Min}..{Max}";
}
