using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>
/// Loads one <see cref="DataAsset"/> type for the resource store. The file is a mapping of the asset's
/// fields written exactly as declared; values follow the template rules (numbers, enums by name, lists,
/// nested records, resource paths for assets). Any fault is one <see cref="TemplateException"/>
/// ("Data/Level.yaml:7: dataArray[2].chapterid: expected a whole number, not 'one'") and no asset.
/// </summary>
internal sealed class DataAssetLoader : IAssetLoader
{
    public const string Extension = ".yaml";
    private static readonly string[] Exts = { Extension };

    public DataAssetLoader(Type type) { AssetType = type; }

    public Type AssetType { get; }
    public IReadOnlyList<string> Extensions => Exts;
    // A table named by a template fails that template, like a placed template would.
    public bool Rethrow => true;

    public object Load(ResourceStore store, string path, string file)
    {
        path = Normalize(path);
        var text = YamlGuard.ReadFile(file, out var tooLarge)
            ?? throw new TemplateException(TemplateErrorKind.Syntax, path + Extension, null, null, 0, tooLarge!);
        return DataAssetReader.Read(store, AssetType, path, text);
    }

    internal static string Normalize(string path)
    {
        path = path.Trim().Replace('\\', '/');
        return path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? path[..^Extension.Length] : path;
    }
}

/// <summary>Turns the YAML text of a data asset into the asset, checking every key and value.</summary>
internal sealed class DataAssetReader
{
    private readonly ResourceStore? _store;
    private readonly string _file;

    private DataAssetReader(ResourceStore? store, string file)
    {
        _store = store;
        _file = file;
    }

