/*
 * Pairs a setting with its type, so that SettingsStore can treat a read as another type as absent
 * and SettingsFileFormat can pick the JSON tag, while equality lets the store skip rewriting an
 * unchanged value.
 */
namespace TinKnight.Engine;

/// <summary>One stored settings value with the type it was set as.</summary>
internal readonly struct SettingValue : IEquatable<SettingValue>
{
    /// <summary>
    /// Reached through the factories below, which leave the fields of the other kinds at 0 or null;
    /// default equals FromInt(0), as Int is the enum's zero.
    /// </summary>
    private SettingValue(SettingKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public SettingKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    /// <summary>
    /// Null for numbers, so SettingsStore.Set checks for valid Unicode just when there is text.
    /// </summary>
    public string? String { get; }

    public static SettingValue FromInt(int value) => new(SettingKind.Int, value, 0, null);

    public static SettingValue FromFloat(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue FromString(string value) => new(SettingKind.String, 0, 0, value);

    // Floats compare by bits so that NaN equals itself (no pointless rewrite) and -0 differs from 0.
    public bool Equals(SettingValue other) => Kind == other.Kind && Kind switch
    {
        SettingKind.Int => Int == other.Int,
        SettingKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is SettingValue other && Equals(other);

    /// <summary>
    /// Hashes the same field Equals compares, floats by bits too, so equal values hash alike.
    /// </summary>
    public override int GetHashCode() => Kind switch
    {
        SettingKind.Int => HashCode.Combine(Kind, Int),
        SettingKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(Float)),
        _ => HashCode.Combine(Kind, String),
    };

    public static bool operator ==(SettingValue left, SettingValue right) => left.Equals(right);

    public static bool operator !=(SettingValue left, SettingValue right) => !left.Equals(right);
}
