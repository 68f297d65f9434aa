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

    /// <summary>The longest text a template value may hold, in characters (a long dialogue line is a few hundred).</summary>
    public const int MaxTextLength = 16 * 1024;

    /// <summary>A value as quoted in an error message: at most <paramref name="max"/> characters, so a huge value never makes a huge message.</summary>
    public static string Clip(string s, int max)
    {
        if (s.Length <= max) return s;
        return string.Create(CultureInfo.InvariantCulture, $"{s.AsSpan(0, max)}… ({s.Length:N0} characters)");
    }

    /// <summary>'value', clipped.</summary>
    public static string Quote(string s) => "'" + Clip(s, 60) + "'";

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
    {
        if (v is not YamlScalarNode s) throw fail(TemplateErrorKind.WrongValue, v, v is YamlSequenceNode ? "expected a single value, not a list" : "expected a single value, not a mapping");
        var text = s.Value ?? "";
        if (text.Length > MaxTextLength)
            throw fail(TemplateErrorKind.TooLong, v, $"a text of {text.Length:N0} characters is longer than the {MaxTextLength:N0} a template value may hold: {Quote(text)}");
        return text;
    }

    public static bool ParseBool(YamlNode v, Failure fail)
    {
        var s = Text(v, fail);
        if (s is "true" or "false") return s == "true";
        if (bool.TryParse(s, out var b)) return b; // True/TRUE: YAML's own spellings of a bool
        throw fail(TemplateErrorKind.WrongValue, v, $"expected true or false, not {Quote(s)}");
    }

    public static double ParseDouble(YamlNode v, Failure fail)
    {
        var s = Text(v, fail);
        if (double.TryParse(s, Number, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return d;
        throw fail(TemplateErrorKind.WrongValue, v, $"expected a number, not {Quote(s)}");
    }

    /// <summary>A finite number that fits a float: 1e39 would become infinity and 1e-50 would silently become 0.</summary>
    public static float ParseFloat(YamlNode v, Failure fail)
    {
        var d = ParseDouble(v, fail);
        if (Math.Abs(d) > float.MaxValue)
            throw fail(TemplateErrorKind.OutOfRange, v, $"{Quote(Text(v, fail))} is too large for a float (at most ±3.4e38)");
        return (float)d;
    }

    public static object ParseInteger(YamlNode v, Type t, Failure fail)
    {
        var s = Text(v, fail);
        if (!long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            throw fail(TemplateErrorKind.WrongValue, v, $"expected a whole number, not {Quote(s)}");
        try { return System.Convert.ChangeType(n, t, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw fail(TemplateErrorKind.WrongValue, v, $"{Clip(s, 40)} is out of range for {t.Name}"); }
    }

    /// <summary>
    /// An enum value by its exact name, or by a number that is one of its declared values; a flags enum
    /// by names only: a list [A, C], "A, C", or one name.
    /// </summary>
    public static object ParseEnum(YamlNode v, Type t, Failure fail)
    {
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        if (flags && v is YamlSequenceNode seq)
        {
            long bits = 0;
            foreach (var item in seq) bits |= System.Convert.ToInt64(EnumName(Text(item, fail).Trim(), item, t, fail), CultureInfo.InvariantCulture);
            return Enum.ToObject(t, bits);
        }
        var s = Text(v, fail).Trim();
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            if (flags) throw fail(TemplateErrorKind.WrongValue, v, $"{t.Name} is a set of flags, written by name: [{string.Join(", ", Enum.GetNames(t).Take(2))}] (values: {string.Join(", ", Enum.GetNames(t))})");
            var value = Enum.ToObject(t, n);
            if (Enum.IsDefined(t, value)) return value;
            throw fail(TemplateErrorKind.WrongValue, v, $"{Clip(s, 40)} is not a value of {t.Name} ({Values(t)})");
        }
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
        throw fail(TemplateErrorKind.WrongValue, v, $"{Quote(s)} is not a {t.Name}{NameHints.DidYouMean(s, Enum.GetNames(t))} (values: {string.Join(", ", Enum.GetNames(t))})");
    }

    /// <summary>"Idle = 0, Walk = 1": names with their numbers, for errors about numbers.</summary>
    private static string Values(Type t)
        => string.Join(", ", Enum.GetValues(t).Cast<object>().Take(40).Select(x => $"{x} = {System.Convert.ToInt64(x, CultureInfo.InvariantCulture)}"));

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
            throw fail(TemplateErrorKind.WrongValue, v, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], not {Quote(s)}");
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
        return l >= 0 ? l : throw fail(TemplateErrorKind.WrongValue, v, $"unknown layer {Quote(s)}");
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
                if (Array.IndexOf(keys, TemplateCompiler.KeyOf(k)) < 0) throw fail(TemplateErrorKind.WrongValue, k, $"unknown component {Quote(TemplateCompiler.KeyOf(k))} (use {names})");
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
