/*
 * Compiles YAML text into a Prefab without building any scene object. CompileFile and CompileText
 * parse a mapping and give it to Compile, while CheckFile takes the same route but gathers faults.
 * ParseObject and Place fill a flat node list, where each field value stays raw YAML beside the
 * scope of the file that wrote it. Convert then turns those values into plans, once every object a
 * reference could name exists. The node list belongs to one compiler, so each compile makes a new
 * one; the chain of open templates is shared per thread and the parsed files across all threads.
 */
using System.Collections.Concurrent;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>
/// Turns a template file into a validated <see cref="Prefab"/> in two passes: first the object tree
/// (expanding placed templates and applying their overrides), then every field value, reference and
/// event entry, checked against the real types. Any fault stops with one <see cref="TemplateException"/>.
/// Touches no scene or engine state, so it runs on any thread.
/// </summary>
internal sealed class TemplateCompiler
{
    public const string Extension = ".yaml";
    private static readonly string[] Extensions = { Extension };

    // Templates being compiled on this thread, outermost first: placements and template-valued
    // fields both extend it, so a template that reaches itself is caught instead of recursing.
    [ThreadStatic] private static List<string>? t_chain;

    // Parsed files by full path, reused while the file is unchanged (levels place the same props often).
    private static readonly ConcurrentDictionary<string, (DateTime stamp, long length, YamlMappingNode root)> ParsedFiles = new();

    /// <summary>
    /// Null when there is no content folder; a placement then fails with MissingTemplate.
    /// </summary>
    private readonly ResourceStore? _store;
    /// <summary>
    /// A node's position here is its identity: parent links, root lists and the finished plans use
    /// the same index. Nodes are only appended, and a parent goes in before its children are read,
    /// so instantiation can attach each object to one that already exists. Removing or reordering
    /// entries would break those links.
    /// </summary>
    private readonly List<BNode> _nodes = new();
    private readonly TemplateValues _values;

    // When checking content, faults are collected here and the compiler goes on past each one.
    private readonly List<TemplateException>? _errors;

    /// <summary>
    /// Whether the error list exists is the only switch between the two modes: null stops at the
    /// first fault, a list lets Recover go on.
    /// </summary>
    private TemplateCompiler(ResourceStore? store, bool collect = false)
    {
        _store = store;
        _values = new TemplateValues(this);
        if (collect) _errors = new List<TemplateException>();
    }

    internal ResourceStore? Store => _store;

    // ---- entry points ----

    public static Prefab CompileFile(ResourceStore? store, string path, string file)
    {
        // The chain compares paths as plain text, so two spellings of one template must be made
        // equal first or a cycle could slip past.
        path = NormalizePath(path);
        var display = path + Extension;
        // The tree may come from the shared cache and be in use by other compiles, so nothing
        // downstream may change its nodes.
        var root = ParseFile(file, display);
        return new TemplateCompiler(store).Compile(path, display, root);
    }

    public static Prefab CompileText(ResourceStore? store, string path, string yaml)
    {
        path = NormalizePath(path);
        var display = path + Extension;
        return new TemplateCompiler(store).Compile(path, display, ParseText(yaml, display));
    }

    /// <summary>Every fault of a template file, not only the first (for the content check); empty when it loads.</summary>
    public static IReadOnlyList<TemplateException> CheckFile(ResourceStore? store, string path, string file)
    {
        path = NormalizePath(path);
        var display = path + Extension;
        var c = new TemplateCompiler(store, collect: true);
        try
        {
            // Parsing happens inside the try as well, so a file that is not valid YAML comes back
            // as one entry in the list instead of an exception.
            using (ResourceStore.Nested()) c.Compile(path, display, ParseFile(file, display));
        }
        catch (TemplateException e) { c._errors!.Add(e); }
        // After collecting, Compile throws the first collected fault, and the catch above adds it
        // a second time. Grouping by message drops that repeat and keeps the order of first
        // appearance.
        return c._errors!.GroupBy(e => e.Message).Select(g => g.First()).ToList();
    }

    /// <summary>Runs one step of the file; while collecting, a fault is noted and the next step runs.</summary>
    private void Recover(Action step)
    {
        // Only TemplateException is collected; another exception type still ends the compile. A
        // failed step keeps whatever it had already changed, which is acceptable because Compile
        // refuses to return a Prefab once a fault is recorded.
        if (_errors == null) { step(); return; }
        try { step(); }
        catch (TemplateException e) { _errors.Add(e); }
    }

    internal static string NormalizePath(string path)
    {
        // " Level\Door.yaml " becomes "Level/Door". Trimming comes first, since a trailing space
        // would hide the suffix.
        path = path.Trim().Replace('\\', '/');
        return path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? path[..^Extension.Length] : path;
    }

    /// <summary>
    /// Made on first use because an initializer on a thread-static field runs for one thread only
    /// and would leave the others with null.
    /// </summary>
    internal static List<string> Chain => t_chain ??= new List<string>();

