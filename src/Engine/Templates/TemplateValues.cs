/*
 * Turns the YAML nodes of a template into plans that are checked while the template is compiled
 * and applied later, when objects are built. ConvertMember and Convert are the way in: Convert
 * picks a branch by the target type and calls itself again for list elements, struct or class
 * members and stored event arguments. References and event entries ask the shared TemplateCompiler
 * for node and component indexes, so they can only be converted once the compiler can resolve the
 * objects they name. A Site travels down with each call and grows a label such as Waves[2].Count,
 * which is how a deep failure can name the exact spot. Failures leave as TemplateException; only
 * the overload search for event arguments catches them, to try the next candidate.
 */
using System.Collections.Concurrent;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>
/// Converts field values of a template into <see cref="ValuePlan"/>s, checking each against the
/// field's type. References: "@Path/To/Object" (from the root of the file that wrote it; "@" is the
/// root) and "@Path:Component". A template path (no "@") in a scene-object or component field names
/// another template's root. Asset fields take a resource path; a <see cref="Prefab"/> field a template path.
/// </summary>
internal sealed class TemplateValues
{
    /// <summary>
    /// Argument types per event list type. Finding them takes a throwaway instance of the list, so
    /// the answer is kept; the map is static and concurrent because it is shared by converters that
    /// may run on different threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Type[]> EventArgs = new();
    private static readonly string[] TemplateExtensions = { TemplateCompiler.Extension };

    /// <summary>
    /// Source of the content store, which may be null, and of the node and component lookups that
    /// references need.
    /// </summary>
    private readonly TemplateCompiler _c;

    public TemplateValues(TemplateCompiler compiler) { _c = compiler; }

    /// <summary>Where a value is written: object, field label and the file whose references it uses.</summary>
    internal readonly struct Site
    {
        public Site(TemplateCompiler compiler, int node, TemplateCompiler.Scope scope, string field)
        {
            Compiler = compiler;
            Node = node;
            Scope = scope;
            Field = field;
        }

        public TemplateCompiler Compiler { get; }
        public int Node { get; }
        public TemplateCompiler.Scope Scope { get; }
        public string Field { get; }

        /// <summary>
        /// Returns a longer label and leaves the caller's site as it was, so siblings don't inherit
        /// each other's suffix: Waves gives Waves[2], and that gives Waves[2].Count.
        /// </summary>
        public Site With(string suffix) => new(Compiler, Node, Scope, Field + suffix);
        /// <summary>
        /// Builds the exception without throwing it, so callers write "throw s.Err(...)" and the
        /// scalar parsers can take it as a delegate. The file reported is the scope's, the one
        /// whose references the value uses.
        /// </summary>
        public TemplateException Err(TemplateErrorKind kind, YamlNode at, string detail) => Compiler.Err(kind, Scope.File, Node, Field, at, detail);
    }

    /// <summary>A member's value, checked against the member's declared range too.</summary>
    public ValuePlan ConvertMember(YamlNode v, MemberSpec m, Site s)
    {
        // The range is tested after conversion, on the typed value. Only a numeric constant is
        // tested: nulls, lists, composites and references pass through, while the members of a
        // composite come back here one by one with their own ranges.
        var plan = Convert(v, m.Type, s);
        if (m.Range is { } range && plan is ValuePlan.Const { Value: { } value } && IsNumber(value))
        {
            double d = System.Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
            // Quotes the text as written in the template, not the parsed number, so that the
            // author can search for it.
            if (!range.Contains(d)) throw s.Err(TemplateErrorKind.OutOfRange, v, $"{TemplateScalars.Quote(TemplateCompiler.IsNull(v) ? "" : (v as YamlScalarNode)?.Value ?? "")} is out of range: {m.Name} takes {range}");
        }
        return plan;
    }

    /// <summary>
    /// A boxed enum matches none of these types, whatever its underlying type, so enum values skip
    /// the range check, as do bools and strings.
    /// </summary>
    private static bool IsNumber(object v) => v is float or double or int or long or short or byte or sbyte or uint or ulong or ushort or decimal;

