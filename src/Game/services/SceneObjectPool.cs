/// <summary>
/// Idle scene objects of one resource, inactive under the pool's root, handed out oldest first.
/// Holds at most <see cref="Size"/> + 1 objects: a recycle is refused only once it already holds more.
/// </summary>
public class SceneObjectPool
{
    public string m_name = "";
    public int m_size = PoolManager.SceneObjectPoolSize;
    public SceneObjectPoolCtrl? m_poolCtrl;
    public GameObject? m_root;
    public Transform? m_rootParent;
    public List<GameObject> m_SceneObjectList = new();

    public SceneObjectPool(string name, SceneObjectPoolCtrl? ctrl, Transform? parent)
    {
        if (string.IsNullOrEmpty(name)) return;
        m_name = name;
        m_poolCtrl = ctrl;
        m_rootParent = parent;
    }

    public string Name => m_name;

    public int Size
    {
        get => m_size;
        set => m_size = value;
    }

    /// <summary>The pool's root scene object, created on first need.</summary>
    public GameObject Root
    {
        get
        {
            if (m_root is null)
            {
                m_root = new GameObject(m_name);
                m_root.Transform.SetParent(m_rootParent, false);
                m_root.Transform.LocalPosition = Vector3.Zero;
            }
            return m_root;
        }
        set => m_root = value;
    }

    public int Count => m_SceneObjectList.Count;

    /// <summary>The oldest idle object, activated, or null when the pool is empty.</summary>
    public GameObject? Get()
    {
        if (m_SceneObjectList.Count == 0) return null;
        var obj = m_SceneObjectList[0];
        m_SceneObjectList.RemoveAt(0);
        if (obj) obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes an object back: deactivated under the root, keeping its local placement; destroyed when the pool is full.</summary>
    public void Recycle(GameObject? obj)
    {
        if (obj is null) return;
        if (m_SceneObjectList.Count > m_size)
        {
            EngineObject.Destroy(obj);
            return;
        }
        obj.SetActive(false);
        obj.Transform.SetParent(Root.Transform, false);
        m_SceneObjectList.Add(obj);
    }

    public void Release()
    {
        foreach (var obj in m_SceneObjectList) EngineObject.Destroy(obj);
        m_SceneObjectList.Clear();
        if (m_root is not null) EngineObject.Destroy(m_root);
        m_root = null;
    }
}