    private Prefab Compile(string path, string display, YamlMappingNode root)
    {
        var chain = Chain;
        // With the chain holding A and B, reaching A again gives "A → B → A".
        if (chain.Contains(path))
            throw new TemplateException(TemplateErrorKind.PlacementCycle, display, null, null, 0, $"template refers to itself: {string.Join(" → ", chain)} → {path}");
        chain.Add(path);
        try
        {
            // Every reference written in this file resolves through this one scope object, so
            // facts filled in later, such as its root index, reach values that were stored
            // earlier.
            var scope = new Scope(display);
            var roots = new List<int>();
            if (Get(root, "roots") is { } rootsNode)
            {
                // All top-level keys are checked before any object is read, so a stray "name:"
                // beside "roots:" is reported and not silently ignored.
                foreach (var k in root.Children.Keys)
                    if (KeyOf(k) is not ("roots" or ContentKinds.Key)) throw Err(TemplateErrorKind.UnknownKey, display, -1, KeyOf(k), k, "a scene template has only 'roots:' (and 'kind:' first)");
                if (rootsNode is not YamlSequenceNode seq) throw Err(TemplateErrorKind.Syntax, display, -1, "roots", rootsNode, "expected a list of objects");
                // The scope holds the same list that the loop fills, so by the second pass a
                // reference can reach roots written after the one it stands in.
                scope.Roots = roots;
                foreach (var item in seq)
                    Recover(() => roots.Add(ParseObject(AsMap(item, display, -1, "roots"), -1, scope, "GameObject", fileRoot: false)));
            }
            else roots.Add(ParseObject(root, -1, scope, LastSegment(path), fileRoot: true));
            // While collecting, the list can also be empty because each root failed; those faults
            // are already noted, and a complaint about missing roots would mislead.
            if (roots.Count == 0 && _errors is not { Count: > 0 }) throw Err(TemplateErrorKind.Syntax, display, -1, "roots", root, "a scene template needs at least one root");
            // Conversion runs even after collected faults, so one check reports tree faults and
            // value faults together. The throw that follows keeps a half-filled plan from becoming
            // a Prefab.
            var plans = Convert();
            if (_errors is { Count: > 0 }) throw _errors[0];
            return new Prefab(path, display, plans, roots.ToArray());
        }
        finally { chain.RemoveAt(chain.Count - 1); }
    }

    // ---- parsing ----