    public static DataAsset Read(ResourceStore? store, Type type, string path, string text)
    {
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.Name} is not a concrete data asset with a parameterless constructor", nameof(type));
        var display = path + DataAssetLoader.Extension;
        var reader = new DataAssetReader(store, display);
        var root = (YamlMappingNode)Parse(text, display);
        CheckKind(root, type, display);
        var asset = (DataAsset)reader.Composite(root, type, "")!;
        asset.Name = path[(path.LastIndexOf('/') + 1)..];
        asset.ResourcePath = path;
        asset.OnEnable();
        return asset;
    }

    /// <summary>The key that names the asset type on the first line of every data file ("asset: Language").</summary>
    public const string KindKey = "asset";

    // A data file says what it holds, so a table cannot be read as another by a wrong path, and tools can
    // tell data files from templates.
    private static void CheckKind(YamlMappingNode root, Type type, string display)
    {
        if (!root.Children.TryGetValue(new YamlScalarNode(KindKey), out var kind))
            throw new TemplateException(TemplateErrorKind.Syntax, display, null, KindKey, Line(root), $"a data file starts with '{KindKey}: {type.Name}'");
        var name = kind is YamlScalarNode s ? s.Value ?? "" : "";
        if (name != type.Name)
            throw new TemplateException(TemplateErrorKind.WrongValue, display, null, KindKey, Line(kind), $"this file holds a '{name}', not a {type.Name}");
    }

    /// <summary>The asset type a data file names, or null when the text is not a data file.</summary>
    public static string? KindOf(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var t = raw.Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            return t.StartsWith(KindKey + ":", StringComparison.Ordinal) ? t[(KindKey.Length + 1)..].Trim() : null;
        }
        return null;
    }

    private static YamlNode Parse(string text, string display)
    {
        var stream = new YamlStream();
        try { YamlGuard.Check(text); stream.Load(new StringReader(text)); }
        catch (YamlException e)
        {
            throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, (int)e.Start.Line, "not valid YAML: " + (e.InnerException?.Message ?? e.Message), e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, 0, "not valid YAML (check brackets, quotes and indentation)", e);
        }
        if (stream.Documents.Count == 0) throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, 0, "the file is empty");
        var root = stream.Documents[0].RootNode;
        if (root is not YamlMappingNode)
            throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, Line(root), "a data asset is a mapping of its fields (field: value)");
        return root;
    }

    private TemplateException Err(TemplateErrorKind kind, string field, YamlNode at, string detail)
        => new(kind, _file, null, field.Length == 0 ? null : field, Line(at), detail);

    private TemplateScalars.Failure Fail(string field) => (kind, at, detail) => Err(kind, field, at, detail);

    private object? Convert(YamlNode v, Type t, string field)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            if (IsNull(v)) return null;
            t = under;
        }
        if (t == typeof(string)) return IsNull(v) ? "" : TemplateScalars.Text(v, Fail(field));
        if (TemplateScalars.Handles(t)) return TemplateScalars.Parse(v, t, Fail(field));
        if (ElementType(t) is { } element) return List(v, t, element, field);
        if (_store != null && _store.CanLoad(t))
        {
            if (IsNull(v)) return null;
            var path = TemplateScalars.Text(v, Fail(field));
            return _store.Load(t, path) ?? throw Err(TemplateErrorKind.MissingAsset, field, v, $"no {t.Name} at resource path '{path}'");
        }
        if (!t.IsAbstract && !t.IsInterface && t != typeof(object) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null)
            && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t))
            return Composite(v, t, field);
        throw Err(TemplateErrorKind.WrongValue, field, v, $"fields of type {t.Name} cannot be set from a data file");
    }

    private object? Composite(YamlNode v, Type t, string field)
    {
        if (IsNull(v) && !t.IsValueType && field.Length > 0) return null;
        if (v is not YamlMappingNode map) throw Err(TemplateErrorKind.WrongValue, field, v, $"expected a mapping of the fields of {t.Name}");
        var members = Members(t);
        var target = Activator.CreateInstance(t)!;
        foreach (var (k, value) in map.Children)
        {
            var name = k is YamlScalarNode s ? s.Value ?? "" : k.ToString();
            if (field.Length == 0 && name == KindKey) continue;
            var label = field.Length == 0 ? name : field + "." + name;
            if (!members.TryGetValue(name, out var m))
                throw Err(TemplateErrorKind.UnknownField, label, k, $"{t.Name} has no field '{name}'{Known(members)}");
            m.Set(target, Convert(value, m.Type, label));
        }
        // Like templates: a list, array or string the file leaves out is empty, not null.
        foreach (var m in members.Values)
            if (m.Field != null && m.Get(target) == null && TypeSchema.EmptyValueFor(m.Type) is { } empty) m.Set(target, empty);
        return target;
    }

    private object? List(YamlNode v, Type t, Type element, string field)
    {
        if (IsNull(v)) return TypeSchema.EmptyValueFor(t);
        if (v is not YamlSequenceNode seq) throw Err(TemplateErrorKind.WrongValue, field, v, $"expected a list of {element.Name}");
        var items = Array.CreateInstance(element, seq.Children.Count);
        for (int i = 0; i < items.Length; i++) items.SetValue(Convert(seq.Children[i], element, $"{field}[{i}]"), i);
        if (t.IsArray) return items;
        var list = (System.Collections.IList)Activator.CreateInstance(t)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    /// <summary>
    /// Settable members by their exact declared names: a data file names each field as it is written. A
    /// property over a field of the same name (Key over key) is the code's way in, not a second key.
    /// </summary>
    private static Dictionary<string, MemberSpec> Members(Type t)
    {
        var schema = TypeSchema.Of(t).Members;
        var fields = new HashSet<string>(schema.Where(m => m.Field != null).Select(m => m.Name), StringComparer.OrdinalIgnoreCase);
        var byName = new Dictionary<string, MemberSpec>(StringComparer.Ordinal);
        foreach (var m in schema)
            if (m.Field != null || !fields.Contains(m.Name)) byName.TryAdd(m.Name, m);
        return byName;
    }

    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
    }

    private static string Known(Dictionary<string, MemberSpec> members)
        => members.Count == 0 ? " (it has no settable fields)" : $" (fields: {string.Join(", ", members.Keys)})";

    private static bool IsNull(YamlNode v)
        => v is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    private static int Line(YamlNode n) => (int)n.Start.Line;
}

