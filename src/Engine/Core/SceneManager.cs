namespace TinKnight.Engine;

/// <summary>
/// Scene loading. A scene is built by the registered builder (usually from a template named after it).
/// An immediate load replaces the active scene at the end of the current frame (at once outside a frame);
/// a background load prepares the scene off the main thread and activates it only once
/// <see cref="SceneLoadOperation.AllowSceneActivation"/> is true.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineContext _ctx;
    private string? _pendingImmediate;
    private readonly List<SceneLoadOperation> _operations = new();

    internal SceneManager(EngineContext ctx)
    {
        _ctx = ctx;
        ActiveScene = new Scene("Untitled");
        KeepAliveScene = new Scene("KeepAlive");
    }

    public Scene ActiveScene { get; private set; }
    public Scene KeepAliveScene { get; }

    /// <summary>Prepares a scene off the main thread (e.g. parses its template); the result is passed to <see cref="Builder"/>.</summary>
    public Func<string, object?>? Preparer { get; set; }

    /// <summary>Builds the objects of a scene into the (new, active) scene, given the prepared data.</summary>
    public Action<string, object?>? Builder { get; set; }

    public event Action<Scene>? SceneLoaded;

    public void LoadScene(string name)
    {
        if (_ctx.InFrame) _pendingImmediate = name;
        else Switch(name, Preparer?.Invoke(name));
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        var prep = Preparer;
        op.task = Task.Run(() => prep?.Invoke(name));
        _operations.Add(op);
        return op;
    }

    /// <summary>Called by the frame loop at the end of a frame.</summary>
    internal void EndOfFrame()
    {
        if (_pendingImmediate != null)
        {
            var name = _pendingImmediate;
            _pendingImmediate = null;
            Switch(name, Preparer?.Invoke(name));
        }
        for (int i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.task == null || !op.task.IsCompleted) continue;
            op.ready = true;
            if (!op.AllowSceneActivation) continue;
            _operations.RemoveAt(i--);
            object? data = null;
            if (op.task.IsFaulted) Log.Error($"Loading scene {op.SceneName} failed: {op.task.Exception?.GetBaseException().Message}");
            else data = op.task.Result;
            Switch(op.SceneName, data);
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    private void Switch(string name, object? data)
    {
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) _ctx.Lifecycle.DestroyObjectNow(root);
        old.IsLoaded = false;
        ActiveScene = new Scene(name);
        Builder?.Invoke(name, data);
        SceneLoaded?.Invoke(ActiveScene);
    }

    internal GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var root = FindFirst(go => go.Transform.parent == null && go.Name == name[..slash]);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
        }
        return FindFirst(go => go.Name == name);
    }

    internal GameObject? FindFirst(Func<GameObject, bool> match)
    {
        foreach (var s in Scenes())
            foreach (var root in s.roots)
            {
                if (root.IsDestroyed) continue; // destroyed in the batch under way
                var f = FindIn(root, match);
                if (f != null) return f;
            }
        return null;
    }

    internal List<GameObject> FindAll(Func<GameObject, bool> match, bool includeInactive = false)
    {
        var list = new List<GameObject>();
        foreach (var s in Scenes())
            foreach (var root in s.roots)
                if (!root.IsDestroyed) CollectIn(root, match, includeInactive, list);
        return list;
    }

    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var s in Scenes())
            foreach (var root in s.roots)
            {
                if (root.IsDestroyed) continue;
                var f = FindComponentIn<T>(root, includeInactive);
                if (f != null) return f;
            }
        return null;
    }

    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in Scenes())
            foreach (var root in s.roots)
                if (!root.IsDestroyed) root.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Drops the roots destroyed by a batch of destructions from their scenes' lists.</summary>
    internal void CompactRoots()
    {
        ActiveScene.CompactRoots();
        KeepAliveScene.CompactRoots();
    }

    private IEnumerable<Scene> Scenes()
    {
        yield return ActiveScene;
        yield return KeepAliveScene;
    }

    private static T? FindComponentIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelf) return null;
        var c = go.GetComponent<T>();
        if (c != null) return c;
        foreach (var ch in go.Transform.children)
        {
            var f = FindComponentIn<T>(ch.GameObject, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.activeSelf || go.IsDestroyed) return null;
        if (match(go)) return go;
        foreach (var ch in go.Transform.children)
        {
            var f = FindIn(ch.GameObject, match);
            if (f != null) return f;
        }
        return null;
    }

    private static void CollectIn(GameObject go, Func<GameObject, bool> match, bool includeInactive, List<GameObject> into)
    {
        if ((!includeInactive && !go.activeSelf) || go.IsDestroyed) return;
        if (match(go)) into.Add(go);
        foreach (var ch in go.Transform.children) CollectIn(ch.GameObject, match, includeInactive, into);
    }
}

/// <summary>A background scene load. The scene is prepared at once; it replaces the active scene once activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal Task<object?>? task;
    internal bool ready;

    internal SceneLoadOperation(string name) { SceneName = name; }

    public string SceneName { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    /// <summary>0..0.9 while preparing, 0.9 while held back, 1 when activated.</summary>
    public float Progress => IsDone ? 1f : ready ? 0.9f : 0f;

    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