    private static YamlMappingNode ParseFile(string file, string display)
    {
        var info = new FileInfo(file);
        var key = info.FullName;
        // Write time and length must both match for a hit. A hit also skips the size, syntax and
        // kind checks, because a tree is stored only after passing them; a file that fails is read
        // again next time.
        if (ParsedFiles.TryGetValue(key, out var hit) && hit.stamp == info.LastWriteTimeUtc && hit.length == info.Length) return hit.root;
        var text = YamlGuard.ReadFile(file, out var tooLarge)
            ?? throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, 0, tooLarge!);
        var root = ParseText(text, display);
        ParsedFiles[key] = (info.LastWriteTimeUtc, info.Length, root);
        return root;
    }

    private static YamlMappingNode ParseText(string text, string display)
    {
        var stream = new YamlStream();
        var parser = new TrackingParser(new Parser(new StringReader(text)));
        // The guard sees the text before the tree is built, and inside the try, so a failure of
        // the caught types also becomes a TemplateException. The duplicate-key handler must stay
        // ahead of the general YamlException one, which would otherwise take its cases.
        try { YamlGuard.Check(text); stream.Load(parser); }
        catch (YamlException e) when (e.Message.Contains("Duplicate key", StringComparison.Ordinal) || e.InnerException is ArgumentException)
        {
            int line = e.Start.Line > 0 ? (int)e.Start.Line : parser.LastLine;
            // The key's name is only found in the message text: "Duplicate key 'door'." yields
            // door. When the pattern finds nothing the key stays null and the error uses its
            // general wording.
            var m = System.Text.RegularExpressions.Regex.Match(e.Message + " " + e.InnerException?.Message, @"Duplicate key:? *'?([^'\r\n]+?)'?(?:\.|\s|$)");
            string? key = m.Success ? TemplateScalars.Clip(m.Groups[1].Value.Trim(), 60) : null;
            throw new TemplateException(TemplateErrorKind.DuplicateKey, display, null, key, line, key != null ? $"'{key}' is written twice in one mapping; keep one" : "a key is written twice in one mapping; keep one", e);
        }
        catch (YamlException e)
        {
            // The exception's own position is preferred; without one, the line of the last event
            // read is the closest known place.
            int line = e.Start.Line > 0 ? (int)e.Start.Line : parser.LastLine;
            throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, line, "not valid YAML: " + TemplateScalars.Clip(e.InnerException?.Message ?? e.Message, 300), e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // The scanner trips over some malformed text with plain exceptions and no position; the last
            // event it read is the nearest place we know.
            throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, parser.LastLine, "not valid YAML near here (check brackets, quotes and indentation)", e);
        }
        if (stream.Documents.Count == 0) throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, 0, "the file is empty");
        if (stream.Documents[0].RootNode is not YamlMappingNode map)
            throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, Line(stream.Documents[0].RootNode), "a template is a mapping of object keys (name, components, children...)");
        ContentKind? kind;
        // Declared returns null for an empty mapping before it can throw, so the handler can rely
        // on a first entry being there.
        try { kind = ContentKinds.Declared(map); }
        catch (InvalidDataException e) { throw new TemplateException(TemplateErrorKind.WrongKind, display, null, ContentKinds.Key, Line(map.Children.First().Value), e.Message); }
        // A null kind means that no kind was declared, which counts as a template and passes.
        if (kind is { } k && k != ContentKind.Template)
            throw new TemplateException(TemplateErrorKind.WrongKind, display, null, ContentKinds.Key, Line(map.Children.First().Key), $"the file is {ContentKinds.Describe(k)}, not a template");
        return map;
    }

    /// <summary>Remembers where the parser got to, for scanner failures that carry no position.</summary>
    private sealed class TrackingParser : IParser
    {
        private readonly IParser _inner;
        public TrackingParser(IParser inner) { _inner = inner; }
        public int LastLine { get; private set; }
        public YamlDotNet.Core.Events.ParsingEvent? Current => _inner.Current;
        public bool MoveNext()
        {
            bool more = _inner.MoveNext();
            // An event without a position leaves the last good line in place. If the inner parser
            // throws, this line is not reached and LastLine still points at the event before the
            // failure.
            if (_inner.Current is { } e && e.Start.Line > 0) LastLine = (int)e.Start.Line;
            return more;
        }
    }

    private int ParseObject(YamlMappingNode map, int parent, Scope scope, string defaultName, bool fileRoot)
    {
        // An object with "template:" is a placement and takes another route: its node comes from
        // the placed file, and a different set of keys applies.
        if (Get(map, "template") != null) return Place(map, parent, scope);
        var file = scope.File;
        // The node is added before anything under it is read, which is what puts parents ahead of
        // their children in the list.
        int idx = NewNode(parent);
        var node = _nodes[idx];
        node.Name = defaultName;
        if (fileRoot)
        {
            scope.Root = idx;
            // Parameters are declared before any other key is read, wherever "params:" stands in
            // the file, because the values of the other keys may use them. Given holds what a
            // placement supplied and is empty for a template compiled directly.
            if (Get(map, "params") is { } declared) scope.Params = TemplateParameters.Declare(declared, scope.Given, Fail(file, idx, "params"));
        }
        // The name is read ahead of the other keys so that their errors show the object's real
        // name even when "name:" is written last. A fault in the name itself is reported against
        // the parent, as this object has no final name yet.
        if (Get(map, "name") is { } nameNode) node.Name = ScalarText(scope.Substitute(nameNode, Fail(file, parent, "name")), file, parent, "name");

        YamlNode? children = null;
        bool first = true;
        foreach (var (k, raw) in map.Children)
        {
            var key = KeyOf(k);
            bool isFirst = first;
            first = false;
            // "kind" is skipped only as the first key of the file's root. Written later, or on a
            // child object, it falls through to the unknown-key error.
            if (fileRoot && (key == "params" || key == ContentKinds.Key && isFirst)) continue;
            Recover(() =>
            {
                var v = key is "components" or "children" ? raw : scope.Substitute(raw, Fail(file, idx, key));
                if (ApplyObjectKey(node, idx, key, v, file)) return;
                switch (key)
                {
                    case "components": ParseComponents(idx, v, scope); break;
                    case "children": children = v; break;
                    case "set": throw Err(TemplateErrorKind.UnknownKey, file, idx, key, k, "'set' overrides fields of a placed template and needs 'template:'");
                    case "params": throw Err(TemplateErrorKind.UnknownKey, file, idx, key, k, "'params' is declared once, at the root of a template");
                    default: throw Err(TemplateErrorKind.UnknownKey, file, idx, key, k, $"unknown object key '{TemplateScalars.Clip(key, 60)}'{NameHints.DidYouMean(key, ObjectKeys)} (known: {string.Join(", ", ObjectKeys)})");
                }
            });
        }
        // Children wait until all keys of this object have been applied, so the order in which
        // "children:" and the others are written makes no difference to them.
        if (children != null) ParseChildren(idx, children, scope);
        return idx;
    }

    /// <summary>
    /// These two lists feed the error texts and spelling hints here, while the switches decide what
    /// is accepted. A new key has to be added in both places.
    /// </summary>
    internal static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set", "params" };
    internal static readonly string[] PlacementKeys = { "template", "name", "tag", "layer", "active", "position", "rotation", "scale", "set", "components", "children" };

    /// <summary>The keys an object and a placement share; true when handled.</summary>
    private bool ApplyObjectKey(BNode node, int idx, string key, YamlNode v, string file)
    {
        // These values are parsed at once instead of waiting for the second pass, since placement
        // and flags cannot refer to other objects. Later calls overwrite earlier ones, which is
        // how a placement's own keys win over those of the placed root.
        switch (key)
        {
            case "name": node.Name = TemplateScalars.Text(v, Fail(file, idx, key)); return true;
            case "tag": node.Tag = TemplateScalars.Text(v, Fail(file, idx, key)); return true;
            case "layer": node.Layer = TemplateScalars.ParseLayer(v, Fail(file, idx, key)); return true;
            case "active": node.Active = TemplateScalars.ParseBool(v, Fail(file, idx, key)); return true;
            case "position": node.Position = TemplateScalars.ParseVector3(v, 0f, Fail(file, idx, key)); return true;
            case "rotation": node.Rotation = TemplateScalars.ParseRotation(v, Fail(file, idx, key)); return true;
            case "scale": node.Scale = TemplateScalars.ParseScale(v, Fail(file, idx, key)); return true;
            default: return false;
        }
    }

    private void ParseChildren(int idx, YamlNode children, Scope scope)
    {
        // "children:" with nothing after it means no children. Otherwise the new ones are appended
        // after those the node has, so a placement extends the placed template's children and does
        // not replace them.
        if (IsNull(children)) return;
        if (children is not YamlSequenceNode seq) throw Err(TemplateErrorKind.Syntax, scope.File, idx, "children", children, "expected a list of objects");
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var child = seq.Children[i];
            var label = $"children[{i}]";
            Recover(() => ParseObject(AsMap(child, scope.File, idx, label), idx, scope, "GameObject", fileRoot: false));
        }
    }

    private int Place(YamlMappingNode map, int parent, Scope outer)
    {
        var file = outer.File;
        var pathNode = Get(map, "template")!;
        // The path is taken as written, without parameter substitution. Errors up to the point
        // where the placed node exists are reported against the parent.
        var path = NormalizePath(ScalarText(pathNode, file, parent, "template"));
        var chain = Chain;
        // Checked before the file is looked up or read: with Level and Door open, a placement of
        // Level inside Door stops here instead of expanding without end.
        if (chain.Contains(path))
            throw Err(TemplateErrorKind.PlacementCycle, file, parent, "template", pathNode, $"placing '{path}' makes a cycle: {string.Join(" → ", chain)} → {path}");
        var source = _store?.Resolve(path, Extensions);
        if (source == null)
            throw Err(TemplateErrorKind.MissingTemplate, file, parent, "template", pathNode,
                _store == null ? $"cannot place '{path}': no content folder to look in" : $"no template '{path}' (looked for {path}{Extension} under {_store.ContentRoot})");
        var innerDisplay = path + Extension;
        var innerRoot = ParseFile(source, innerDisplay);
        // A placement stands for exactly one node under its parent, which a list of roots cannot
        // supply.
        if (Get(innerRoot, "roots") != null)
            throw Err(TemplateErrorKind.WrongValue, file, parent, "template", pathNode, $"'{path}' is a scene template (roots:) and cannot be placed");

        // Parameters the placement sets are known before the placed template is read, since its values use them.
        var inner = new Scope(innerDisplay);
        var paramNames = TemplateParameters.NamesIn(Get(innerRoot, "params"));
        // A "set:" that is not a mapping is passed over here and reported later by ApplyOverrides,
        // so the fault appears once.
        if (paramNames.Count > 0 && Get(map, "set") is YamlMappingNode given)
            foreach (var (k, v) in given.Children)
                if (paramNames.Contains(KeyOf(k)))
                {
                    var gfail = Fail(file, parent, $"set[{KeyOf(k)}]");
                    // The value is substituted with the placing file's parameters first, so an
                    // outer template can hand its own parameter on. The stored failure also names
                    // the placing file, where the value was written, though it is checked while
                    // the inner file is read.
                    inner.Given[KeyOf(k)] = (outer.Substitute(v, gfail), gfail);
                }

        int idx;
        chain.Add(path);
        // The placed root gets a scope of its own, so references written inside the placed file
        // resolve there and not in the placing one. The finally is needed because the chain
        // outlives this compiler on its thread; a path left behind would later look like a cycle.
        try { idx = ParseObject(innerRoot, parent, inner, LastSegment(path), fileRoot: true); }
        finally { chain.RemoveAt(chain.Count - 1); }

        // What the placing file says about the placed copy; its references resolve in the placing file.
        var node = _nodes[idx];
        YamlNode? children = null;
        foreach (var (k, raw) in map.Children)
        {
            var key = KeyOf(k);
            if (key == "template") continue;
            Recover(() =>
            {
                // Components and children substitute their own values, so an error names the field.
                var v = key is "set" or "components" or "children" ? raw : outer.Substitute(raw, Fail(file, idx, key));
                if (ApplyObjectKey(node, idx, key, v, file)) return;
                switch (key)
                {
                    case "components": ParseComponents(idx, v, outer); break;
                    case "children": children = v; break;
                    // Keys run in the order written. A "set:" that comes after "components:" can
                    // reach components added by this placement, while one that comes before sees
                    // only those of the placed template.
                    case "set": ApplyOverrides(idx, v, outer, path, paramNames); break;
                    default: throw Err(TemplateErrorKind.UnknownKey, file, idx, key, k, $"unknown placement key '{TemplateScalars.Clip(key, 60)}'{NameHints.DidYouMean(key, PlacementKeys)} (known: {string.Join(", ", PlacementKeys)})");
                }
            });
        }
        // Added only after "set:" has run, so override paths search the placed template's own tree
        // and cannot hit a child of the same name added here.
        if (children != null) ParseChildren(idx, children, outer);
        return idx;
    }

    private void ParseComponents(int idx, YamlNode v, Scope scope)
    {
        var file = scope.File;
        if (IsNull(v)) return;
        // Both forms give the same result, but a mapping cannot repeat a key, so two components of
        // one type need the list form.
        if (v is YamlMappingNode asMap)
        {
            foreach (var (k, fields) in asMap.Children) Recover(() => AddComponent(idx, k, fields, scope));
            return;
        }
        if (v is not YamlSequenceNode seq) throw Err(TemplateErrorKind.Syntax, file, idx, "components", v, "expected a list of components");
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var item = seq.Children[i];
            var label = $"components[{i}]";
            Recover(() =>
            {
                // A bare "- TypeName" has no fields and leaves every member as the component's
                // constructor set it.
                if (item is YamlScalarNode) AddComponent(idx, item, null, scope);
                else if (item is YamlMappingNode m && m.Children.Count == 1)
                {
                    var (k, fields) = m.Children.First();
                    AddComponent(idx, k, fields, scope);
                }
                else throw Err(TemplateErrorKind.Syntax, file, idx, label, item, "each component is 'TypeName' or 'TypeName: { field: value }'");
            });
        }
    }

    private void AddComponent(int idx, YamlNode typeNode, YamlNode? fields, Scope scope)
    {
        var file = scope.File;
        var name = ScalarText(typeNode, file, idx, "components");
        var type = FindComponentType(name, file, idx, "components", typeNode);
        var node = _nodes[idx];
        BComp comp;
        // The transform is never appended: slot 0 is reserved for it in the plans and in the built
        // instance, so naming a transform type changes that slot.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            comp = node.Comps[0];
            if (type != typeof(Transform))
            {
                // Naming the same derived type again is allowed, so a placement may repeat the
                // placed template's rectangle; only a different derived type conflicts.
                if (node.TransformType != null && node.TransformType != type)
                    throw Err(TemplateErrorKind.WrongValue, file, idx, name, typeNode, $"the object already has a {node.TransformType.Name}; an object has one transform");
                node.TransformType = type;
                // The new entry takes over the values already set on the plain transform, which
                // would otherwise be lost when its type changes.
                node.Comps[0] = comp = new BComp(type, comp);
            }
        }
        else
        {
            // Instantiation creates components with no arguments, so both checks here turn what
            // would fail at run time into an error at load with a place in the file.
            if (type.IsAbstract) throw Err(TemplateErrorKind.UnknownComponent, file, idx, "components", typeNode, $"{type.Name} is abstract; name a concrete component");
            if (type.GetConstructor(Type.EmptyTypes) == null) throw Err(TemplateErrorKind.UnknownComponent, file, idx, "components", typeNode, $"{type.Name} has no parameterless constructor");
            // A second entry is added even if the object already has one of this type. Changing a
            // field of an existing component of a placed template is the job of "set:".
            comp = new BComp(type, null);
            node.Comps.Add(comp);
        }
        // Only the first mention is kept, so an error about a transform that is named twice points
        // to where it first appeared.
        comp.At ??= typeNode;
        comp.AtFile ??= file;
        if (fields == null || IsNull(fields)) return;
        if (fields is not YamlMappingNode fm) throw Err(TemplateErrorKind.Syntax, file, idx, type.Name, fields, "expected a mapping of field: value");
        foreach (var (k, value) in fm.Children)
        {
            Recover(() =>
            {
                var fieldName = KeyOf(k);
                var member = comp.Schema.Find(fieldName)
                    ?? throw Err(TemplateErrorKind.UnknownField, file, idx, $"{type.Name}.{TemplateScalars.Clip(fieldName, 60)}", k, NoField(comp.Schema, fieldName));
                // Parameters are filled in now, but the value stays raw because it may refer to an
                // object not read yet. It is stored under the schema's member name, so a later
                // value for the same member replaces this one.
                comp.Values[member.Name] = new Raw(member, scope.Substitute(value, Fail(file, idx, $"{type.Name}.{member.Name}")), scope, $"{type.Name}.{member.Name}");
            });
        }
    }

    /// <summary>
    /// Applies "set:" of a placement. Keys: "field" (the only root component that has it),
    /// "Component.field", or "Child/Path:Component.field" / "Child/Path:field" for a descendant;
    /// "[Child/Path:]GameObject.active" (or name, tag, layer, position, rotation, scale) for the object itself.
    /// </summary>
    private void ApplyOverrides(int placed, YamlNode setNode, Scope outer, string placedPath, HashSet<string> parameters)
    {
        var file = outer.File;
        if (IsNull(setNode)) return;
        if (setNode is not YamlMappingNode map) throw Err(TemplateErrorKind.Syntax, file, placed, "set", setNode, "expected a mapping of \"[Child/Path:][Component.]field\": value");
        // Which key set each field, so two spellings of one field ("count" and "SwitchProbe.count") are caught.
        var setBy = new Dictionary<(int node, BComp comp, string member), string>();
        var objectSetBy = new Dictionary<(int node, string key), string>();
        foreach (var (k, raw) in map.Children)
        {
            var key = KeyOf(k);
            // A bare key that matches a parameter means the parameter even if a component has a
            // field of that name; writing "Component.field" still reaches the field.
            if (parameters.Contains(key)) continue; // a parameter of the placed template, read before it was built
            Recover(() =>
            {
                var label = $"set[{TemplateScalars.Clip(key, 80)}]";
                var value = outer.Substitute(raw, Fail(file, placed, label));
                // "Hinge/Door:SwitchProbe.count" splits into the path "Hinge/Door" and the rest
                // "SwitchProbe.count". Without a colon the path is empty and means the placed root
                // itself.
                int colon = key.LastIndexOf(':');
                var objPath = colon >= 0 ? key[..colon] : "";
                var rest = colon >= 0 ? key[(colon + 1)..] : key;
                int target = WalkPath(placed, objPath, out var ambiguity);
                if (ambiguity != null) throw Err(TemplateErrorKind.AmbiguousReference, file, placed, label, k, ambiguity);
                if (target < 0) throw Err(TemplateErrorKind.UnresolvedReference, file, placed, label, k, $"no object '{TemplateScalars.Clip(objPath, 80)}' in placed template '{placedPath}'");
                var node = _nodes[target];
                // The last dot is used so that a type name with its namespace works:
                // "TinKnight.Engine.Transform.x" gives the type "TinKnight.Engine.Transform" and
                // the field "x".
                int dot = rest.LastIndexOf('.');
                var compName = dot >= 0 ? rest[..dot] : null;
                var fieldName = dot >= 0 ? rest[(dot + 1)..] : rest;
                BComp? comp = null;
                MemberSpec? member = null;
                // "GameObject" is no component; it selects the object's own keys, which are
                // applied at once and tracked in their own table.
                if (compName == "GameObject")
                {
                    if (objectSetBy.TryGetValue((target, fieldName), out var earlierObject))
                        throw Err(TemplateErrorKind.DuplicateKey, file, target, label, k, $"'{earlierObject}' already sets GameObject.{fieldName} of '{node.Name}'; keep one");
                    objectSetBy[(target, fieldName)] = key;
                    if (!ApplyObjectKey(node, target, fieldName, value, file))
                        throw Err(TemplateErrorKind.UnknownField, file, target, label, k, $"GameObject.{TemplateScalars.Clip(fieldName, 60)} cannot be set (known: name, tag, layer, active, position, rotation, scale)");
                    return;
                }
                if (compName != null)
                {
                    // The first match in component order is taken, beginning with the transform,
                    // and a base class name matches too.
                    comp = node.Comps.FirstOrDefault(c => TypeMatches(c.Type, compName))
                        ?? throw Err(TemplateErrorKind.UnknownComponent, file, target, label, k, $"'{node.Name}' has no component {TemplateScalars.Clip(compName, 60)}");
                    member = comp.Schema.Find(fieldName)
                        ?? throw Err(TemplateErrorKind.UnknownField, file, target, label, k, NoField(comp.Schema, fieldName));
                }
                else
                {
                    // The search goes on after a hit, because a bare field name is accepted only
                    // when one component has it.
                    foreach (var c in node.Comps)
                    {
                        var m = c.Schema.Find(fieldName);
                        if (m == null) continue;
                        if (comp != null) throw Err(TemplateErrorKind.UnknownField, file, target, label, k, $"both {comp.Type.Name} and {c.Type.Name} have '{fieldName}'; write {comp.Type.Name}.{fieldName} or {c.Type.Name}.{fieldName}");
                        comp = c;
                        member = m;
                    }
                    if (comp == null)
                    {
                        // Parameter names join the candidates because a misspelt parameter is not
                        // recognised earlier and ends up here.
                        var hint = NameHints.DidYouMean(fieldName, node.Comps.SelectMany(c => c.Schema.Keys.Select(m => m.Name)).Concat(parameters));
                        throw Err(TemplateErrorKind.UnknownField, file, target, label, k, $"no component of '{node.Name}' has a field '{TemplateScalars.Clip(fieldName, 60)}'{hint}");
                    }
                }
                // Components compare by reference, so the same field on two components of one type
                // counts as two targets. Only keys within this one "set:" clash; overriding a
                // value the template wrote is the normal case.
                if (setBy.TryGetValue((target, comp, member!.Name), out var earlier))
                    throw Err(TemplateErrorKind.DuplicateKey, file, target, label, k, $"'{earlier}' already sets {comp.Type.Name}.{member.Name}; keep one");
                setBy[(target, comp, member.Name)] = key;
                // This replaces the placed template's value before conversion, so the replaced
                // value is never converted or checked.
                comp.Values[member.Name] = new Raw(member, value, outer, $"{comp.Type.Name}.{member.Name}");
            });
        }
    }

    // ---- second pass: values ----

    private NodePlan[] Convert()
    {
        var plans = new NodePlan[_nodes.Count];
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            Recover(() => CheckRequired(i));
            var comps = new ComponentPlan[n.Comps.Count];
            // Nodes and components keep their positions, as references address them by index when
            // an instance is built.
            for (int c = 0; c < comps.Length; c++)
            {
                var bc = n.Comps[c];
                var values = new List<(MemberSpec, ValuePlan)>(bc.Values.Count);
                foreach (var raw in bc.Values.Values)
                    Recover(() => values.Add((raw.Member, _values.ConvertMember(raw.Node, raw.Member, new TemplateValues.Site(this, i, raw.Scope, raw.Field)))));
                // A value that failed while collecting is missing from the array; Compile throws
                // before such a plan can be used.
                comps[c] = new ComponentPlan(bc.Type, values.ToArray());
            }
            plans[i] = new NodePlan
            {
                Name = n.Name, Tag = n.Tag, Layer = n.Layer, Active = n.Active,
                Position = n.Position, Rotation = n.Rotation, Scale = n.Scale,
                Parent = n.Parent, TransformType = n.TransformType, Components = comps,
            };
        }
        return plans;
    }

    /// <summary>Every component's [RequireComponent] partners are on its object (a UI graphic with its rectangle).</summary>
    private void CheckRequired(int node)
    {
        // Runs after the whole tree is read, so a partner added by a placement counts. A derived
        // type satisfies the need, and a need for the plain Transform is met by slot 0.
        var comps = _nodes[node].Comps;
        foreach (var c in comps)
        {
            foreach (RequireComponentAttribute need in c.Type.GetCustomAttributes(typeof(RequireComponentAttribute), true))
            {
                if (comps.Any(o => need.Type.IsAssignableFrom(o.Type))) continue;
                var hint = typeof(Transform).IsAssignableFrom(need.Type) ? $"list '- {need.Type.Name}' among its components" : $"add '- {need.Type.Name}'";
                throw Err(TemplateErrorKind.MissingComponent, c.AtFile ?? "", node, c.Type.Name, c.At, $"{c.Type.Name} needs a {need.Type.Name} on the same object; {hint}");
            }
        }
    }

    // ---- tree queries used while converting ----

    internal int NodeCount => _nodes.Count;
    internal string NodeName(int node) => _nodes[node].Name;
    internal Type ComponentType(int node, int comp) => _nodes[node].Comps[comp].Type;
    internal int ComponentCount(int node) => _nodes[node].Comps.Count;

    /// <summary>The node at "A/B" below the scope's root ("" is the root itself), or -1.</summary>
    /// <summary>
    /// The node at "A/B" below the scope's root ("" is the root itself), or -1. A name that two siblings
    /// share cannot be gone through: <paramref name="ambiguity"/> then says which.
    /// </summary>
    internal int ResolvePath(Scope scope, string path, out string? ambiguity)
    {
        ambiguity = null;
        path = path.Trim('/');
        // With a single root the path starts below it: "Hinge/Door" looks for Hinge among the
        // root's children, and the root's own name is not written.
        if (scope.Root >= 0) return WalkPath(scope.Root, path, out ambiguity);
        // A scene template has no one root for an empty path to mean.
        if (path.Length == 0 || scope.Roots == null) return -1;
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        int found = -1;
        foreach (var r in scope.Roots)
        {
            if (_nodes[r].Name != first) continue;
            if (found >= 0) { ambiguity = $"two roots are named '{Clip(first)}'; give them different names so '@{Clip(path)}' means one object"; return -1; }
            found = r;
        }
        // For "Level/Door" the root named Level is found first and "Door" is walked from there;
        // "Level" alone gives the root itself.
        return found < 0 ? -1 : WalkPath(found, slash < 0 ? "" : path[(slash + 1)..], out ambiguity);
    }

    private int WalkPath(int start, string path, out string? ambiguity)
    {
        ambiguity = null;
        int cur = start;
        // Splitting an empty string yields one empty part, which would be searched for as a
        // child's name, so the start node is returned here.
        if (path.Length == 0) return cur;
        foreach (var part in path.Split('/'))
        {
            int next = -1;
            // All siblings are compared, even after a match, to notice a second one. Names must
            // match in case too. A result of -1 with no ambiguity text means that nothing was
            // found.
            foreach (var c in _nodes[cur].Children)
            {
                if (_nodes[c].Name != part) continue;
                if (next >= 0)
                {
                    ambiguity = $"two objects under '{PathOf(cur)}' are named '{Clip(part)}'; give them different names so '{Clip(path)}' means one object";
                    return -1;
                }
                next = c;
            }
            if (next < 0) return -1;
            cur = next;
        }
        return cur;
    }

    private static string Clip(string s) => TemplateScalars.Clip(s, 80);

    /// <summary>The first component of <paramref name="node"/> matching a type name (a base class name matches too), or -1.</summary>
    internal int FindComponent(int node, string typeName)
    {
        var comps = _nodes[node].Comps;
        for (int k = 0; k < comps.Count; k++) if (TypeMatches(comps[k].Type, typeName)) return k;
        return -1;
    }

    internal int FindComponent(int node, Type assignableTo)
    {
        var comps = _nodes[node].Comps;
        for (int k = 0; k < comps.Count; k++) if (assignableTo.IsAssignableFrom(comps[k].Type)) return k;
        return -1;
    }

    private static bool TypeMatches(Type t, string name)
    {
        // The written name is compared directly first; the registry lookup then lets the name of a
        // base type match a component derived from it.
        if (t.Name == name || t.FullName == name) return true;
        var named = ComponentRegistry.Find(name, out _);
        return named != null && named.IsAssignableFrom(t);
    }

    internal static Type FindComponentType(string name, string file, int idx, string field, YamlNode at, TemplateCompiler? owner = null)
    {
        var type = ComponentRegistry.Find(name, out var ambiguous);
        if (type != null) return type;
        var detail = ambiguous != null ? $"component name '{name}' is ambiguous: {ambiguous}" : $"unknown component type '{name}'";
        // Without an owner there is no node list to consult, so the error carries no object path.
        throw new TemplateException(TemplateErrorKind.UnknownComponent, file, owner?.PathOf(idx), field, Line(at), detail);
    }

    private Type FindComponentType(string name, string file, int idx, string field, YamlNode at) => FindComponentType(name, file, idx, field, at, this);

    internal string? PathOf(int node)
    {
        // A parent of -1 reaches this from errors about roots and gives no path instead of
        // failing.
        if (node < 0 || node >= _nodes.Count) return null;
        var parts = new List<string>();
        for (int n = node; n >= 0; n = _nodes[n].Parent) parts.Add(_nodes[n].Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    // ---- helpers ----

    private int NewNode(int parent)
    {
        // Each node starts with a plain transform, so slot 0 is filled before any component is
        // read.
        var n = new BNode { Parent = parent };
        n.Comps.Add(new BComp(typeof(Transform), null));
        _nodes.Add(n);
        int idx = _nodes.Count - 1;
        if (parent >= 0) _nodes[parent].Children.Add(idx);
        return idx;
    }

    internal TemplateException Err(TemplateErrorKind kind, string file, int node, string? field, YamlNode? at, string detail)
        => new(kind, file, PathOf(node), field, at == null ? 0 : Line(at), detail);

    /// <summary>
    /// The object's path is worked out only when a fault occurs, so it shows the names as they are
    /// at that moment.
    /// </summary>
    private TemplateScalars.Failure Fail(string file, int node, string field)
        => (kind, at, detail) => Err(kind, file, node, field, at, detail);

    private string ScalarText(YamlNode v, string file, int node, string field)
        => v is YamlScalarNode s ? s.Value ?? "" : throw Err(TemplateErrorKind.WrongValue, file, node, field, v, "expected a single value");

    private YamlMappingNode AsMap(YamlNode v, string file, int node, string field)
        => v as YamlMappingNode ?? throw Err(TemplateErrorKind.Syntax, file, node, field, v, "expected an object (a mapping of keys)");

    private static string NoField(TypeSchema s, string name)
    {
        // A close match replaces the full field list, which is shown only when no name is near
        // enough.
        var hint = NameHints.DidYouMean(name, s.Keys.Select(m => m.Name));
        if (hint.Length > 0) return $"{s.Type.Name} has no field '{TemplateScalars.Clip(name, 60)}'{hint}";
        var known = s.Keys.Length == 0 ? " (it has no settable fields)" : $" (fields: {string.Join(", ", s.Keys.Select(m => m.Name))})";
        return $"{s.Type.Name} has no field '{TemplateScalars.Clip(name, 60)}'{known}";
    }

    /// <summary>
    /// Scalar nodes compare by content, so a newly made key node finds the one in the file.
    /// </summary>
    internal static YamlNode? Get(YamlMappingNode map, string key)
        => map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    internal static string KeyOf(YamlNode k) => k is YamlScalarNode s ? s.Value ?? "" : k.ToString();

    internal static int Line(YamlNode n) => TemplateParameters.LineOf(n);

    /// <summary>
    /// Only unquoted text counts as null: "name: ~" is null, while a quoted "null" or "" is
    /// ordinary text.
    /// </summary>
    internal static bool IsNull(YamlNode v)
        => v is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    /// <summary>
    /// "Level/Door" gives "Door"; without a slash LastIndexOf returns -1, so the slice starts at 0
    /// and keeps the whole path.
    /// </summary>
    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>Where references of a piece of text resolve: the root of the file that wrote it.</summary>
    internal sealed class Scope
    {
        public Scope(string file) { File = file; }
        public string File { get; }
        public int Root = -1;
        /// <summary>The roots of a scene template, whose references start with a root's name.</summary>
        public List<int>? Roots;
        /// <summary>The file's parameters with this placement's values (null: the file declares none).</summary>
        public TemplateParameters? Params;
        /// <summary>Parameter values a placement gives, read when the file's declarations are.</summary>
        public readonly Dictionary<string, (YamlNode value, TemplateScalars.Failure fail)> Given = new(StringComparer.Ordinal);

        public YamlNode Substitute(YamlNode v, TemplateScalars.Failure fail) => TemplateParameters.Substitute(Params, v, fail);
    }

    /// <summary>
    /// The changeable form of a node during the first pass; placements and overrides edit it in
    /// place until Convert copies it into a NodePlan.
    /// </summary>
    private sealed class BNode
    {
        public string Name = "GameObject";
        public string Tag = "Untagged";
        public int Layer;
        public bool Active = true;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
        public int Parent = -1;
        public Type? TransformType;
        public readonly List<int> Children = new();
        public readonly List<BComp> Comps = new();
    }

    private sealed class BComp
    {
        public BComp(Type type, BComp? from)
        {
            Type = type;
            Schema = TypeSchema.Of(type);
            if (from != null)
            {
                foreach (var kv in from.Values) Values[kv.Key] = kv.Value;
                At = from.At;
                AtFile = from.AtFile;
            }
        }

        public Type Type { get; }
        public TypeSchema Schema { get; }
        /// <summary>
        /// Holding one entry per member is what lets an override replace the earlier value instead
        /// of both being applied.
        /// </summary>
        public Dictionary<string, Raw> Values { get; } = new(StringComparer.Ordinal);
        /// <summary>Where the component was first named, for errors about the component as a whole.</summary>
        public YamlNode? At;
        public string? AtFile;
    }

    /// <summary>
    /// One field value awaiting conversion. It keeps its own scope because values on one component
    /// can come from different files, and each must resolve references in the file that wrote it.
    /// </summary>
    private sealed class Raw
    {
        public Raw(MemberSpec member, YamlNode node, Scope scope, string field)
        {
            Member = member;
            Node = node;
            Scope = scope;
            Field = field;
        }

        public MemberSpec Member { get; }
        public YamlNode Node { get; }
        public Scope Scope { get; }
        public string Field { get; }
    }
}
