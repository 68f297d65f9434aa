using System.Runtime.CompilerServices;

namespace TinKnight.Engine;

/// <summary>
/// A loaded, validated template: load once (<c>Resources.Load&lt;Prefab&gt;("Level/Level_Welcome")</c>),
/// instantiate many. It is immutable and holds no scene objects, so it may be loaded on any thread;
/// instantiation runs on the main thread and never re-reads the file.
///
/// Instantiation builds the whole tree first, with every object held inactive, sets every field
/// and resolves references to the new objects, and only then activates it: Awake and OnEnable see
/// all fields set. Objects stored with <c>active: false</c> stay inactive.
/// </summary>
public sealed class Prefab
{
    private static readonly ConditionalWeakTable<GameObject, Prefab> TemplateObjects = new();

    private readonly NodePlan[] _nodes;
    private readonly int[] _roots;
    private readonly ConditionalWeakTable<EngineContext, GameObject> _templateObject = new();

    internal Prefab(string path, string file, NodePlan[] nodes, int[] roots)
    {
        Path = path;
        File = file;
        _nodes = nodes;
        _roots = roots;
    }

    /// <summary>The resource path it was loaded from ("Level/Level_Welcome").</summary>
    public string Path { get; }
    public string File { get; }
    /// <summary>The root object's name (the first root's for a scene template).</summary>
    public string Name => _nodes.Length > 0 ? _nodes[_roots[0]].Name : Path;
    public int ObjectCount => _nodes.Length;
    /// <summary>Number of root objects: 1, or any number for a scene template (<c>roots:</c>).</summary>
    public int RootCount => _roots.Length;

    internal NodePlan[] Nodes => _nodes;
    internal int[] Roots => _roots;

    /// <summary>A new copy of the template under <paramref name="parent"/> (or as a scene root), placed by its stored local position.</summary>
    public GameObject Instantiate(Transform? parent = null) => Build(parent, null, null)[0];

    /// <summary>A new copy at a world position.</summary>
    public GameObject Instantiate(Transform? parent, Vector3 position) => Build(parent, position, null)[0];

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, position, rotation)[0];

    /// <summary>A new copy, optionally under a parent and at a world placement (copies of the held root use this).</summary>
    internal GameObject InstantiateCopy(Transform? parent, Vector3? position, Quaternion? rotation) => Build(parent, position, rotation)[0];

    /// <summary>Every root of the template (a scene template has several), in file order.</summary>
    public GameObject[] InstantiateAll(Transform? parent = null) => BuildAll(parent);

    private GameObject[] Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (_roots.Length != 1)
            throw new InvalidOperationException($"template {Path} has {_roots.Length} roots; use InstantiateAll");
        return BuildCore(parent, position, rotation, activate: true);
    }

    private GameObject[] BuildAll(Transform? parent) => BuildCore(parent, null, null, activate: true);

    private GameObject[] BuildCore(Transform? parent, Vector3? position, Quaternion? rotation, bool activate)
    {
        var ctx = parent?.Context ?? EngineContext.Current;
        var b = new InstanceBuild(ctx, _nodes.Length);
        try
        {
            CreateObjects(b);
            AssignValues(b);
        }
        catch (Exception e)
        {
            foreach (var go in b.Objects) if (go is not null && go.Transform.parent == null) EngineObject.DestroyImmediate(go);
            var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw new InvalidOperationException($"instantiating template {Path} failed: {cause.Message}", cause);
        }

        var roots = new GameObject[_roots.Length];
        for (int i = 0; i < _nodes.Length; i++)
            if (_nodes[i].Parent >= 0) b.Objects[i].activeSelf = _nodes[i].Active; // the held root keeps the subtree quiet
        for (int r = 0; r < _roots.Length; r++)
        {
            var node = _nodes[_roots[r]];
            var go = roots[r] = b.Objects[_roots[r]];
            if (parent != null) go.Transform.SetParent(parent, false);
            if (position is { } p) go.Transform.Position = p;
            if (rotation is { } q) go.Transform.Rotation = q;
            if (activate && node.Active) go.SetActive(true);
        }
        return roots;
    }

    private void CreateObjects(InstanceBuild b)
    {
        for (int i = 0; i < _nodes.Length; i++)
        {
            var n = _nodes[i];
            var tr = n.TransformType != null ? (Transform)Activator.CreateInstance(n.TransformType)! : null;
            var go = new GameObject(n.Name, tr, b.Context);
            go.activeSelf = false;
            b.Objects[i] = go;
            go.Tag = n.Tag;
            go.Layer = n.Layer;
            var t = go.Transform;
            if (n.Parent >= 0) t.SetParent(b.Objects[n.Parent].Transform, false);
            t.LocalPosition = n.Position;
            t.LocalRotation = n.Rotation;
            t.LocalScale = n.Scale;
            var comps = b.Components[i] = new Component[n.Components.Length];
            comps[0] = t;
            for (int c = 1; c < comps.Length; c++)
                comps[c] = go.AddComponent((Component)Activator.CreateInstance(n.Components[c].Type)!);
        }
    }

    private void AssignValues(InstanceBuild b)
    {
        for (int i = 0; i < _nodes.Length; i++)
        {
            var plans = _nodes[i].Components;
            var comps = b.Components[i];
            for (int c = 0; c < plans.Length; c++)
            {
                var target = comps[c];
                foreach (var (m, v) in plans[c].Values) m.Set(target, v.Produce(b));
                foreach (var m in plans[c].Fill)
                    if (m.Get(target) == null) m.Set(target, TypeSchema.EmptyValueFor(m.Type));
            }
        }
    }

    /// <summary>
    /// The template's root as an object to copy (what a field naming a template by path holds): built
    /// once per engine, kept inactive and in no scene, so it gets no call-backs and no scene sees it.
    /// Copies made from it take the template's stored active flag.
    /// </summary>
    internal GameObject TemplateObjectFor(EngineContext ctx)
    {
        if (_templateObject.TryGetValue(ctx, out var existing) && !existing.IsDestroyed) return existing;
        var go = BuildCore(null, null, null, activate: false)[0];
        var scene = go.scene;
        scene?.RemoveRoot(go);
        go.SetSceneRecursive(null);
        _templateObject.AddOrUpdate(ctx, go);
        TemplateObjects.AddOrUpdate(go, this);
        return go;
    }

    /// <summary>The template whose unplaced root object this is, or null for an ordinary object.</summary>
    internal static Prefab? OfTemplateObject(GameObject go) => TemplateObjects.TryGetValue(go, out var p) ? p : null;

    /// <summary>The stored active flag of the root.</summary>
    internal bool RootActive => _nodes[_roots[0]].Active;

    public override string ToString() => $"Prefab {Path} ({_nodes.Length} objects)";
}
