namespace TinKnight.Engine;

/// <summary>A set of root objects loaded together; the keep-alive scene holds objects that survive loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<GameObject> RootObjects { get { CompactRoots(); return roots; } }
    public bool IsLoaded { get; internal set; } = true;

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    // A batch of destructions leaves its destroyed roots in place and drops them all at its end: removing
    // them one by one would shift the list once per root.
    private bool _holes;
    internal void LeaveDestroyedRoot() => _holes = true;

    internal void CompactRoots()
    {
        if (!_holes) return;
        _holes = false;
        roots.RemoveAll(static g => g.IsDestroyed);
    }
    internal int RootIndex(GameObject go) { CompactRoots(); return roots.IndexOf(go); }

    internal void SetRootIndex(GameObject go, int index)
    {
        CompactRoots();
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }
}
