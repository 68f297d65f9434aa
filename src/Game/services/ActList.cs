/// <summary>
/// A group of acts. Children can be added or removed only while the group is not playing; adding
/// replaces a child's finish callback with the group's. Errors are logged and the call does nothing.
/// </summary>
public class ActList : Act
{
    protected List<Act> m_childAct = new();
    protected bool m_playing;

    public bool IsPlaying => m_playing;
    public IReadOnlyList<Act> Children => m_childAct;

    public void AddChildAct(Act? act)
    {
        if (act is null) { Log.Error("行为节点为空"); return; }
        if (m_playing) { Log.Error("行为正在播放中，不能新增子节点"); return; }
        if (m_childAct.Contains(act)) return;
        act.SetFinishCallBack(OnChildActFinishCallBack);
        m_childAct.Add(act);
        Log.Info("新增行为节点");
    }

    public void AddChildAct(List<Act>? actList)
    {
        if (actList is null) { Log.Error("行为节点列表为空"); return; }
        if (m_playing) { Log.Error("行为正在播放中，不能新增子节点列表"); return; }
        foreach (var act in actList) AddChildAct(act);
    }

    /// <summary>Removes a child; it keeps the group's finish callback.</summary>
    public void RemoveChildAct(Act? act)
    {
        if (act is null) { Log.Error("要移除的子节点为null"); return; }
        if (m_playing) { Log.Error("行为正在播放，不能移除子节点"); return; }
        m_childAct.Remove(act);
    }

    public void RemoveChildAct(List<Act>? listAct)
    {
        if (listAct is null) { Log.Error("行为节点列表为空"); return; }
        if (m_playing) { Log.Error("行为正在播放中，不能移除子节点列表"); return; }
        foreach (var act in listAct) RemoveChildAct(act);
    }

    public virtual void OnChildActFinishCallBack(Act act) { }
}
