namespace TinKnight.Engine;

// Copying objects, available to every component (and as Component.Instantiate elsewhere).
public abstract partial class Component
{
    /// <summary>A deep copy of <paramref name="original"/> and its children (see <see cref="ObjectCloner"/>), under <paramref name="parent"/> with the original's local placement, or at the original's world placement.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => ObjectCloner.Clone(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => ObjectCloner.Clone(original, parent, position, rotation);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
        => CopyOf(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
        => CopyOf(original, parent, position, rotation);

    /// <summary>A new instance of a loaded template.</summary>
    public static GameObject Instantiate(Prefab template, Transform? parent = null) => template.Instantiate(parent);

    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    private static T CopyOf<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : Component
    {
        if (original is null || original.IsDestroyed) throw new ArgumentException("cannot copy a missing or destroyed component", nameof(original));
        ObjectCloner.Clone(original.GameObject, parent, position, rotation, out var map);
        return (T)map[original];
    }
}
