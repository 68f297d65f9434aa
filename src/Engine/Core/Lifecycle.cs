namespace TinKnight.Engine;

/// <summary>
/// Keeps the per-frame call lists and runs the creation, enable, disable and destroy call-backs.
/// Lists are visited by index; removal leaves a hole that is compacted after the visit, so
/// components may be added, disabled or destroyed from inside any call-back.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineContext _ctx;
    private readonly SlotList<Component> _update = new(static c => ref c.updateSlot), _fixed = new(static c => ref c.fixedSlot), _late = new(static c => ref c.lateSlot);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();

    public Lifecycle(EngineContext ctx) { _ctx = ctx; }

    public int UpdateCount => _update.Count;

    /// <summary>The component's object has become active (or it was added to an active object).</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            c.typeInfo = ComponentTypeInfo.Of(c.GetType());
            Guard(c, "Awake", static x => x.Awake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    public void Enable(Component c)
    {
        if (c.running || c.IsDestroyed) return;
        c.running = true;
        var info = c.typeInfo ??= ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) _update.Add(c);
        if (info.HasFixedUpdate) _fixed.Add(c);
        if (info.HasLateUpdate) _late.Add(c);
        if (!c.started && !c.startQueued) { c.startQueued = true; _startQueue.Add(c); }
        Guard(c, "OnEnable", static x => x.OnEnable());
    }

    public void Disable(Component c)
    {
        if (!c.running) return;
        c.running = false;
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Applies an active-state change of <paramref name="go"/> to its subtree (children with their own flag off are skipped).</summary>
    public void PropagateActive(GameObject go, bool active)
    {
        if (go.IsDestroyed) return;
        if (active)
        {
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (!go.activeSelf || go.IsDestroyed) return;
                Activate(comps[i]);
            }
        }
        else
        {
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++) Disable(comps[i]);
            _ctx.Routines.StopAllOn(go);
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.activeSelf) PropagateActive(child, active);
        }
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            c.startQueued = false;
            if (c.started || !c.running || c.IsDestroyed) continue;
            c.started = true;
            Guard(c, "Start", static x => x.Start());
        }
        _startBatch.Clear();
    }

    public void RunFixedUpdate() => Run(_fixed, static c => c.FixedUpdate(), "FixedUpdate");
    public void RunUpdate() => Run(_update, static c => c.Update(), "Update");
    public void RunLateUpdate() => Run(_late, static c => c.LateUpdate(), "LateUpdate");

    private static void Run(SlotList<Component> list, Action<Component> call, string what)
    {
        int n = list.BeginVisit();
        for (int i = 0; i < n; i++)
        {
            var c = list.At(i);
            if (c == null || !c.started) continue;
            try { call(c); }
            catch (Exception e) { Report(c, what, e); }
        }
        list.EndVisit();
    }

    // ---- application call-backs ----

    /// <summary>
    /// Calls <paramref name="call"/> on every enabled component of an active object: keep-alive scene first,
    /// then the active scene, roots in order, each object before its children. The objects are collected
    /// first, so a call-back may create or destroy objects.
    /// </summary>
    public void Broadcast(Action<Component> call, string what)
    {
        var targets = new List<Component>();
        foreach (var scene in new[] { _ctx.Scenes.KeepAliveScene, _ctx.Scenes.ActiveScene })
            foreach (var root in scene.RootObjects) Collect(root, targets);
        foreach (var c in targets)
            if (c.running && !c.IsDestroyed) Guard(c, what, call);
    }

    private static void Collect(GameObject go, List<Component> into)
    {
        if (go.IsDestroyed || !go.activeSelf) return;
        foreach (var c in go.components) if (c.running) into.Add(c);
        foreach (var child in go.Transform.children) Collect(child.GameObject, into);
    }

    // ---- destruction ----

    public void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        _ctx.destroying++;
        try { DestroyObjectNow(go, parentGoes: false); }
        finally
        {
            if (--_ctx.destroying == 0) _ctx.RaiseDestructionEnded();
        }
    }

    private void DestroyObjectNow(GameObject go, bool parentGoes)
    {
        if (go.IsDestroyed) return;
        // Children first, as their parent's destruction ends them too. They stay in the parent's list
        // until all are gone (one clear instead of a search per child).
        var children = go.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue; // a child's call-back removed siblings
            DestroyObjectNow(children[i].GameObject, parentGoes: true);
        }
        children.Clear();

        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i = Math.Min(i, comps.Count) - 1) Disable(comps[i]);
        _ctx.Routines.StopAllOn(go);
        for (int i = comps.Count - 1; i >= 0; i = Math.Min(i, comps.Count) - 1) FinishComponent(comps[i]);

        go.IsDestroyed = true;
        var parent = go.Transform.parent;
        if (parent != null) { if (!parentGoes) parent.children.Remove(go.Transform); }
        else if (_ctx.destroying > 1) go.scene?.LeaveDestroyedRoot(); // inside a batch: dropped at its end
        else go.scene?.RemoveRoot(go);
        go.Transform.parent = null;
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) { DestroyObjectNow(c.GameObject); return; }
        Disable(c);
        FinishComponent(c);
        c.GameObject.components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        _ctx.Routines.StopAll(c);
        _ctx.Invokes.Cancel(c, null);
        if (c.awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.IsDestroyed = true;
        _ctx.RaiseComponentDestroyed(c);
    }

    // ---- errors ----

    private static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Report(c, what, e); }
    }

    private static void Report(Component c, string what, Exception e)
        => Log.Error($"{c.GetType().Name}.{what} on '{(c.gameObject?.Name ?? "?")}' failed: {e}");
}
