using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>
/// Plain values of templates: numbers, bools, enums, vectors, rotations, colours, layers and layer masks.
/// Each parser reports a wrong value through <c>fail(kind, node, detail)</c>, which builds the error
/// with the file, object path and field of the caller.
/// </summary>
internal static class TemplateScalars
{
    public delegate TemplateException Failure(TemplateErrorKind kind, YamlNode at, string detail);

    private const NumberStyles Number = NumberStyles.Float;

    /// <summary>Types <see cref="Parse"/> handles.</summary>
    public static bool Handles(Type t)
        => t.IsPrimitive && t != typeof(char) && t != typeof(IntPtr) && t != typeof(UIntPtr)
           || t.IsEnum || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)
           || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(LayerMask);

    public static object Parse(YamlNode v, Type t, Failure fail)
    {
        if (t == typeof(bool)) return ParseBool(v, fail);
        if (t == typeof(float)) return ParseFloat(v, fail);
        if (t == typeof(double)) return (double)ParseDouble(v, fail);
        if (t == typeof(decimal)) return (decimal)ParseDouble(v, fail);
        if (t.IsEnum) return ParseEnum(v, t, fail);
        if (t.IsPrimitive) return ParseInteger(v, t, fail);
        if (t == typeof(Vector2)) { var x = Floats(v, 2, 2, fail, "x, y"); return new Vector2(x[0], x[1]); }
        if (t == typeof(Vector3)) return ParseVector3(v, 0f, fail);
        if (t == typeof(Vector4)) { var x = Floats(v, 4, 4, fail, "x, y, z, w"); return new Vector4(x[0], x[1], x[2], x[3]); }
        if (t == typeof(Quaternion)) return ParseRotation(v, fail);
        if (t == typeof(Color)) return ParseColor(v, fail);
        if (t == typeof(LayerMask)) return ParseLayerMask(v, fail);
        throw fail(TemplateErrorKind.WrongValue, v, $"fields of type {t.Name} cannot be set from a template");
    }

    public static string Text(YamlNode v, Failure fail)
        => v is YamlScalarNode s ? s.Value ?? "" : throw fail(TemplateErrorKind.WrongValue, v, v is YamlSequenceNode ? "expected a single value, not a list" : "expected a single value, not a mapping");

    public static bool ParseBool(YamlNode v, Failure fail)
    {
        var s = Text(v, fail);
        if (bool.TryParse(s, out var b)) return b;
        throw fail(TemplateErrorKind.WrongValue, v, $"expected true or false, not '{s}'");
    }

    public static double ParseDouble(YamlNode v, Failure fail)
    {
        var s = Text(v, fail);
        if (double.TryParse(s, Number, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return d;
        throw fail(TemplateErrorKind.WrongValue, v, $"expected a number, not '{s}'");
    }

    public static float ParseFloat(YamlNode v, Failure fail) => (float)ParseDouble(v, fail);

    public static object ParseInteger(YamlNode v, Type t, Failure fail)
    {
        var s = Text(v, fail);
        if (!long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            throw fail(TemplateErrorKind.WrongValue, v, $"expected a whole number, not '{s}'");
        try { return System.Convert.ChangeType(n, t, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw fail(TemplateErrorKind.WrongValue, v, $"{s} is out of range for {t.Name}"); }
    }

    /// <summary>An enum value by name (exact, else ignoring case) or number; flags enums also take a list or "A, B".</summary>
    public static object ParseEnum(YamlNode v, Type t, Failure fail)
    {
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        if (flags && v is YamlSequenceNode seq)
        {
            long bits = 0;
            foreach (var item in seq) bits |= System.Convert.ToInt64(ParseEnum(item, t, fail), CultureInfo.InvariantCulture);
            return Enum.ToObject(t, bits);
        }
        var s = Text(v, fail).Trim();
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return Enum.ToObject(t, n);
        if (flags && s.Contains(','))
        {
            long bits = 0;
            foreach (var part in s.Split(',')) bits |= System.Convert.ToInt64(EnumName(part.Trim(), v, t, fail), CultureInfo.InvariantCulture);
            return Enum.ToObject(t, bits);
        }
        return EnumName(s, v, t, fail);
    }

    private static object EnumName(string s, YamlNode v, Type t, Failure fail)
    {
        foreach (var name in Enum.GetNames(t)) if (name == s) return Enum.Parse(t, name);
        foreach (var name in Enum.GetNames(t)) if (string.Equals(name, s, StringComparison.OrdinalIgnoreCase)) return Enum.Parse(t, name);
        throw fail(TemplateErrorKind.WrongValue, v, $"'{s}' is not a {t.Name} (values: {string.Join(", ", Enum.GetNames(t))})");
    }

    /// <summary>[x, y] (z = <paramref name="defaultZ"/>), [x, y, z] or { x:, y:, z: }.</summary>
    public static Vector3 ParseVector3(YamlNode v, float defaultZ, Failure fail)
    {
        if (v is YamlMappingNode) { var m = Floats(v, 2, 3, fail, "x, y, z"); return new Vector3(m[0], m[1], m.Length > 2 ? m[2] : defaultZ); }
        var x = Floats(v, 2, 3, fail, "x, y, z");
        return new Vector3(x[0], x[1], x.Length > 2 ? x[2] : defaultZ);
    }

    /// <summary>Degrees about z (a single number) or Euler degrees [x, y, z].</summary>
    public static Quaternion ParseRotation(YamlNode v, Failure fail)
    {
        if (v is YamlScalarNode) return MathUtil.FromEuler(0, 0, ParseFloat(v, fail));
        var x = Floats(v, 3, 3, fail, "x, y, z");
        return MathUtil.FromEuler(x[0], x[1], x[2]);
    }

    /// <summary>A uniform factor, [x, y] (z = 1) or [x, y, z].</summary>
    public static Vector3 ParseScale(YamlNode v, Failure fail)
    {
        if (v is YamlScalarNode) { var s = ParseFloat(v, fail); return new Vector3(s, s, s); }
        return ParseVector3(v, 1f, fail);
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] with channels 0..1.</summary>
    public static Color ParseColor(YamlNode v, Failure fail)
    {
        if (v is YamlScalarNode)
        {
            var s = Text(v, fail);
            if (Color.TryParseHex(s, out var c)) return c;
            throw fail(TemplateErrorKind.WrongValue, v, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], not '{s}'");
        }
        var x = Floats(v, 3, 4, fail, "r, g, b, a");
        foreach (var ch in x)
            if (ch < 0 || ch > 1) throw fail(TemplateErrorKind.WrongValue, v, "colour channels go from 0 to 1 (or write \"#RRGGBB\")");
        return new Color(x[0], x[1], x[2], x.Length > 3 ? x[3] : 1f);
    }

    /// <summary>A layer by name or number 0–31.</summary>
    public static int ParseLayer(YamlNode v, Failure fail)
    {
        var s = Text(v, fail).Trim();
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return n is >= 0 and < 32 ? n : throw fail(TemplateErrorKind.WrongValue, v, $"layer {n} is outside 0–31");
        int l = Layers.NameToLayer(s);
        return l >= 0 ? l : throw fail(TemplateErrorKind.WrongValue, v, $"unknown layer '{s}'");
    }

    /// <summary>A list of layers ([Player, Ground] or numbers), one layer name, "Everything", "Nothing", or a raw mask number.</summary>
    public static LayerMask ParseLayerMask(YamlNode v, Failure fail)
    {
        if (v is YamlSequenceNode seq)
        {
            int m = 0;
            foreach (var item in seq) m |= 1 << ParseLayer(item, fail);
            return new LayerMask(m);
        }
        var s = Text(v, fail).Trim();
        if (s == "Everything") return new LayerMask(-1);
        if (s is "Nothing" or "") return new LayerMask(0);
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var raw)) return new LayerMask(raw);
        return new LayerMask(1 << ParseLayer(v, fail));
    }

    private static float[] Floats(YamlNode v, int min, int max, Failure fail, string names)
    {
        var keys = names.Split(", ");
        if (v is YamlMappingNode map)
        {
            var r = new List<float>();
            foreach (var (k, _) in map.Children)
                if (Array.IndexOf(keys, TemplateCompiler.KeyOf(k)) < 0) throw fail(TemplateErrorKind.WrongValue, k, $"unknown component '{TemplateCompiler.KeyOf(k)}' (use {names})");
            for (int i = 0; i < keys.Length; i++)
            {
                var item = TemplateCompiler.Get(map, keys[i]);
                if (item == null) { if (i < min) throw fail(TemplateErrorKind.WrongValue, v, $"needs {string.Join(", ", keys.Take(min))}"); break; }
                r.Add(ParseFloat(item, fail));
            }
            return r.ToArray();
        }
        if (v is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            var count = min == max ? $"{min}" : $"{min} to {max}";
            throw fail(TemplateErrorKind.WrongValue, v, $"expected a list of {count} numbers [{names}]");
        }
        var a = new float[seq.Children.Count];
        for (int i = 0; i < a.Length; i++) a[i] = ParseFloat(seq.Children[i], fail);
        return a;
    }
}
