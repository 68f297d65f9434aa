/*
 * Turns the text of a curve property into a checked, immutable description of what the curve
 * writes. Parse is the way in: it tries the active flag, then the three transform vectors, and
 * hands everything else to AnimationTypes, which finds the component type and member by reflection
 * and classifies the member's value. The result is either a property with problem null, or null
 * with problem set, so a bad name is reported to the caller and not thrown.
 */
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>
/// A parsed curve property: "localPosition.x|y|z", "localEulerAngles.x|y|z", "localScale.x|y|z", "active",
/// or "Component.member[.channel]" ("SpriteRenderer.sprite", "SpriteRenderer.color.a", "Foo.enabled").
/// </summary>
internal sealed class AnimationProperty
{
    private AnimationProperty(string text, AnimationPropertyKind kind, int channel, string? component = null,
        string? member = null, AnimationMemberKind memberKind = AnimationMemberKind.None, Type? valueType = null)
    {
        Text = text;
        Kind = kind;
        Channel = channel;
        ComponentTypeName = component;
        MemberName = member;
        MemberKind = memberKind;
        ValueType = valueType;
    }

    /// <summary>
    /// Canonical spelling rebuilt by Parse, not the input: " LOCALPOSITION.X " is stored as
    /// "localPosition.x".
    /// </summary>
    public string Text { get; }
    public AnimationPropertyKind Kind { get; }
    /// <summary>0–3 for x/y/z or r/g/b/a; -1 when the property has no channels.</summary>
    public int Channel { get; }
    public string? ComponentTypeName { get; }
    /// <summary>The member's declared name (as found on the component type).</summary>
    public string? MemberName { get; }
    public AnimationMemberKind MemberKind { get; }
    /// <summary>
    /// Type of the whole member, so for "SpriteRenderer.color.a" it is Color and not float; null
    /// unless Kind is ComponentMember.
    /// </summary>
    public Type? ValueType { get; }

    public bool IsObject => MemberKind == AnimationMemberKind.Object;

    /// <summary>On/off and object values are not blended: the heavier state decides.</summary>
    public bool IsDiscrete => Kind == AnimationPropertyKind.Active || MemberKind is AnimationMemberKind.Bool or AnimationMemberKind.Object;

    /// <summary>Parses <paramref name="text"/>; null with <paramref name="problem"/> set when it names nothing animatable.</summary>
    public static AnimationProperty? Parse(string text, out string? problem)
    {
        problem = null;
        var parts = text.Trim().Split('.');
        if (parts.Length == 1 && string.Equals(parts[0], "active", StringComparison.OrdinalIgnoreCase))
            return new AnimationProperty("active", AnimationPropertyKind.Active, -1);

        AnimationPropertyKind? transformKind = parts[0].ToLowerInvariant() switch
        {
            "localposition" => AnimationPropertyKind.LocalPosition,
            "localeulerangles" => AnimationPropertyKind.LocalEulerAngles,
            "localscale" => AnimationPropertyKind.LocalScale,
            _ => null,
        };
        if (transformKind is { } tk)
        {
            // A missing channel, an extra part or another letter gives -1, so a bare "localScale"
            // and "localScale.x.y" both fail on the next line.
            int ch = parts.Length == 2 ? parts[1].ToLowerInvariant() switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 } : -1;
            if (ch < 0) { problem = $"'{text}': a transform property is animated per channel: {parts[0]}.x, .y or .z"; return null; }
            return new AnimationProperty($"{CanonicalTransformName(tk)}.{"xyz"[ch]}", tk, ch);
        }

        // Blank parts are refused here as well: "Foo..a" has three parts, but its member name is
        // empty.
        if (parts.Length is < 2 or > 3 || parts.Any(p => p.Length == 0))
        {
            problem = $"'{text}' is not a property: use localPosition.x, localEulerAngles.z, localScale.y, active, or Component.member[.channel]";
            return null;
        }
        string typeName = parts[0], memberName = parts[1];
        string? channel = parts.Length == 3 ? parts[2].ToLowerInvariant() : null;
        var types = AnimationTypes.ComponentTypes(typeName);
        if (types.Count == 0) { problem = $"'{text}': there is no component type named '{typeName}'"; return null; }
        MemberInfo? member = null;
        // Several component types can share a short name. The first one that has the member
        // decides the kind and value type, and only the name is stored, not the type it was found
        // on.
        foreach (var t in types)
            if ((member = AnimationTypes.FindMember(t, memberName)) != null) break;
        if (member == null) { problem = $"'{text}': {typeName} has no field or settable property '{memberName}'"; return null; }
        var valueType = AnimationTypes.ValueType(member);
        var kind = AnimationTypes.KindOf(valueType, channel, out int channelIndex, out var why);
        if (kind == AnimationMemberKind.None) { problem = $"'{text}': {why}"; return null; }
        // member.Name replaces the typed spelling because FindMember may have matched ignoring
        // case; the type name needs no such correction, as its lookup is exact.
        var canonical = channel == null ? $"{typeName}.{member.Name}" : $"{typeName}.{member.Name}.{channel}";
        return new AnimationProperty(canonical, AnimationPropertyKind.ComponentMember, channelIndex, typeName, member.Name, kind, valueType);
    }

    private static string CanonicalTransformName(AnimationPropertyKind k) => k switch
    {
        AnimationPropertyKind.LocalPosition => "localPosition",
        AnimationPropertyKind.LocalEulerAngles => "localEulerAngles",
        _ => "localScale",
    };

    public override string ToString() => Text;
}
