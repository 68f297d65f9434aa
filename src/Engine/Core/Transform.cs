/*
 * Places scene objects in a tree: each node stores its local position, rotation and scale, and
 * works out its world matrix on demand from its parent's. Writes to the local values go through
 * MarkDirty, which flags the node and its subtree; the next read of LocalToWorldMatrix rebuilds
 * whatever is stale up the parent chain. World setters convert into the parent's space and then
 * write the local values. SetParent keeps the children lists, the scene's root list and the active
 * state in step, so parent and children must change together.
 */
using System.Numerics;

namespace TinKnight.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with parent/children and
/// sibling order. World values are derived and cached; a change marks the subtree dirty.
/// Matrices use row vectors (point * matrix), so world = local * parentWorld.
/// </summary>
public class Transform : Component
{
    internal Transform? parent;
    internal readonly List<Transform> children = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// While this is true, every descendant is stale too: MarkDirty flags downwards, and reading a
    /// child's matrix first refreshes its ancestors.
    /// </summary>
    private bool _worldDirty = true;

    /// <summary>Raised after this transform's world placement may have changed (own or a parent's change).</summary>
    internal int version;

    public Transform? Parent { get => parent; set => SetParent(value, true); }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // The hook runs last, so an override already sees the new position.
        set { _localPosition = value; MarkDirty(); OnLocalPositionSet(); }
    }

    /// <summary>Called after the local position was written (UI rectangles keep their anchored position in step).</summary>
    internal virtual void OnLocalPositionSet() { }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing here stops rounding drift from building up over repeated Rotate calls.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Row vectors apply the leftmost factor first: with scale 2 and position (10,0,0),
                // the local point (1,0,0) becomes (2,0,0), then (12,0,0).
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = parent == null ? local : local * parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A zero scale on an axis leaves the matrix without an inverse; identity is returned then, and
    /// InverseTransformPoint gives back its input.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            // Under a parent at x = 10 with scale 2, setting world x = 14 stores local x = 2.
            if (parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right factor acts first, so the own rotation comes before
        // the parent's. The setter solves the same equation for the local part.
        get => parent == null ? _localRotation : Quaternion.Normalize(parent.Rotation * _localRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact without skewing rotations).</summary>
    public Vector3 LossyScale => parent == null ? _localScale : _localScale * parent.LossyScale;

    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorldMatrix));
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorldMatrix));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Translation is ignored but scale is not: under scale 2 a unit vector comes back with length
    /// 2.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// The new turn is the left factor, so it acts after the current rotation, about the parent's
    /// axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = MathUtil.FromEuler(eulerDegrees) * _localRotation;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents. With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starts at newParent itself, so parenting to oneself throws as well; nothing has been
        // changed by then.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {Name} under its own descendant");

        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // These derive from the old parent chain, so they must be read before unlinking.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        if (parent != null) parent.children.Remove(this);
        else go.scene?.RemoveRoot(go);

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            go.SetSceneRecursive(newParent.GameObject.scene);
        }
        else
        {
            var s = go.scene ?? go.context.Scenes.ActiveScene;
            s.AddRoot(go);
            go.SetSceneRecursive(s);
        }

        // The cached matrices still reflect the old parent; without a kept placement, nothing else
        // here invalidates them.
        MarkDirty();
        OnParentChanged();
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = newParent?.LossyScale ?? Vector3.One;
            // Inverts LossyScale per axis: world scale 6 under a parent scale of 3 gives local 2.
            LocalScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }

        // Moving under an inactive parent, or out of one, can flip the effective state without
        // touching the object's own flag.
        bool nowActive = go.ActiveInHierarchy;
        if (wasActive != nowActive && !go.IsDestroyed) go.context.Lifecycle.PropagateActive(go, nowActive);
    }

    /// <summary>Called after the parent changed, before a kept world placement is restored (UI rectangles re-resolve here).</summary>
    internal virtual void OnParentChanged() { }

    /// <summary>
    /// A parent axis scaled to zero can't be divided out, so the value is kept rather than becoming
    /// infinite or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : GameObject.scene?.RootIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list == null) { GameObject.scene?.SetRootIndex(GameObject, index); return; }
        list.Remove(this);
        // The index counts after removal: moving A to 1 in [A, B, C] gives [B, A, C]. Clamping
        // lets SetAsLastSibling pass int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name or by a path "A/B/C" of names, or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first match in sibling order and doesn't backtrack: with two children
            // named A, "A/B" searches only the first.
            foreach (var c in t.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void MarkDirty()
    {
        version++;
        // Only a stale leaf can stop here; a stale node with children still descends, so that each
        // descendant's version rises with every change.
        if (_worldDirty && children.Count == 0) return;
        _worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }
}
