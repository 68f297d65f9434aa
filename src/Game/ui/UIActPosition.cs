/// <summary>Tweens a rectangle's local (anchor-relative) position from a start to an end position.</summary>
public class UIActPosition : UIAct
{
    protected RectTransform? m_rectTransform;
    protected Vector3 m_startPosition;
    protected Vector3 m_endPosition;
    protected float m_duration;
    protected TweenPosition? m_tweenPosition;

    public UIActPosition(RectTransform? rectTransform, Vector3 startPosition, Vector3 endPosition, float duration)
    {
        m_rectTransform = rectTransform;
        m_startPosition = startPosition;
        m_endPosition = endPosition;
        m_duration = duration;
    }

    public TweenPosition? Tween => m_tweenPosition;

    public override void Play()
    {
        base.Play();
        // The field is null on the first Play and holds the earlier tween on a repeat; AddTween
        // gets it either way, and its result replaces the field only when not null.
        var tween = AddTween(m_rectTransform, m_tweenPosition);
        if (tween is null) return;
        m_tweenPosition = tween;
        Setup(tween, m_duration);
        // The ends are written again on each Play, so values changed on the tween through the
        // Tween property last only until then.
        tween.From = m_startPosition;
        tween.To = m_endPosition;
        tween.OnFinished.AddListener(Finish);
        tween.PlayForward();
    }

    public override void Stop()
    {
        // The tween is stopped before the base class does its own part; Release goes the other way
        // round, base first.
        StopTween(m_tweenPosition);
        base.Stop();
    }

    public override void Release()
    {
        base.Release();
        DestroyTween(m_tweenPosition);
        m_rectTransform = null;
    }
}