    /// <summary>
    /// Picks the conversion by type, and the order counts: the special types come before the store,
    /// and the store before the composite case, which would accept many classes with a
    /// parameterless constructor. Null is handled in each branch, because its meaning depends on
    /// the type.
    /// </summary>
    public ValuePlan Convert(YamlNode v, Type t, Site s)
    {
        // A nullable type takes null itself, and any other value is converted as the type inside:
        // 5 for an int? field becomes a plain int constant.
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            if (TemplateCompiler.IsNull(v)) return ValuePlan.Const.Null;
            t = under;
        }
        if (t == typeof(string)) return TemplateCompiler.IsNull(v) ? ValuePlan.Const.Null : new ValuePlan.Const(TemplateScalars.Text(v, s.Err));
        if (TemplateScalars.Handles(t)) return new ValuePlan.Const(TemplateScalars.Parse(v, t, s.Err));
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t)) return ObjectValue(v, t, s);
        // Templates go through LoadPrefab and not the general store branch below, because that is
        // where cycles are caught.
        if (t == typeof(Prefab)) return TemplateCompiler.IsNull(v) ? ValuePlan.Const.Null : new ValuePlan.Const(LoadPrefab(TemplateScalars.Text(v, s.Err), v, s));
        if (typeof(EventListBase).IsAssignableFrom(t) && !t.IsAbstract) return EventsValue(v, t, s);
        if (ElementType(t) is { } element) return ListValue(v, t, element, s);
        var store = _c.Store;
        // Without a store this branch is skipped, so an asset type then goes on to the composite
        // test or the final error.
        if (store != null && store.CanLoad(t))
        {
            if (TemplateCompiler.IsNull(v)) return ValuePlan.Const.Null;
            var path = TemplateScalars.Text(v, s.Err);
            var asset = store.Load(t, path);
            if (asset != null) return new ValuePlan.Const(asset);
            // FailureOf tells an asset that exists but fails to load from one that is not there,
            // and the message differs accordingly.
            throw s.Err(TemplateErrorKind.MissingAsset, v, store.FailureOf(t, path) is { } why
                ? $"the {t.Name} at resource path '{path}' does not load: {why}"
                : $"no {t.Name} at resource path '{path}'");
        }
        // A composite has to be creatable without arguments: a struct, or a concrete class with a
        // public parameterless constructor. Plain object is shut out although it has one, and
        // engine objects are shut out so that they are not built inline as data.
        if (!t.IsAbstract && !t.IsInterface && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null) && t != typeof(object) && !typeof(EngineObject).IsAssignableFrom(t))
            return CompositeValue(v, t, s);
        throw s.Err(TemplateErrorKind.WrongValue, v, $"fields of type {t.Name} cannot be set from a template");
    }

    private static Type? ElementType(Type t)
    {
        // Only one-dimensional arrays and List<T> itself count: int[] and List<int> give int,
        // while int[,], IList<int> and classes derived from List<T> give null and move on to the
        // later branches of Convert.
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
    }

    private ValuePlan ListValue(YamlNode v, Type t, Type element, Site s)
    {
        // Null and an empty list stay different: null gives a null constant, [] gives a list plan
        // with no items.
        if (TemplateCompiler.IsNull(v)) return ValuePlan.Const.Null;
        if (v is not YamlSequenceNode seq) throw s.Err(TemplateErrorKind.WrongValue, v, $"expected a list of {element.Name}");
        var items = new ValuePlan[seq.Children.Count];
        // Each element is converted in full, so lists may hold references, composites or further
        // lists. Indexes in the label start at zero.
        for (int i = 0; i < items.Length; i++) items[i] = Convert(seq.Children[i], element, s.With($"[{i}]"));
        return new ValuePlan.ListOf(t, element, items);
    }

    private ValuePlan CompositeValue(YamlNode v, Type t, Site s)
    {
        // Null is a value only for classes. For a struct it falls to the mapping check below and
        // is refused there.
        if (TemplateCompiler.IsNull(v) && !t.IsValueType) return ValuePlan.Const.Null;
        if (v is not YamlMappingNode map) throw s.Err(TemplateErrorKind.WrongValue, v, $"expected a mapping of the fields of {t.Name}");
        var schema = TypeSchema.Of(t);
        var members = new List<(MemberSpec, ValuePlan)>();
        foreach (var (k, value) in map.Children)
        {
            var name = TemplateCompiler.KeyOf(k);
            // The lookup is exact, case included, and an unknown name stops the conversion. The
            // error points at the key, not its value, and the name is clipped to keep the message
            // short.
            var m = schema.Find(name) ?? throw s.With("." + TemplateScalars.Clip(name, 60)).Err(TemplateErrorKind.UnknownField, k, $"{t.Name} has no field '{TemplateScalars.Clip(name, 60)}'{NameHints.DidYouMean(name, schema.Keys.Select(x => x.Name))}");
            // Only fields that the mapping names enter the plan, in the order written. Going
            // through ConvertMember applies each field's own range.
            members.Add((m, ConvertMember(value, m, s.With("." + m.Name))));
        }
        return new ValuePlan.Composite(t, members.ToArray());
    }

    // ---- references ----

    private ValuePlan ObjectValue(YamlNode v, Type want, Site s)
    {
        if (TemplateCompiler.IsNull(v)) return ValuePlan.Const.Null;
        var text = TemplateScalars.Text(v, s.Err).Trim();
        // The leading @ decides between the two forms: with it the text is a path within the
        // writing file, without it the path of another template.
        if (text.StartsWith('@'))
        {
            var (node, comp) = Reference(text, want, v, s);
            return new ValuePlan.ObjectRef(node, comp);
        }
        // A template path: the field holds that template's root (or a component of it) to copy from.
        var prefab = LoadPrefab(text, v, s);
        // The field holds a single object, so the template must have exactly one root to stand for
        // it.
        if (prefab.RootCount != 1) throw s.Err(TemplateErrorKind.WrongValue, v, $"'{text}' is a scene template with several roots");
        // A null component type in the plan means the root object itself.
        if (want == typeof(GameObject)) return new ValuePlan.TemplateObject(prefab, null);
        var root = prefab.Nodes[prefab.Roots[0]];
        // A component of a derived type satisfies the field too. Checking here reports the
        // mismatch at the line that wrote it, before anything is built.
        if (!root.Components.Any(c => want.IsAssignableFrom(c.Type)))
            throw s.Err(TemplateErrorKind.UnresolvedReference, v, $"the root of template '{text}' has no {want.Name}");
        return new ValuePlan.TemplateObject(prefab, want);
    }

    /// <summary>Resolves "@Path" or "@Path:Type" to a node and a component index (-1 for the scene object itself).</summary>
    private (int node, int comp) Reference(string text, Type want, YamlNode at, Site s)
    {
        var body = text[1..];
        string? typeName = null;
        int colon = body.LastIndexOf(':');
        if (colon >= 0) { typeName = body[(colon + 1)..].Trim(); body = body[..colon]; }
        int node = ResolveNode(body, at, s);
        var where = body.Length == 0 ? "the template root" : $"'@{body}'";
        // The object itself is meant when the text says so, or when no type is written and the
        // field wants a GameObject.
        if (typeName == "GameObject" || (typeName == null && want == typeof(GameObject)))
        {
            // Can fail only when ":GameObject" was written out for a field that wants a component.
            if (!want.IsAssignableFrom(typeof(GameObject))) throw s.Err(TemplateErrorKind.WrongValue, at, $"expected a {want.Name}, not a scene object");
            return (node, -1);
        }
        int k;
        if (typeName != null)
        {
            k = _c.FindComponent(node, typeName);
            if (k < 0)
            {
                TemplateCompiler.FindComponentType(typeName, s.Scope.File, s.Node, s.Field, at, _c); // an unknown name gets its own error
                throw s.Err(TemplateErrorKind.UnresolvedReference, at, $"{where} has no {typeName}");
            }
            if (!want.IsAssignableFrom(_c.ComponentType(node, k)))
                throw s.Err(TemplateErrorKind.WrongValue, at, $"{typeName} is not a {want.Name}");
            return (node, k);
        }
        // With no type written, the field's own type selects the component.
        k = _c.FindComponent(node, want);
        if (k < 0) throw s.Err(TemplateErrorKind.UnresolvedReference, at, $"{where} has no {want.Name}");
        return (node, k);
    }

    private int ResolveNode(string path, YamlNode at, Site s)
    {
        // Resolves within the scope of the file that wrote the value, so a placed template's paths
        // keep their meaning. Ambiguity is tested before the index, so that a name with several
        // matches is not reported as missing.
        int node = _c.ResolvePath(s.Scope, path, out var ambiguity);
        if (ambiguity != null) throw s.Err(TemplateErrorKind.AmbiguousReference, at, ambiguity);
        if (node >= 0) return node;
        var detail = path.Length == 0
            ? "'@' (the root) has no meaning in a scene template; start with a root's name"
            : $"no object '@{TemplateScalars.Clip(path, 80)}' in {s.Scope.File} (paths start below the template root)";
        throw s.Err(TemplateErrorKind.UnresolvedReference, at, detail);
    }

    private Prefab LoadPrefab(string path, YamlNode at, Site s)
    {
        // Normalised first so that the cycle test, the lookup and the load all compare one
        // spelling of the path.
        path = TemplateCompiler.NormalizePath(path);
        var chain = TemplateCompiler.Chain;
        // The chain lists the templates now being worked on, outermost first as the message prints
        // it. If A refers to B and B to A, the chain is A, B and the path is A, giving "A → B →
        // A". The test must come before the load, which would otherwise enter the loop.
        if (chain.Contains(path))
            throw s.Err(TemplateErrorKind.PlacementCycle, at, $"template '{path}' refers back to itself: {string.Join(" → ", chain)} → {path}");
        var store = _c.Store ?? throw s.Err(TemplateErrorKind.MissingTemplate, at, $"cannot load template '{path}': no content folder to look in");
        // Looking for the file first separates a template that is missing from one that is present
        // but fails to load, which the last line reports.
        if (store.Resolve(path, TemplateExtensions) == null)
            throw s.Err(TemplateErrorKind.MissingTemplate, at, $"no template '{path}' (looked for {path}{TemplateCompiler.Extension} under {store.ContentRoot})");
        return store.Load<Prefab>(path) ?? throw s.Err(TemplateErrorKind.MissingTemplate, at, $"template '{path}' could not be loaded");
    }

    // ---- event lists ----

    private static Type[] ArgumentTypesOf(Type listType)
        => EventArgs.GetOrAdd(listType, static t => ((EventListBase)Activator.CreateInstance(t)!).ArgumentTypes);

    /// <summary>
    /// Entries: { target: "@Obj[:Component]", call: Component.Operation, arg: value } — without arg
    /// the operation takes nothing; with <c>dynamic: true</c> it takes the list's own arguments.
    /// "GameObject.X" calls the scene object itself.
    /// </summary>
    private ValuePlan EventsValue(YamlNode v, Type listType, Site s)
    {
        if (TemplateCompiler.IsNull(v)) return ValuePlan.Const.Null;
        if (v is not YamlSequenceNode seq) throw s.Err(TemplateErrorKind.WrongValue, v, "expected a list of entries { target, call, arg }");
        // Looked up once for the list type and shared by its entries; only entries with "dynamic:
        // true" are matched against it.
        var args = ArgumentTypesOf(listType);
        var calls = new ValuePlan.CallPlan[seq.Children.Count];
        for (int i = 0; i < calls.Length; i++) calls[i] = Entry(seq.Children[i], args, s.With($"[{i}]"));
        return new ValuePlan.Events(listType, calls);
    }

    /// <summary>
    /// Works in steps that build on each other: collect the keys, resolve the target object, settle
    /// the component, list the operation's overloads, then choose one by dynamic, by the lack of an
    /// argument, or by how well the argument fits.
    /// </summary>
    private ValuePlan.CallPlan Entry(YamlNode e, Type[] eventArgs, Site s)
    {
        if (e is not YamlMappingNode map) throw s.Err(TemplateErrorKind.WrongValue, e, "an entry is { target: \"@Object\", call: Component.Operation, arg: value }");
        YamlNode? targetNode = null, callNode = null, argNode = null, dynNode = null;
        foreach (var (k, val) in map.Children)
        {
            switch (TemplateCompiler.KeyOf(k))
            {
                case "target": targetNode = val; break;
                case "call": callNode = val; break;
                case "arg": argNode = val; break;
                case "dynamic": dynNode = val; break;
                // Unknown keys are errors, so a misspelt "args" cannot silently turn into a call
                // without an argument.
                default: throw s.With("." + TemplateCompiler.KeyOf(k)).Err(TemplateErrorKind.UnknownKey, k, $"unknown entry key '{TemplateCompiler.KeyOf(k)}' (known: target, call, arg, dynamic)");
            }
        }
        if (targetNode == null) throw s.Err(TemplateErrorKind.WrongValue, e, "the entry has no target");
        if (callNode == null) throw s.Err(TemplateErrorKind.WrongValue, e, "the entry has no call");
        var ts = s.With(".target");
        var target = TemplateScalars.Text(targetNode, ts.Err).Trim();
        // Targets must lie in the writing file's own tree; a template path, which an object field
        // would accept, is refused here.
        if (!target.StartsWith('@')) throw ts.Err(TemplateErrorKind.WrongValue, targetNode, $"a target is a reference \"@Path/To/Object\", not '{target}'");
        var body = target[1..];
        string? targetType = null;
        int colon = body.LastIndexOf(':');
        // A type on the target is only a fallback for a call that names no component.
        if (colon >= 0) { targetType = body[(colon + 1)..].Trim(); body = body[..colon]; }
        int node = ResolveNode(body, targetNode, ts);

        var cs = s.With(".call");
        var call = TemplateScalars.Text(callNode, cs.Err).Trim();
        int dot = call.LastIndexOf('.');
        var typeName = dot >= 0 ? call[..dot] : targetType;
        var op = dot >= 0 ? call[(dot + 1)..] : call;
        if (string.IsNullOrEmpty(typeName)) throw cs.Err(TemplateErrorKind.WrongValue, callNode, $"name the component: Component.{op}");

        int comp;
        Type runtime;
        // Index -1 stands for the scene object itself, as in Reference.
        if (typeName == "GameObject") { comp = -1; runtime = typeof(GameObject); }
        else
        {
            comp = _c.FindComponent(node, typeName);
            if (comp < 0)
            {
                // Called for its exception when no such component type exists; if it returns, the
                // type is real and merely absent from this object.
                TemplateCompiler.FindComponentType(typeName, s.Scope.File, s.Node, cs.Field, callNode, _c);
                throw cs.Err(TemplateErrorKind.UnresolvedReference, callNode, $"'{_c.NodeName(node)}' has no {typeName}");
            }
            runtime = _c.ComponentType(node, comp);
        }

        var candidates = EventOperations.Candidates(runtime, op);
        if (candidates.Count == 0) throw cs.Err(TemplateErrorKind.UnknownOperation, callNode, $"{runtime.Name} has no public operation '{op}'{KnownOperations(runtime)}");

        // "dynamic: false" behaves as if the key were not written.
        if (dynNode != null && TemplateScalars.ParseBool(dynNode, s.With(".dynamic").Err))
        {
            if (argNode != null) throw s.Err(TemplateErrorKind.WrongArgument, argNode, "an entry takes either 'arg' or 'dynamic: true', not both");
            var m = candidates.FirstOrDefault(c => EventOperations.AcceptsDynamic(c, eventArgs))
                ?? throw cs.Err(TemplateErrorKind.WrongArgument, callNode, $"{runtime.Name}.{op} does not take the list's arguments ({ArgList(eventArgs)}); it is {Signatures(candidates)}");
            return new ValuePlan.CallPlan(node, comp, m, EventArgMode.Dynamic, null);
        }
        // Null here means the key is not written. An "arg:" with nothing after it still has a
        // node, a YAML null, and goes on to the overload search.
        if (argNode == null)
        {
            var m = candidates.FirstOrDefault(c => c.GetParameters().Length == 0)
                ?? throw cs.Err(TemplateErrorKind.WrongArgument, callNode, $"{runtime.Name}.{op} needs an argument ('arg:'); it is {Signatures(candidates)}");
            return new ValuePlan.CallPlan(node, comp, m, EventArgMode.None, null);
        }

        var As = s.With(".arg");
        var kind = LiteralKind(argNode);
        TemplateException? last = null;
        // Tries the one-parameter overloads from best fit to worst; equal ranks keep the order of
        // the candidates. For arg 3 with overloads taking float, int and string the ranks are 1, 0
        // and 3, so int is tried first.
        foreach (var m in candidates.Where(c => c.GetParameters().Length == 1).OrderBy(c => Rank(c.GetParameters()[0].ParameterType, kind)))
        {
            var p = m.GetParameters()[0].ParameterType;
            if (Rank(p, kind) >= NoMatch)
            {
                // Misfits sort last, so an error already kept from a better overload's failed
                // conversion is the more useful one and is not replaced.
                last ??= As.Err(TemplateErrorKind.WrongArgument, argNode, IsStorable(p)
                    ? $"{runtime.Name}.{op} takes {p.Name}, and '{Describe(argNode)}' is not one"
                    : $"{runtime.Name}.{op} takes {p.Name}; a stored argument is a bool, int, float, string, enum or object reference");
                continue;
            }
            // A fitting rank does not promise that the value converts: a word may rank for an enum
            // and not be one of its names. The failure is kept and the next overload gets its
            // turn.
            try
            {
                var (mode, plan) = Argument(argNode, p, As);
                return new ValuePlan.CallPlan(node, comp, m, mode, plan);
            }
            catch (TemplateException ex) { last = As.Err(TemplateErrorKind.WrongArgument, argNode, $"{runtime.Name}.{op}({p.Name}): {ex.Detail}"); }
        }
        // Nothing was kept only if no overload has exactly one parameter; the message then says
        // whether they take none or too many.
        throw last ?? As.Err(TemplateErrorKind.WrongArgument, argNode, candidates.All(c => c.GetParameters().Length == 0)
            ? $"{runtime.Name}.{op} takes no argument; it is {Signatures(candidates)}"
            : $"an entry stores at most one argument, and {runtime.Name}.{op} is {Signatures(candidates)}");
    }

    /// <summary>
    /// Pairs the constant with the mode that tells the call which kind of argument it stores. Must
    /// cover each type that Rank can accept, or a chosen overload ends in the error at the bottom.
    /// </summary>
    private (EventArgMode, ValuePlan) Argument(YamlNode v, Type p, Site s)
    {
        if (p == typeof(bool)) return (EventArgMode.Bool, new ValuePlan.Const(TemplateScalars.ParseBool(v, s.Err)));
        if (p == typeof(int)) return (EventArgMode.Int, new ValuePlan.Const(TemplateScalars.ParseInteger(v, p, s.Err)));
        if (p == typeof(float)) return (EventArgMode.Float, new ValuePlan.Const(TemplateScalars.ParseFloat(v, s.Err)));
        // A null argument becomes an empty string here, whereas a string field keeps null.
        if (p == typeof(string)) return (EventArgMode.String, new ValuePlan.Const(TemplateCompiler.IsNull(v) ? "" : TemplateScalars.Text(v, s.Err)));
        // Enums share the Int mode; there is no separate one for them.
        if (p.IsEnum) return (EventArgMode.Int, new ValuePlan.Const(TemplateScalars.ParseEnum(v, p, s.Err)));
        // Goes back through Convert, so references, template paths and asset paths work as they do
        // in fields.
        if (IsObjectParameter(p)) return (EventArgMode.Object, Convert(v, p, s));
        throw s.Err(TemplateErrorKind.WrongArgument, v, $"a stored argument is a bool, int, float, string, enum or object reference, not {p.Name}");
    }

    /// <summary>
    /// Mirrors the types Argument handles and only selects the wording of an error; keep the two in
    /// step.
    /// </summary>
    private bool IsStorable(Type p) => p == typeof(bool) || p == typeof(int) || p == typeof(float) || p == typeof(string) || p.IsEnum || IsObjectParameter(p);

    private bool IsObjectParameter(Type p)
        => p == typeof(GameObject) || typeof(Component).IsAssignableFrom(p) || p == typeof(Prefab) || (!p.IsValueType && _c.Store?.CanLoad(p) == true);

    private enum Literal { Null, Bool, Int, Float, Reference, Text, Structured }
    /// <summary>
    /// Must stay above each real rank, of which 3 is the highest.
    /// </summary>
    private const int NoMatch = 9;

    private static Literal LiteralKind(YamlNode v)
    {
        if (v is not YamlScalarNode sc) return Literal.Structured;
        if (TemplateCompiler.IsNull(v)) return Literal.Null;
        var text = sc.Value ?? "";
        // Tested before the quoting style, because YAML does not let a plain scalar begin with @;
        // references are therefore quoted and would otherwise count as text.
        if (text.StartsWith('@')) return Literal.Reference;
        // Quoting makes a value text: 5 is an Int but "5" is Text, and so prefers a string
        // overload.
        if (sc.Style is not (YamlDotNet.Core.ScalarStyle.Plain or YamlDotNet.Core.ScalarStyle.Any)) return Literal.Text;
        if (bool.TryParse(text, out _)) return Literal.Bool;
        // Tested before double, which would also accept 5. Parsing as long keeps whole numbers
        // beyond the int range in this kind; 5.0 and 1e3 fall to Float.
        if (long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _)) return Literal.Int;
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _)) return Literal.Float;
        return Literal.Text;
    }

    /// <summary>How well a parameter type fits a literal (lower is better; int widens to float).</summary>
    private int Rank(Type p, Literal kind) => kind switch
    {
        Literal.Bool => p == typeof(bool) ? 0 : p == typeof(string) ? 3 : NoMatch,
        Literal.Int => p == typeof(int) ? 0 : p == typeof(float) ? 1 : p.IsEnum ? 2 : p == typeof(string) ? 3 : NoMatch,
        Literal.Float => p == typeof(float) ? 0 : p == typeof(string) ? 3 : NoMatch,
        Literal.Reference => p == typeof(GameObject) || typeof(Component).IsAssignableFrom(p) ? 0 : p == typeof(string) ? 3 : NoMatch,
        Literal.Null => IsObjectParameter(p) ? 0 : p == typeof(string) ? 1 : NoMatch,
        Literal.Text => p == typeof(string) ? 0 : p.IsEnum ? 1 : IsObjectParameter(p) ? 2 : NoMatch,
        _ => NoMatch,
    };

    private static string Describe(YamlNode v) => v is YamlScalarNode s ? s.Value ?? "" : v is YamlSequenceNode ? "a list" : "a mapping";

    private static string ArgList(Type[] args) => args.Length == 0 ? "none" : string.Join(", ", args.Select(a => a.Name));

    private static string Signatures(List<MethodInfo> ms) => string.Join(" or ", ms.Select(EventOperations.Signature));

    private static string KnownOperations(Type t)
    {
        // Fills the hint in the unknown-operation error. Property accessors and methods declared
        // by the base types are dropped, overloads merge into one name, and the list stops at 12
        // to keep the message readable.
        var names = t.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.ReturnType == typeof(void) && !m.IsSpecialName && m.DeclaringType != typeof(object)
                        && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(EngineObject))
            .Select(m => m.Name).Distinct().Take(12).ToList();
        return names.Count == 0 ? "" : $" (operations: {string.Join(", ", names)})";
    }
}
