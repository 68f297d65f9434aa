/// <summary>
/// Pools of deactivated scene objects under the scene object named "PoolManager", one controller per
/// category (models, effects, UI). Nothing starts it by itself: content that pools calls <see cref="Init"/>.
/// </summary>
public class PoolManager : Singleton<PoolManager>
{
    public const int SceneObjectPoolSize = 10;

    public GameObject? m_root;
    public SceneObjectPoolCtrl? ModelControler;
    public SceneObjectPoolCtrl? EffectControler;
    public SceneObjectPoolCtrl? UIControler;

    public void Init()
    {
        var root = GameObject.Find("PoolManager");
        if (root is null)
        {
            Log.Error("对象池节点 PoolManager 未找到");
            return;
        }
        m_root = root;
        ModelControler ??= new SceneObjectPoolCtrl("Model", m_root.Transform);
        EffectControler ??= new SceneObjectPoolCtrl("Effect", m_root.Transform);
        UIControler ??= new SceneObjectPoolCtrl("UI", m_root.Transform);
    }

    public void Release()
    {
        ModelControler?.Destroy();
        ModelControler = null;
        EffectControler?.Destroy();
        EffectControler = null;
        UIControler?.Destroy();
        UIControler = null;
    }
}
