/// <summary>One category of pools: a root scene object and one pool per resource name under it.</summary>
public class SceneObjectPoolCtrl
{
    public string m_name;
    public GameObject m_root;
    public Dictionary<string, SceneObjectPool> m_poolDic = new();

    public SceneObjectPoolCtrl(string name, Transform? parent)
    {
        m_name = name ?? "";
        m_root = new GameObject(m_name);
        m_root.Transform.SetParent(parent, false);
        m_root.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>The pool of a resource name, created on first request; null for an empty name.</summary>
    public SceneObjectPool? GetPool(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (m_poolDic.TryGetValue(name, out var pool)) return pool;
        pool = new SceneObjectPool(name, this, m_root.Transform);
        m_poolDic[name] = pool;
        return pool;
    }

    /// <summary>Empties a pool; it stays registered.</summary>
    public void ReleasePool(SceneObjectPool? pool) => pool?.Release();

    /// <summary>Empties and unregisters the pool of a resource name.</summary>
    public void ReleasePool(string? resource)
    {
        if (resource is null || !m_poolDic.TryGetValue(resource, out var pool)) return;
        pool.Release();
        m_poolDic.Remove(resource);
    }

    public void ReleaseAll()
    {
        foreach (var pool in m_poolDic.Values) pool.Release();
        m_poolDic.Clear();
    }

    public void Destroy()
    {
        ReleaseAll();
        EngineObject.Destroy(m_root);
    }
}
