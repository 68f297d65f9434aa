/// <summary>
/// Starts all its children at once (each after its own delay) and finishes when the last of them has
/// finished. Stopped children count as done for the run, so their late reports are ignored.
/// </summary>
public class ActParallel : ActList
{
    protected List<Act> m_finishChildAct = new();

    public IReadOnlyList<Act> FinishedChildren => m_finishChildAct;

    public override void Play()
    {
        if (m_playing) { Log.Error("行为正在播放中"); return; }
        if (m_childAct.Count == 0) Log.Error("该行为没有子行为节点");
        m_finishChildAct.Clear();
        m_finish = false;
        m_release = false;
        foreach (var act in m_childAct) act?.BeginPlay();
        m_playing = true;
    }

    public override void OnChildActFinishCallBack(Act act)
    {
        if (act is null || m_finishChildAct.Contains(act)) return;
        m_finishChildAct.Add(act);
        if (IsAllFinish()) Finish();
    }

    public bool IsAllFinish() => m_finishChildAct.Count >= m_childAct.Count;

    public override void Stop()
    {
        base.Stop();
        foreach (var act in m_childAct)
        {
            if (act is null || m_finishChildAct.Contains(act)) continue;
            act.Stop();
            m_finishChildAct.Add(act);
        }
        m_playing = false;
    }

    public override void Finish()
    {
        base.Finish();
        m_playing = false;
    }

    public override void Release()
    {
        base.Release();
        foreach (var act in m_childAct) act?.Release();
        m_childAct.Clear();
        m_finishChildAct.Clear();
        m_playing = false;
    }
}
