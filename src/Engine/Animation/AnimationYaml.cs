/*
 * Turns YAML text into nodes and reads typed values from them, raising AnimationAssetException
 * when the content does not fit. A caller can take the root from ParseRoot, check it with
 * RequireKind, then create a value for the file and narrow it with In or Field while descending.
 * The struct is immutable, so narrowing returns a copy and leaves the parent's path as it was. The
 * overloads with a fallback use it for a missing or null key, but still throw on a value that is
 * present and malformed.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>
/// Reading helpers for controller and clip files: typed scalars, strict key sets (a misspelt key is an
/// error, not a silently ignored setting) and errors that carry the file, the line and the path of names.
/// </summary>
internal readonly struct AnimationYaml
{
    public AnimationYaml(string file, string where)
    {
        File = file;
        Where = where;
    }

    public string File { get; }
    public string Where { get; }

    /// <summary>A site one level deeper: "layer 'Base'" + "state 'Run'".</summary>
    public AnimationYaml In(string part) => new(File, Where.Length == 0 ? part : Where + ", " + part);

    /// <summary>
    /// A null node has no position, so the line and column are then reported as 0.
    /// </summary>
    public AnimationAssetException Error(YamlNode? at, string detail)
        => new(File, at?.Start.Line ?? 0, at?.Start.Column ?? 0, Where, detail);

    /// <summary>
    /// Returns null when the text holds no document, as with an empty file, so callers must be
    /// ready for a null root.
    /// </summary>
    public static YamlNode? ParseRoot(string text, string file)
    {
        var stream = new YamlStream();
        try
        {
            // Runs inside the try so that the exception types caught below are reported the same
            // way whether the check or the parser raises them.
            YamlGuard.Check(text);
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new AnimationAssetException(file, e.Start.Line, e.Start.Column, "", "not valid YAML: " + (e.InnerException?.Message ?? e.Message));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // The scanner trips over some malformed text with plain exceptions; it is still bad YAML.
            throw new AnimationAssetException(file, 0, 0, "", "not valid YAML (check brackets, quotes and indentation)");
        }
        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    /// <summary>
    /// A content file names its kind with its first key ("kind: AnimatorController"), so a controller, a clip
    /// and a template are never told apart by guessing from their other keys.
    /// </summary>
    public static void RequireKind(YamlNode? root, string file, ContentKind kind)
    {
        // Stays null for a missing or non-mapping root too, which leads to the "write 'kind: ...'"
        // message instead of the mismatch one.
        ContentKind? declared = null;
        if (root is YamlMappingNode map)
        {
            // InvalidDataException carries no YAML position, so the value of the first entry
            // supplies the line and column.
            try { declared = ContentKinds.Declared(map); }
            catch (InvalidDataException e) { throw new AnimationAssetException(file, map.Children.First().Value.Start.Line, map.Children.First().Value.Start.Column, "", e.Message); }
        }
        if (declared == kind) return;
        var line = root?.Start.Line ?? 0;
        throw new AnimationAssetException(file, line, root?.Start.Column ?? 0, "", declared == null
            ? $"the file does not say what it is: write 'kind: {kind}' as its first key"
            : $"the file is {ContentKinds.Describe(declared.Value)}, not {ContentKinds.Describe(kind)}");
    }

    public YamlMappingNode Mapping(YamlNode? node, string what)
        => node as YamlMappingNode ?? throw Error(node, $"{what} must be a mapping of keys");

    public YamlSequenceNode Sequence(YamlNode? node, string what)
        => node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list");

    /// <summary>Fails on any key outside <paramref name="allowed"/>, naming the keys that are.</summary>
    public void OnlyKeys(YamlMappingNode map, params string[] allowed)
    {
        foreach (var k in map.Children.Keys)
        {
            // A key that is itself a list or mapping reads as "" and is rejected like a misspelt
            // one, unless "" is allowed.
            var key = (k as YamlScalarNode)?.Value ?? "";
            if (Array.IndexOf(allowed, key) < 0)
                throw Field(key).Error(k, $"unknown key '{key}' (expected one of: {string.Join(", ", allowed)})");
        }
    }

    public AnimationYaml Field(string name) => In($"field '{name}'");

    /// <summary>
    /// Null means the key is absent; a key written without a value still returns its scalar node.
    /// IsNull treats both alike. Keys match by exact case.
    /// </summary>
    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode s && s.Value == key) return v;
        return null;
    }

    /// <summary>
    /// Quoting matters: an unquoted ~, null or blank value counts as null, while "" and "null" in
    /// quotes are text.
    /// </summary>
    public static bool IsNull(YamlNode? n)
        => n is null || n is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    public string Text(YamlNode? n, string field)
    {
        if (n is YamlScalarNode s && s.Value != null) return s.Value;
        throw Field(field).Error(n, "expected a text value");
    }

    /// <summary>
    /// A quoted empty string comes back as "", untrimmed, and not as null; RequiredText trims and
    /// refuses it.
    /// </summary>
    public string? OptionalText(YamlMappingNode map, string key)
    {
        var n = Get(map, key);
        return IsNull(n) ? null : Text(n, key);
    }

    public string RequiredText(YamlMappingNode map, string key)
    {
        var n = Get(map, key);
        // An absent key has no node of its own, so the error points at the mapping that lacks it.
        if (IsNull(n)) throw Field(key).Error(n ?? map, $"'{key}' is required");
        var t = Text(n, key).Trim();
        if (t.Length == 0) throw Field(key).Error(n, $"'{key}' must not be empty");
        return t;
    }

    public float Number(YamlNode? n, string field)
    {
        // The invariant culture makes 1.5 read the same under any system locale, and 1,5 is
        // refused. NaN and infinity can parse, so IsFinite keeps them out. Style is not checked,
        // so a quoted number is accepted.
        if (n is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        throw Field(field).Error(n, $"expected a number, got '{(n as YamlScalarNode)?.Value ?? n?.NodeType.ToString()}'");
    }

    public float Number(YamlMappingNode map, string key, float fallback)
    {
        var n = Get(map, key);
        return IsNull(n) ? fallback : Number(n, key);
    }

    public bool Bool(YamlNode? n, string field)
    {
        if (n is YamlScalarNode s)
        {
            // Case and outer spaces are ignored, so Yes and ON are accepted, quoted or not; 1 and
            // 0 fall through to the error.
            switch (s.Value?.Trim().ToLowerInvariant())
            {
                case "true": case "yes": case "on": return true;
                case "false": case "no": case "off": return false;
            }
        }
        throw Field(field).Error(n, $"expected true or false, got '{(n as YamlScalarNode)?.Value}'");
    }

    public bool Bool(YamlMappingNode map, string key, bool fallback)
    {
        var n = Get(map, key);
        return IsNull(n) ? fallback : Bool(n, key);
    }
}
