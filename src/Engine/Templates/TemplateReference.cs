using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace TinKnight.Engine;

/// <summary>
/// Writes the reference of the template format from the code itself: the error kinds, every component
/// of the given assemblies that templates may place, with each key, its type, its default and its
/// declared range, the operations event lists may call on it, and the nested value types its keys use.
/// Generated rather than written by hand, so it cannot drift from what the loader accepts.
/// </summary>
public static class TemplateReference
{
    /// <summary>Where the reference lives in the repository.</summary>
    public const string DocsPath = "docs/TEMPLATES.md";

    /// <summary>One row per error kind: what it means and an input that gives it.</summary>
    public static readonly IReadOnlyList<(TemplateErrorKind kind, string meaning, string example)> ErrorKinds = new[]
    {
        (TemplateErrorKind.Syntax, "not valid YAML, or not the shape of a template", "`components: 3`"),
        (TemplateErrorKind.UnknownKey, "an object, placement, event-entry or parameter key the format does not know", "`positon: [1, 2]` (did you mean 'position'?)"),
        (TemplateErrorKind.UnknownComponent, "no component of that name, or one that cannot be placed (abstract, no parameterless constructor)", "`- Rigidbody: {}`"),
        (TemplateErrorKind.UnknownField, "a key that is not the declared name of a field; another case, or the stored field behind a property, is refused with \"did you mean\"", "`Rigidbody2D: { mass: 2 }`, `Text: { _fontSize: 9999 }`"),
        (TemplateErrorKind.WrongValue, "a value of the wrong type or shape: an enum number that is not a declared value, flags written as a number, a number that is not finite", "`BodyType: 7`, `speed: .nan`"),
        (TemplateErrorKind.UnknownOperation, "an event entry calls an operation the component does not have", "`call: EventShowText.ShowTxt`"),
        (TemplateErrorKind.WrongArgument, "an event entry's argument does not fit the operation", "`call: GameObject.SetActive, arg: 3`"),
        (TemplateErrorKind.UnresolvedReference, "a reference names no object or no such component", "`target: \"@Dor\"`"),
        (TemplateErrorKind.MissingTemplate, "a placed or named template does not exist", "`template: Props/Nope`"),
        (TemplateErrorKind.PlacementCycle, "a template places or names itself, directly or through others", "A places B, B places A"),
        (TemplateErrorKind.MissingAsset, "no sprite, sound or text at that resource path", "`sprite: Tiles/nope`"),
        (TemplateErrorKind.DuplicateKey, "one key written twice, or two keys that set one field", "`set: { count: 1, \"SwitchProbe.count\": 2 }`"),
        (TemplateErrorKind.AmbiguousReference, "a reference or `set` path goes through a name two siblings share", "two children named Spike and `\"@Spike\"`"),
        (TemplateErrorKind.OutOfRange, "a number outside the field's declared range, or too large for its type", "`GravityScale: 1e39` (too large for a float)"),
        (TemplateErrorKind.MissingComponent, "a component placed without the component it declares it needs on its object", "a component marked `[RequireComponent(typeof(Rigidbody2D))]` on an object without one"),
        (TemplateErrorKind.TooLong, "a text longer than a template value may hold", "a 100,000-character label"),
        (TemplateErrorKind.UnknownParameter, "a `$name` the template does not declare under `params:`", "`Size: [$widht, 1]`"),
        (TemplateErrorKind.WrongKind, "the file declares another kind of content than the loader expects, or an unknown kind", "`kind: AnimationClp`"),
    };

