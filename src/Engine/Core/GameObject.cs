namespace TinKnight.Engine;

/// <summary>
/// A scene object: name, tag, layer, own active flag, a transform and a list of components.
/// Objects are created inactive-aware: components of an object that is not active in the
/// hierarchy get no call-backs until it becomes active.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private int _layer;
    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal Scene? scene;
    internal readonly EngineContext context;

    public GameObject(string name = "GameObject") : this(name, null, null) { }

    /// <summary>Creates an object in <paramref name="context"/> (or the current context), optionally with a custom transform kind (UI rectangles).</summary>
    public GameObject(string name, Transform? transform, EngineContext? context = null)
    {
        _name = name;
        this.context = context ?? EngineContext.Current;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        scene = this.context.Scenes.ActiveScene;
        scene.AddRoot(this);
    }

    public override string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; private set; }
    public EngineContext Context => context;
    public Scene? Scene => scene;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0–31");
            _layer = value;
        }
    }

    /// <summary>The object's own active flag, regardless of its parents.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active by its own flag and every parent's.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.parent)
                if (!t.gameObject!.activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal override EngineContext? ContextOrNull => context;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        bool parentActive = Transform.parent == null || Transform.parent.gameObject!.ActiveInHierarchy;
        activeSelf = value;
        if (parentActive) context.Lifecycle.PropagateActive(this, value);
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void KeepAlive()
    {
        var root = Transform.Root.gameObject!;
        if (root.scene == context.Scenes.KeepAliveScene) return;
        root.scene?.RemoveRoot(root);
        context.Scenes.KeepAliveScene.AddRoot(root);
        root.SetSceneRecursive(context.Scenes.KeepAliveScene);
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject!.SetSceneRecursive(s);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a constructed component; its creation call-back runs now if the object is active.</summary>
    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        if (ActiveInHierarchy) context.Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>First T on this object or a descendant (depth first, sibling order); inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var go = child.gameObject!;
            if (!includeInactive && !go.activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the T of this object and its descendants; no allocation once the list has grown.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(into);
        foreach (var child in Transform.children) child.gameObject!.CollectInChildren(into, includeInactive);
    }

    /// <summary>First T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.parent)
        {
            var go = t.gameObject!;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal override void DestroyNow() => context.Lifecycle.DestroyObjectNow(this);

    // ---- finding ----

    /// <summary>An active object with this name in the loaded scenes, or null. A path "A/B" searches below root A.</summary>
    public static GameObject? Find(string name) => EngineContext.Current.Scenes.Find(name);

    public static GameObject? FindWithTag(string tag) => EngineContext.Current.Scenes.FindFirst(go => go.Tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineContext.Current.Scenes.FindAll(go => go.Tag == tag).ToArray();
}
