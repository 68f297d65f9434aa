/// <summary>
/// Plays its children one after another: each child starts (after its own delay) when the previous
/// one has finished; the serial finishes after the last.
/// An empty serial finishes inside <see cref="Play"/>, callback included, and is then left finished
/// and not playing, like any serial that has run to its end, so it can be filled and played again.
/// </summary>
public class ActSerial : ActList
{
    protected int m_curIndex;

    public int CurrentIndex => m_curIndex;

    public override void Play()
    {
        if (m_playing) return;
        m_curIndex = 0;
        // Flags before the first child: a child only ever starts through the timer, so this is the
        // same for a filled serial, and an empty one that finishes at once stays finished.
        m_finish = false;
        m_release = false;
        m_playing = true;
        PlayNextAct();
    }

    public void PlayNextAct()
    {
        if (m_curIndex >= 0 && m_curIndex < m_childAct.Count && m_childAct[m_curIndex] is { } act) act.BeginPlay();
        if (IsAllFinish()) Finish();
    }

    public override void OnChildActFinishCallBack(Act act)
    {
        // A child that reports after the serial was stopped must not restart it or finish it.
        if (!m_playing) return;
        m_curIndex++;
        PlayNextAct();
    }

    public bool IsAllFinish() => m_curIndex >= m_childAct.Count;

    public override void Stop()
    {
        base.Stop();
        for (int i = Math.Max(0, m_curIndex); i < m_childAct.Count; i++) m_childAct[i]?.Stop();
        m_curIndex = m_childAct.Count;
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
        m_playing = false;
        foreach (var act in m_childAct) act?.Release();
        m_childAct.Clear();
    }
}