    /// <summary>The whole reference as Markdown, for the components of <paramref name="assemblies"/>.</summary>
    public static string Generate(params Assembly[] assemblies)
    {
        // Asset types (sprites, sounds...) are the ones a store can load; an argument of another class cannot be stored.
        var store = Resources.For(new EngineContext(new EngineOptions { Headless = true }));
        Func<Type, bool> isAsset = store.CanLoad;
        var sb = new StringBuilder();
        sb.Append("""
            # Template reference

            Generated from the code; do not edit. Regenerate with
            `dotnet run --project src/TinKnight -- --write-template-docs` after changing a component.
            How templates are written (objects, values, references, parameters, placing) is described in
            `src/Engine/Templates/FORMAT.md`.

            ## Errors

            Every error names the file, the line, the object path and the field:
            `Level/Door.yaml:12: Door/Hinge: Rigidbody2D.mass: Rigidbody2D has no field 'mass' (did you mean 'Mass'?)`.
            `--check-content` lists every error of every file and exits 1 when there is any.

            | kind | meaning | example |
            |---|---|---|

            """);
        foreach (var (kind, meaning, example) in ErrorKinds) sb.Append($"| {kind} | {meaning} | {example} |\n");

        var components = assemblies.Distinct().SelectMany(Types)
            .Where(t => typeof(Component).IsAssignableFrom(t) && t.IsPublic && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.Name, StringComparer.Ordinal).ThenBy(t => t.FullName, StringComparer.Ordinal).ToList();
        var nested = new SortedDictionary<string, Type>(StringComparer.Ordinal);

        sb.Append("\n## Keys\n\n");
        sb.Append($"An object: {string.Join(", ", TemplateCompiler.ObjectKeys.Select(k => $"`{k}`"))} (`params` only on a file's root); a scene template lists its root objects under `roots`; `{ContentKinds.Key}` may only be a file's first key.\n");
        sb.Append($"A placement (`template:`): {string.Join(", ", TemplateCompiler.PlacementKeys.Select(k => $"`{k}`"))}.\n");
        sb.Append("An event-list entry: `target`, `call`, `arg`, `dynamic`. A parameter (under `params:`): `type` (float, int, bool, string), `default`.\n");
        sb.Append("\n## Components\n\n");
        sb.Append("Keys are written exactly as listed. `Enabled` (default true) switches any component off. ");
        sb.Append("Operations are what an event-list entry may `call:` (`{ target: \"@Door\", call: Door.Open }`); ");
        sb.Append("a settable property listed as a key may be called as well, with its value as `arg`. ");
        sb.Append("A default of — is taken from the object the component is built on (its body, the default font...).\n\n");
        sb.Append(string.Join(", ", components.Select(t => $"[{t.Name}](#{t.Name.ToLowerInvariant()})"))).Append("\n");
        foreach (var t in components)
        {
            sb.Append($"\n### {t.Name}\n\n");
            var notes = new List<string> { typeof(Transform).IsAssignableFrom(t) ? "a transform: listed with the components, it becomes the object's transform" : "" };
            foreach (var r in t.GetCustomAttributes<RequireComponentAttribute>(true)) notes.Add($"needs {Name(r.Type)} on the same object");
            notes.RemoveAll(string.IsNullOrEmpty);
            if (notes.Count > 0) sb.Append(char.ToUpperInvariant(notes[0][0]) + string.Join("; ", notes)[1..]).Append(".\n\n");
            WriteKeys(sb, t, nested, skipEnabled: true);
            var ops = Operations(t, isAsset);
            sb.Append(ops.Count == 0 ? "\nOperations: none.\n" : $"\nOperations: {string.Join(", ", ops)}.\n");
        }

        sb.Append("\n### GameObject\n\nOperations on the object itself, written `call: GameObject.Name`: ");
        sb.Append(string.Join(", ", Operations(typeof(GameObject), isAsset))).Append(".\n");

        if (nested.Count > 0)
        {
            sb.Append("\n## Nested values\n\nWritten as a mapping `{ key: value, ... }` inside the field that holds them.\n");
            var done = new HashSet<Type>();
            while (nested.Count > 0)
            {
                var (name, t) = nested.First();
                nested.Remove(name);
                if (!done.Add(t)) continue;
                sb.Append($"\n### {name}\n\n");
                WriteKeys(sb, t, nested, skipEnabled: false);
                foreach (var d in done) nested.Remove(Name(d));
            }
        }
        return sb.ToString().Replace("\r\n", "\n");
    }

