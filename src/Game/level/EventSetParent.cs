using TinKnight.Engine;

/// <summary>Attaches an object (the player's figure by default) to <see cref="parentTsf"/> so it rides along, or detaches it.</summary>
public class EventSetParent : Component
{
    public Transform? parentTsf;

    public void SetParent(Transform? targetTsf)
    {
        targetTsf ??= Singleton<GameCtrl>.Instance.curCharacter?.Transform;
        if (targetTsf == null) return;
        targetTsf.SetParent(parentTsf, true);
    }

    public void SetParentNull(Transform? targetTsf)
    {
        targetTsf ??= Singleton<GameCtrl>.Instance.curCharacter?.Transform;
        if (targetTsf == null) return;
        targetTsf.SetParent(null, true);
    }

    public void SetParent() => SetParent(null);

    public void SetParentNull() => SetParentNull(null);
}