/// <summary>Registration and checked loading of data assets.</summary>
public static class DataAssets
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ResourceStore, HashSet<Type>> Registered = new();

    /// <summary>
    /// Registers a loader for every concrete <see cref="DataAsset"/> type of the loaded assemblies (again
    /// for types loaded since). Call before loading templates whose fields name data assets.
    /// </summary>
    public static void Install(ResourceStore store)
    {
        var done = Registered.GetOrCreateValue(store);
        lock (done)
            foreach (var t in ConcreteTypes())
                if (!t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null && done.Add(t))
                    store.Register(new DataAssetLoader(t));
    }

    /// <summary>The data-asset type named <paramref name="name"/> (as a data file's first line names it), or null.</summary>
    public static Type? FindType(string name)
    {
        foreach (var t in ConcreteTypes())
            if (t.Name == name) return t;
        return null;
    }

    // Every non-abstract data-asset type of the assemblies that may hold them (loaded so far).
    private static IEnumerable<Type> ConcreteTypes()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!MayHoldDataAssets(asm)) continue;
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
                if (t != null && typeof(DataAsset).IsAssignableFrom(t) && !t.IsAbstract) yield return t;
        }
    }

    private static readonly Assembly EngineAssembly = typeof(DataAsset).Assembly;
    private static readonly string EngineName = EngineAssembly.GetName().Name!;

    // A data asset derives from the engine's base, so only the engine and assemblies built against it can
    // hold one; the framework's thousands of types need no look.
    private static bool MayHoldDataAssets(Assembly asm)
        => !asm.IsDynamic && (asm == EngineAssembly || asm.GetReferencedAssemblies().Any(r => r.Name == EngineName));

    /// <summary>Whether a YAML text is a data file (its first key is "asset:") rather than a template.</summary>
    public static bool IsDataFile(string text) => DataAssetReader.KindOf(text) != null;

    /// <summary>
    /// Checks a data file of the content folder whatever its type (content checks): throws
    /// <see cref="TemplateException"/> on the first fault, including an unknown asset type.
    /// </summary>
    public static DataAsset Check(ResourceStore store, string path)
    {
        path = DataAssetLoader.Normalize(path);
        var display = path + DataAssetLoader.Extension;
        var file = store.Resolve(path, new[] { DataAssetLoader.Extension })
            ?? throw new TemplateException(TemplateErrorKind.MissingAsset, display, null, null, 0, $"no data file '{path}' under {store.ContentRoot}");
        var text = File.ReadAllText(file);
        var kind = DataAssetReader.KindOf(text) ?? throw new TemplateException(TemplateErrorKind.Syntax, display, null, DataAssetReader.KindKey, 1, "a data file starts with 'asset: TypeName'");
        var type = FindType(kind) ?? throw new TemplateException(TemplateErrorKind.WrongValue, display, null, DataAssetReader.KindKey, 1, $"no data-asset type '{kind}'");
        using (ResourceStore.Nested()) return DataAssetReader.Read(store, type, path, text);
    }

    /// <summary>Loads and checks a data asset without the cache, throwing <see cref="TemplateException"/> on the first fault (tests, tools).</summary>
    public static T Load<T>(ResourceStore store, string path) where T : DataAsset, new()
    {
        path = DataAssetLoader.Normalize(path);
        var file = store.Resolve(path, new[] { DataAssetLoader.Extension })
            ?? throw new TemplateException(TemplateErrorKind.MissingAsset, path + DataAssetLoader.Extension, null, null, 0, $"no data file '{path}' under {store.ContentRoot}");
        using (ResourceStore.Nested()) return (T)DataAssetReader.Read(store, typeof(T), path, File.ReadAllText(file));
    }

    /// <summary>Reads a data asset from text (tests, tools); <paramref name="store"/> serves asset paths inside it.</summary>
    public static T Parse<T>(string yaml, string path = "inline", ResourceStore? store = null) where T : DataAsset, new()
    {
        using (ResourceStore.Nested()) return (T)DataAssetReader.Read(store, typeof(T), DataAssetLoader.Normalize(path), yaml);
    }

    /// <summary>
    /// Applies environment overrides: a field <c>privacyUrl</c> is replaced by PREFIX + "PRIVACY_URL" when that
    /// variable is set, a field <c>loadDelay</c> of a section <c>ads</c> by PREFIX + "ADS_LOAD_DELAY". Strings,
    /// bools, numbers and enums (by exact name). A value that does not fit is reported (without the value
    /// when the field is secret) and the file's value stays.
    /// </summary>
    /// <returns>The fields that were replaced ("ads.loadDelay").</returns>
    public static List<string> ApplyEnvironment(DataAsset asset, string prefix, Func<string, string?> getEnvironment)
    {
        var changed = new List<string>();
        Apply(asset, prefix, "", getEnvironment, changed, 0);
        return changed;
    }

    private static void Apply(object target, string prefix, string path, Func<string, string?> getEnvironment, List<string> changed, int depth)
    {
        foreach (var m in TypeSchema.Of(target.GetType()).Members)
        {
            var name = prefix + EnvironmentName(m.Name);
            var label = path + m.Name;
            if (IsSection(m.Type))
            {
                if (depth < 4 && m.Get(target) is { } section) Apply(section, name + "_", label + ".", getEnvironment, changed, depth + 1);
                continue;
            }
            var text = getEnvironment(name);
            if (text == null) continue;
            if (!TryParse(text, m.Type, out var value))
            {
                Log.Warning(IsSecret(m)
                    ? $"{name}: not a valid {m.Type.Name}; the build setting {label} stays as built"
                    : $"{name}='{text}': not a valid {m.Type.Name}; the build setting {label} stays as built");
                continue;
            }
            m.Set(target, value);
            changed.Add(label);
        }
    }

    private static bool IsSection(Type t)
        => t.IsClass && t != typeof(string) && !t.IsArray && !t.IsGenericType && !typeof(EngineObject).IsAssignableFrom(t)
           && !typeof(DataAsset).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>"privacyUrl" → "PRIVACY_URL", "adLoadDelay" → "AD_LOAD_DELAY", "hykbAPIKey" → "HYKB_API_KEY".</summary>
    public static string EnvironmentName(string field)
    {
        var sb = new System.Text.StringBuilder(field.Length + 8);
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            bool boundary = i > 0 && char.IsUpper(c) && (char.IsLower(field[i - 1]) || char.IsDigit(field[i - 1]) || (i + 1 < field.Length && char.IsLower(field[i + 1])));
            if (boundary) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    /// <summary>Whether a field of a data asset is marked <see cref="SecretAttribute"/>.</summary>
    public static bool IsSecret(Type assetType, string field)
    {
        foreach (var m in TypeSchema.Of(assetType).Members) if (m.Name == field) return IsSecret(m);
        return false;
    }

    private static bool IsSecret(MemberSpec m)
        => (m.Field?.IsDefined(typeof(SecretAttribute), true) ?? false) || (m.Property?.IsDefined(typeof(SecretAttribute), true) ?? false);

    private static bool TryParse(string text, Type t, out object? value)
    {
        value = null;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        text = t == typeof(string) ? text : text.Trim();
        if (t == typeof(string)) { value = text; return true; }
        if (t == typeof(bool)) { if (bool.TryParse(text, out var b)) { value = b; return true; } return false; }
        if (t == typeof(int)) { if (int.TryParse(text, System.Globalization.NumberStyles.Integer, inv, out var i)) { value = i; return true; } return false; }
        if (t == typeof(long)) { if (long.TryParse(text, System.Globalization.NumberStyles.Integer, inv, out var l)) { value = l; return true; } return false; }
        if (t == typeof(float)) { if (float.TryParse(text, System.Globalization.NumberStyles.Float, inv, out var f) && float.IsFinite(f)) { value = f; return true; } return false; }
        if (t == typeof(double)) { if (double.TryParse(text, System.Globalization.NumberStyles.Float, inv, out var d) && double.IsFinite(d)) { value = d; return true; } return false; }
        if (t.IsEnum)
        {
            foreach (var n in Enum.GetNames(t)) if (n == text) { value = Enum.Parse(t, n); return true; }
            return false;
        }
        return false;
    }
}