    private static IEnumerable<Type> Types(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    private static void WriteKeys(StringBuilder sb, Type t, SortedDictionary<string, Type> nested, bool skipEnabled)
    {
        var keys = TypeSchema.Of(t).Keys.Where(k => !(skipEnabled && k.Name == nameof(Component.Enabled) && k.Property?.DeclaringType == typeof(Component))).ToList();
        if (keys.Count == 0) { sb.Append("Keys: none.\n"); return; }
        object? sample = Sample(t);
        sb.Append("| key | type | default |\n|---|---|---|\n");
        foreach (var k in keys)
        {
            var type = Describe(k.Type, nested);
            if (k.Range != null) type += $", {k.Range}";
            sb.Append($"| `{k.Name}` | {type} | {Default(k, sample)} |\n");
        }
    }

    // A fresh instance gives the declared defaults; a member that needs a live object to read shows none.
    private static object? Sample(Type t)
    {
        try { return Activator.CreateInstance(t); }
        catch (Exception) { return null; }
    }

    private static string Default(MemberSpec m, object? sample)
    {
        if (sample == null) return "—";
        object? v;
        try { v = m.Field != null ? m.Field.GetValue(sample) : m.Property!.GetValue(sample); }
        catch (Exception) { return "—"; }
        return Format(v);
    }

    private static string Format(object? v) => v switch
    {
        null => "none",
        bool b => b ? "true" : "false",
        float f => Num(f),
        double d => Num(d),
        int or long or short or byte or uint or ulong => Convert.ToString(v, CultureInfo.InvariantCulture)!,
        string s => s.Length == 0 ? "\"\"" : $"`{Escape(s)}`",
        Enum e => e.GetType().IsDefined(typeof(FlagsAttribute)) && Convert.ToInt64(e, CultureInfo.InvariantCulture) == 0 ? "[]" : e.ToString(),
        Vector2 p => $"[{Num(p.X)}, {Num(p.Y)}]",
        Vector3 p => $"[{Num(p.X)}, {Num(p.Y)}, {Num(p.Z)}]",
        EventListBase => "empty",
        Color c => $"`#{Byte(c.R)}{Byte(c.G)}{Byte(c.B)}{Byte(c.A)}`",
        LayerMask mask => mask.Value == 0 ? "Nothing" : mask.Value == -1 ? "Everything" : Convert.ToString(mask.Value, CultureInfo.InvariantCulture)!,
        ICollection list => list.Count == 0 ? "[]" : $"{list.Count} entries",
        _ when v.GetType().IsValueType || v.GetType().GetConstructor(Type.EmptyTypes) != null && !typeof(EngineObject).IsAssignableFrom(v.GetType()) => "see its keys",
        _ => "—",
    };

    private static string Byte(float c) => ((int)MathF.Round(Math.Clamp(c, 0, 1) * 255)).ToString("X2", CultureInfo.InvariantCulture);

    private static string Num(double d) => d.ToString("0.######", CultureInfo.InvariantCulture);

    private static string Escape(string s) => s.Replace("|", "\\|").Replace("`", "'").Replace("\n", "\\n");

    private static string Describe(Type t, SortedDictionary<string, Type> nested)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) t = inner;
        if (t == typeof(bool)) return "bool";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint)) return "int";
        if (t == typeof(float) || t == typeof(double)) return "float";
        if (t == typeof(string)) return "string";
        if (t.IsEnum)
        {
            var names = string.Join(", ", Enum.GetNames(t));
            return t.IsDefined(typeof(FlagsAttribute)) ? $"flags of {names}" : $"one of {names}";
        }
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y] or [x, y, z]";
        if (t == typeof(Quaternion)) return "degrees about z, or [x, y, z]";
        if (t == typeof(Color)) return "colour `#RRGGBB[AA]` or [r, g, b(, a)]";
        if (t == typeof(LayerMask)) return "layer names";
        if (t == typeof(Prefab)) return "template path";
        if (t == typeof(GameObject)) return "object reference or template path";
        if (typeof(Transform).IsAssignableFrom(t)) return $"{Name(t)} reference";
        if (typeof(Component).IsAssignableFrom(t)) return $"{Name(t)} reference or template path";
        if (typeof(EventListBase).IsAssignableFrom(t)) return "event list";
        if (t.IsArray) return $"list of {Describe(t.GetElementType()!, nested)}";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"list of {Describe(t.GetGenericArguments()[0], nested)}";
        if (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null && !typeof(EngineObject).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            nested.TryAdd(Name(t), t);
            return $"[{Name(t)}](#{Name(t).ToLowerInvariant()})";
        }
        return $"resource path ({Name(t)})";
    }

    private static string Name(Type t) => t.IsNested ? $"{t.DeclaringType!.Name}.{t.Name}" : t.Name;

    /// <summary>"Open()", "SetSpeed(float)": public operations an entry may store, with at most one argument of a storable type.</summary>
    private static List<string> Operations(Type t, Func<Type, bool> isAsset)
    {
        var ops = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.ReturnType != typeof(void) || m.IsSpecialName || m.IsGenericMethodDefinition) continue;
            var owner = m.DeclaringType;
            if (owner == typeof(object) || owner == typeof(EngineObject) || owner == typeof(Component)) continue;
            if (t != typeof(GameObject) && owner != null && !typeof(Component).IsAssignableFrom(owner)) continue;
            var ps = m.GetParameters();
            if (ps.Length > 1 || ps.Any(p => p.ParameterType.IsByRef)) continue;
            if (ps.Length == 1 && !Storable(ps[0].ParameterType, isAsset)) continue;
            ops.Add(ps.Length == 0 ? $"`{m.Name}()`" : $"`{m.Name}({ArgName(ps[0].ParameterType)})`");
        }
        return ops.ToList();
    }

    private static bool Storable(Type p, Func<Type, bool> isAsset)
        => p == typeof(bool) || p == typeof(int) || p == typeof(float) || p == typeof(string) || p.IsEnum
           || p == typeof(GameObject) || p == typeof(Prefab) || typeof(Component).IsAssignableFrom(p)
           || !p.IsValueType && isAsset(p);

    private static string ArgName(Type p) => p == typeof(bool) ? "bool" : p == typeof(int) ? "int" : p == typeof(float) ? "float" : p == typeof(string) ? "string" : Name(p);
}
