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

    private readonly ResourceStore? _store;
    private readonly List<BNode> _nodes = new();
    private readonly TemplateValues _values;

    private TemplateCompiler(ResourceStore? store)
    {
        _store = store;
        _values = new TemplateValues(this);
    }

    internal ResourceStore? Store => _store;

    // ---- entry points ----

    public static Prefab CompileFile(ResourceStore? store, string path, string file)
    {
        path = NormalizePath(path);
        var display = path + Extension;
        var root = ParseFile(file, display);
        return new TemplateCompiler(store).Compile(path, display, root);
    }

    public static Prefab CompileText(ResourceStore? store, string path, string yaml)
    {
        path = NormalizePath(path);
        var display = path + Extension;
        return new TemplateCompiler(store).Compile(path, display, ParseText(yaml, display));
    }

    internal static string NormalizePath(string path)
    {
        path = path.Trim().Replace('\\', '/');
        return path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? path[..^Extension.Length] : path;
    }

    internal static List<string> Chain => t_chain ??= new List<string>();

    private Prefab Compile(string path, string display, YamlMappingNode root)
    {
        var chain = Chain;
        if (chain.Contains(path))
            throw new TemplateException(TemplateErrorKind.PlacementCycle, display, null, null, 0, $"template refers to itself: {string.Join(" → ", chain)} → {path}");
        chain.Add(path);
        try
        {
            var scope = new Scope(display);
            var roots = new List<int>();
            if (Get(root, "roots") is { } rootsNode)
            {
                foreach (var k in root.Children.Keys)
                    if (KeyOf(k) != "roots") throw Err(TemplateErrorKind.UnknownKey, display, -1, KeyOf(k), k, "a scene template has only 'roots:'");
                if (rootsNode is not YamlSequenceNode seq) throw Err(TemplateErrorKind.Syntax, display, -1, "roots", rootsNode, "expected a list of objects");
                scope.Roots = roots;
                foreach (var item in seq)
                    roots.Add(ParseObject(AsMap(item, display, -1, "roots"), -1, scope, "GameObject", fileRoot: false));
            }
            else roots.Add(ParseObject(root, -1, scope, LastSegment(path), fileRoot: true));
            if (roots.Count == 0) throw Err(TemplateErrorKind.Syntax, display, -1, "roots", root, "a scene template needs at least one root");
            return new Prefab(path, display, Convert(), roots.ToArray());
        }
        finally { chain.RemoveAt(chain.Count - 1); }
    }

    // ---- parsing ----

    private static YamlMappingNode ParseFile(string file, string display)
    {
        var info = new FileInfo(file);
        var key = info.FullName;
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
        try { YamlGuard.Check(text); stream.Load(new StringReader(text)); }
        catch (YamlException e)
        {
            throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, (int)e.Start.Line, "not valid YAML: " + (e.InnerException?.Message ?? e.Message), e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // The scanner trips over some malformed text with plain exceptions; it is still bad YAML.
            throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, 0, "not valid YAML (check brackets, quotes and indentation)", e);
        }
        if (stream.Documents.Count == 0) throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, 0, "the file is empty");
        if (stream.Documents[0].RootNode is not YamlMappingNode map)
            throw new TemplateException(TemplateErrorKind.Syntax, display, null, null, Line(stream.Documents[0].RootNode), "a template is a mapping of object keys (name, components, children...)");
        return map;
    }

    private int ParseObject(YamlMappingNode map, int parent, Scope scope, string defaultName, bool fileRoot)
    {
        if (Get(map, "template") != null) return Place(map, parent, scope);
        var file = scope.File;
        int idx = NewNode(parent);
        var node = _nodes[idx];
        node.Name = defaultName;
        if (fileRoot) scope.Root = idx;
        if (Get(map, "name") is { } nameNode) node.Name = ScalarText(nameNode, file, parent, "name");

        YamlNode? children = null;
        foreach (var (k, v) in map.Children)
        {
            var key = KeyOf(k);
            if (ApplyObjectKey(node, idx, key, v, file)) continue;
            switch (key)
            {
                case "components": ParseComponents(idx, v, scope); break;
                case "children": children = v; break;
                case "set": throw Err(TemplateErrorKind.UnknownKey, file, idx, key, k, "'set' overrides fields of a placed template and needs 'template:'");
                default: throw Err(TemplateErrorKind.UnknownKey, file, idx, key, k, $"unknown object key '{key}' (known: name, tag, layer, active, position, rotation, scale, components, children, template, set)");
            }
        }
        if (children != null) ParseChildren(idx, children, scope);
        return idx;
    }

    /// <summary>The keys an object and a placement share; true when handled.</summary>
    private bool ApplyObjectKey(BNode node, int idx, string key, YamlNode v, string file)
    {
        switch (key)
        {
            case "name": node.Name = ScalarText(v, file, idx, key); return true;
            case "tag": node.Tag = ScalarText(v, file, idx, key); return true;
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
        if (IsNull(children)) return;
        if (children is not YamlSequenceNode seq) throw Err(TemplateErrorKind.Syntax, scope.File, idx, "children", children, "expected a list of objects");
        for (int i = 0; i < seq.Children.Count; i++)
            ParseObject(AsMap(seq.Children[i], scope.File, idx, $"children[{i}]"), idx, scope, "GameObject", fileRoot: false);
    }

    private int Place(YamlMappingNode map, int parent, Scope outer)
    {
        var file = outer.File;
        var pathNode = Get(map, "template")!;
        var path = NormalizePath(ScalarText(pathNode, file, parent, "template"));
        var chain = Chain;
        if (chain.Contains(path))
            throw Err(TemplateErrorKind.PlacementCycle, file, parent, "template", pathNode, $"placing '{path}' makes a cycle: {string.Join(" → ", chain)} → {path}");
        var source = _store?.Resolve(path, Extensions);
        if (source == null)
            throw Err(TemplateErrorKind.MissingTemplate, file, parent, "template", pathNode,
                _store == null ? $"cannot place '{path}': no content folder to look in" : $"no template '{path}' (looked for {path}{Extension} under {_store.ContentRoot})");
        var innerDisplay = path + Extension;
        var innerRoot = ParseFile(source, innerDisplay);
        if (Get(innerRoot, "roots") != null)
            throw Err(TemplateErrorKind.WrongValue, file, parent, "template", pathNode, $"'{path}' is a scene template (roots:) and cannot be placed");

        int idx;
        chain.Add(path);
        try { idx = ParseObject(innerRoot, parent, new Scope(innerDisplay), LastSegment(path), fileRoot: true); }
        finally { chain.RemoveAt(chain.Count - 1); }

        // What the placing file says about the placed copy; its references resolve in the placing file.
        var node = _nodes[idx];
        YamlNode? children = null;
        foreach (var (k, v) in map.Children)
        {
            var key = KeyOf(k);
            if (key == "template" || ApplyObjectKey(node, idx, key, v, file)) continue;
            switch (key)
            {
                case "components": ParseComponents(idx, v, outer); break;
                case "children": children = v; break;
                case "set": ApplyOverrides(idx, v, outer, path); break;
                default: throw Err(TemplateErrorKind.UnknownKey, file, idx, key, k, $"unknown placement key '{key}' (known: template, name, tag, layer, active, position, rotation, scale, set, components, children)");
            }
        }
        if (children != null) ParseChildren(idx, children, outer);
        return idx;
    }

    private void ParseComponents(int idx, YamlNode v, Scope scope)
    {
        var file = scope.File;
        if (IsNull(v)) return;
        if (v is YamlMappingNode asMap)
        {
            foreach (var (k, fields) in asMap.Children) AddComponent(idx, k, fields, scope);
            return;
        }
        if (v is not YamlSequenceNode seq) throw Err(TemplateErrorKind.Syntax, file, idx, "components", v, "expected a list of components");
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var item = seq.Children[i];
            if (item is YamlScalarNode) AddComponent(idx, item, null, scope);
            else if (item is YamlMappingNode m && m.Children.Count == 1)
            {
                var (k, fields) = m.Children.First();
                AddComponent(idx, k, fields, scope);
            }
            else throw Err(TemplateErrorKind.Syntax, file, idx, $"components[{i}]", item, "each component is 'TypeName' or 'TypeName: { field: value }'");
        }
    }

    private void AddComponent(int idx, YamlNode typeNode, YamlNode? fields, Scope scope)
    {
        var file = scope.File;
        var name = ScalarText(typeNode, file, idx, "components");
        var type = FindComponentType(name, file, idx, "components", typeNode);
        var node = _nodes[idx];
        BComp comp;
        if (typeof(Transform).IsAssignableFrom(type))
        {
            comp = node.Comps[0];
            if (type != typeof(Transform))
            {
                if (node.TransformType != null && node.TransformType != type)
                    throw Err(TemplateErrorKind.WrongValue, file, idx, name, typeNode, $"the object already has a {node.TransformType.Name}; an object has one transform");
                node.TransformType = type;
                node.Comps[0] = comp = new BComp(type, comp);
            }
        }
        else
        {
            if (type.IsAbstract) throw Err(TemplateErrorKind.UnknownComponent, file, idx, "components", typeNode, $"{type.Name} is abstract; name a concrete component");
            if (type.GetConstructor(Type.EmptyTypes) == null) throw Err(TemplateErrorKind.UnknownComponent, file, idx, "components", typeNode, $"{type.Name} has no parameterless constructor");
            comp = new BComp(type, null);
            node.Comps.Add(comp);
        }
        if (fields == null || IsNull(fields)) return;
        if (fields is not YamlMappingNode fm) throw Err(TemplateErrorKind.Syntax, file, idx, type.Name, fields, "expected a mapping of field: value");
        foreach (var (k, value) in fm.Children)
        {
            var fieldName = KeyOf(k);
            var member = comp.Schema.Find(fieldName)
                ?? throw Err(TemplateErrorKind.UnknownField, file, idx, $"{type.Name}.{fieldName}", k, $"{type.Name} has no field '{fieldName}'{KnownFields(comp.Schema)}");
            comp.Values[member.Name] = new Raw(member, value, scope, $"{type.Name}.{member.Name}");
        }
    }

    /// <summary>
    /// Applies "set:" of a placement. Keys: "field" (the only root component that has it),
    /// "Component.field", or "Child/Path:Component.field" / "Child/Path:field" for a descendant;
    /// "[Child/Path:]GameObject.active" (or name, tag, layer, position, rotation, scale) for the object itself.
    /// </summary>
    private void ApplyOverrides(int placed, YamlNode setNode, Scope outer, string placedPath)
    {
        var file = outer.File;
        if (IsNull(setNode)) return;
        if (setNode is not YamlMappingNode map) throw Err(TemplateErrorKind.Syntax, file, placed, "set", setNode, "expected a mapping of \"[Child/Path:][Component.]field\": value");
        foreach (var (k, value) in map.Children)
        {
            var key = KeyOf(k);
            var label = $"set[{key}]";
            int colon = key.LastIndexOf(':');
            var objPath = colon >= 0 ? key[..colon] : "";
            var rest = colon >= 0 ? key[(colon + 1)..] : key;
            int target = WalkPath(placed, objPath);
            if (target < 0) throw Err(TemplateErrorKind.UnresolvedReference, file, placed, label, k, $"no object '{objPath}' in placed template '{placedPath}'");
            var node = _nodes[target];
            int dot = rest.LastIndexOf('.');
            var compName = dot >= 0 ? rest[..dot] : null;
            var fieldName = dot >= 0 ? rest[(dot + 1)..] : rest;
            BComp? comp = null;
            MemberSpec? member = null;
            if (compName == "GameObject")
            {
                if (!ApplyObjectKey(node, target, fieldName, value, file))
                    throw Err(TemplateErrorKind.UnknownField, file, target, label, k, $"GameObject.{fieldName} cannot be set (known: name, tag, layer, active, position, rotation, scale)");
                continue;
            }
            if (compName != null)
            {
                comp = node.Comps.FirstOrDefault(c => TypeMatches(c.Type, compName))
                    ?? throw Err(TemplateErrorKind.UnknownComponent, file, target, label, k, $"'{node.Name}' has no component {compName}");
                member = comp.Schema.Find(fieldName)
                    ?? throw Err(TemplateErrorKind.UnknownField, file, target, label, k, $"{comp.Type.Name} has no field '{fieldName}'{KnownFields(comp.Schema)}");
            }
            else
            {
                foreach (var c in node.Comps)
                {
                    var m = c.Schema.Find(fieldName);
                    if (m == null) continue;
                    if (comp != null) throw Err(TemplateErrorKind.UnknownField, file, target, label, k, $"both {comp.Type.Name} and {c.Type.Name} have '{fieldName}'; write {comp.Type.Name}.{fieldName} or {c.Type.Name}.{fieldName}");
                    comp = c;
                    member = m;
                }
                if (comp == null) throw Err(TemplateErrorKind.UnknownField, file, target, label, k, $"no component of '{node.Name}' has a field '{fieldName}'");
            }
            comp.Values[member!.Name] = new Raw(member, value, outer, $"{comp.Type.Name}.{member.Name}");
        }
    }

    // ---- second pass: values ----

    private NodePlan[] Convert()
    {
        var plans = new NodePlan[_nodes.Count];
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            var comps = new ComponentPlan[n.Comps.Count];
            for (int c = 0; c < comps.Length; c++)
            {
                var bc = n.Comps[c];
                var values = new List<(MemberSpec, ValuePlan)>(bc.Values.Count);
                foreach (var raw in bc.Values.Values)
                    values.Add((raw.Member, _values.Convert(raw.Node, raw.Member.Type, new TemplateValues.Site(this, i, raw.Scope, raw.Field))));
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

    // ---- tree queries used while converting ----

    internal int NodeCount => _nodes.Count;
    internal string NodeName(int node) => _nodes[node].Name;
    internal Type ComponentType(int node, int comp) => _nodes[node].Comps[comp].Type;
    internal int ComponentCount(int node) => _nodes[node].Comps.Count;

    /// <summary>The node at "A/B" below the scope's root ("" is the root itself), or -1.</summary>
    internal int ResolvePath(Scope scope, string path)
    {
        path = path.Trim('/');
        if (scope.Root >= 0) return WalkPath(scope.Root, path);
        if (path.Length == 0 || scope.Roots == null) return -1;
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in scope.Roots)
            if (_nodes[r].Name == first) return WalkPath(r, slash < 0 ? "" : path[(slash + 1)..]);
        return -1;
    }

    private int WalkPath(int start, string path)
    {
        int cur = start;
        if (path.Length == 0) return cur;
        foreach (var part in path.Split('/'))
        {
            int next = -1;
            foreach (var c in _nodes[cur].Children)
                if (_nodes[c].Name == part) { next = c; break; }
            if (next < 0) return -1;
            cur = next;
        }
        return cur;
    }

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
        if (t.Name == name || t.FullName == name) return true;
        var named = ComponentRegistry.Find(name, out _);
        return named != null && named.IsAssignableFrom(t);
    }

    internal static Type FindComponentType(string name, string file, int idx, string field, YamlNode at, TemplateCompiler? owner = null)
    {
        var type = ComponentRegistry.Find(name, out var ambiguous);
        if (type != null) return type;
        var detail = ambiguous != null ? $"component name '{name}' is ambiguous: {ambiguous}" : $"unknown component type '{name}'";
        throw new TemplateException(TemplateErrorKind.UnknownComponent, file, owner?.PathOf(idx), field, Line(at), detail);
    }

    private Type FindComponentType(string name, string file, int idx, string field, YamlNode at) => FindComponentType(name, file, idx, field, at, this);

    internal string? PathOf(int node)
    {
        if (node < 0 || node >= _nodes.Count) return null;
        var parts = new List<string>();
        for (int n = node; n >= 0; n = _nodes[n].Parent) parts.Add(_nodes[n].Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    // ---- helpers ----

    private int NewNode(int parent)
    {
        var n = new BNode { Parent = parent };
        n.Comps.Add(new BComp(typeof(Transform), null));
        _nodes.Add(n);
        int idx = _nodes.Count - 1;
        if (parent >= 0) _nodes[parent].Children.Add(idx);
        return idx;
    }

    internal TemplateException Err(TemplateErrorKind kind, string file, int node, string? field, YamlNode? at, string detail)
        => new(kind, file, PathOf(node), field, at == null ? 0 : Line(at), detail);

    private TemplateScalars.Failure Fail(string file, int node, string field)
        => (kind, at, detail) => Err(kind, file, node, field, at, detail);

    private string ScalarText(YamlNode v, string file, int node, string field)
        => v is YamlScalarNode s ? s.Value ?? "" : throw Err(TemplateErrorKind.WrongValue, file, node, field, v, "expected a single value");

    private YamlMappingNode AsMap(YamlNode v, string file, int node, string field)
        => v as YamlMappingNode ?? throw Err(TemplateErrorKind.Syntax, file, node, field, v, "expected an object (a mapping of keys)");

    private static string KnownFields(TypeSchema s)
        => s.Members.Length == 0 ? " (it has no settable fields)" : $" (fields: {string.Join(", ", s.Members.Select(m => m.Name))})";

    internal static YamlNode? Get(YamlMappingNode map, string key)
        => map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    internal static string KeyOf(YamlNode k) => k is YamlScalarNode s ? s.Value ?? "" : k.ToString();

    internal static int Line(YamlNode n) => (int)n.Start.Line;

    internal static bool IsNull(YamlNode v)
        => v is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>Where references of a piece of text resolve: the root of the file that wrote it.</summary>
    internal sealed class Scope
    {
        public Scope(string file) { File = file; }
        public string File { get; }
        public int Root = -1;
        /// <summary>The roots of a scene template, whose references start with a root's name.</summary>
        public List<int>? Roots;
    }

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
            if (from != null) foreach (var kv in from.Values) Values[kv.Key] = kv.Value;
        }

        public Type Type { get; }
        public TypeSchema Schema { get; }
        public Dictionary<string, Raw> Values { get; } = new(StringComparer.Ordinal);
    }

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
