using System.Collections;
using System.Reflection;

namespace TinKnight.Engine;

/// <summary>
/// Deep copies of live objects (pools, projectiles, and template objects held in fields). The copy
/// has the same tree, names, tags, layers, placement and components; each component's fields and
/// auto-properties that templates set (see <see cref="TypeSchema.Copied"/>) are copied, with references into the copied tree pointing
/// at the copies and references outside it kept. Lists and arrays are new, with the same remapping;
/// [Serializable] plain objects are copied; event lists get their stored entries re-aimed at the
/// copies (run-time listeners are not copied). Like template instantiation, the copy is built
/// held inactive and activated last, so Awake sees every field.
/// </summary>
internal static class ObjectCloner
{
    private const int MaxDepth = 16;

    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
        => Clone(original, parent, position, rotation, out _);

    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, out Dictionary<object, object> map)
    {
        if (original is null || original.IsDestroyed) throw new ArgumentException("cannot copy a missing or destroyed object", nameof(original));
        // A template's held root is built afresh from its template: engine components keep settings behind
        // properties (a body's gravity, a collider's size) that a member copy cannot see.
        if (Prefab.OfTemplateObject(original) is { } heldOf && FromTemplate(heldOf, original, parent, position, rotation, out map) is { } built)
            return built;
        var ctx = parent?.Context ?? original.Context;
        var sources = new List<GameObject>();
        var parents = new List<int>();
        Collect(original, -1, sources, parents);

        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new GameObject[sources.Count];
        var pairs = new List<(Component from, Component to)>();
        try
        {
            for (int i = 0; i < sources.Count; i++)
            {
                var src = sources[i];
                var st = src.Transform;
                var tr = st.GetType() == typeof(Transform) ? null : (Transform)Activator.CreateInstance(st.GetType())!;
                var go = copies[i] = new GameObject(src.Name, tr, ctx);
                go.activeSelf = false;
                go.Tag = src.Tag;
                go.Layer = src.Layer;
                if (i > 0) go.Transform.SetParent(copies[parents[i]].Transform, false);
                go.Transform.LocalPosition = st.LocalPosition;
                go.Transform.LocalRotation = st.LocalRotation;
                go.Transform.LocalScale = st.LocalScale;
                map[src] = go;
                map[st] = go.Transform;
                if (tr != null) pairs.Add((st, go.Transform));
                foreach (var c in src.components)
                {
                    if (c is Transform || c.IsDestroyed) continue;
                    var copy = go.AddComponent((Component)Activator.CreateInstance(c.GetType())!);
                    map[c] = copy;
                    pairs.Add((c, copy));
                }
            }
        }
        catch
        {
            if (copies[0] is not null) EngineObject.DestroyImmediate(copies[0]);
            throw;
        }

        var m = map;
        object? Remap(object? o) => o is EngineObject e && m.TryGetValue(e, out var r) ? r : o;
        foreach (var (from, to) in pairs)
        {
            foreach (var member in TypeSchema.Of(from.GetType()).Copied)
            {
                try { member.Set(to, Copy(member.Get(from), Remap, 0)); }
                catch (Exception e)
                {
                    var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                    Log.Error($"Copying {from.GetType().Name}.{member.Name} of '{from.Name}' failed: {inner.Message}");
                }
            }
        }

        for (int i = 1; i < sources.Count; i++) copies[i].activeSelf = sources[i].activeSelf;
        var root = copies[0];
        var rt = root.Transform;
        if (parent != null) rt.SetParent(parent, false);
        else if (original.Transform.parent != null)
        {
            rt.Position = original.Transform.Position;
            rt.Rotation = original.Transform.Rotation;
        }
        if (position is { } p) rt.Position = p;
        if (rotation is { } q) rt.Rotation = q;
        bool active = Prefab.OfTemplateObject(original) is { } template ? template.RootActive : original.activeSelf;
        if (active) root.SetActive(true);
        return root;
    }

    /// <summary>A new instance of <paramref name="template"/> matched part for part with its held root; null when they no longer match.</summary>
    private static GameObject? FromTemplate(Prefab template, GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = template.InstantiateCopy(parent, position, rotation);
        var from = new List<GameObject>();
        var to = new List<GameObject>();
        Collect(original, -1, from, new List<int>());
        Collect(root, -1, to, new List<int>());
        bool same = from.Count == to.Count;
        for (int i = 0; same && i < from.Count; i++)
        {
            var a = from[i].components;
            var b = to[i].components;
            if (a.Count != b.Count) { same = false; break; }
            map[from[i]] = to[i];
            for (int c = 0; c < a.Count; c++)
            {
                if (a[c].GetType() != b[c].GetType()) { same = false; break; }
                map[a[c]] = b[c];
            }
        }
        if (same) return root;
        EngineObject.DestroyImmediate(root); // changed since it was built: copy it member by member instead
        map.Clear();
        return null;
    }

    /// <summary>The subtree in pre-order, with each object's parent index.</summary>
    private static void Collect(GameObject go, int parent, List<GameObject> into, List<int> parents)
    {
        int self = into.Count;
        into.Add(go);
        parents.Add(parent);
        foreach (var child in go.Transform.children) Collect(child.GameObject, self, into, parents);
    }

    private static object? Copy(object? value, Func<object?, object?> remap, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject: return remap(value);
            case EventListBase list: return list.CloneRemapped(remap);
            case Array a when a.Rank == 1:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(Copy(a.GetValue(i), remap, depth + 1), i);
                return copy;
            }
        }
        var t = value.GetType();
        if (value is IList list2 && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(t, list2.Count)!;
            foreach (var item in list2) copy.Add(Copy(item, remap, depth + 1));
            return copy;
        }
        if (t.IsClass && depth < MaxDepth && t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(t)!;
            foreach (var m in TypeSchema.Of(t).Copied) m.Set(copy, Copy(m.Get(value), remap, depth + 1));
            return copy;
        }
        return value; // numbers, structs, assets and templates are shared
    }
}
