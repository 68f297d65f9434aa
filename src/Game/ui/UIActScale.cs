/// <summary>Tweens a rectangle's scale uniformly from a start to an end factor.</summary>
public class UIActScale : UIAct
{
    protected RectTransform? m_rectTransform;
    protected float m_startScale;
    protected float m_endScale;
    protected float m_duration;
    protected TweenScale? m_tweenScale;

    public UIActScale(RectTransform? rectTransform, float startScale, float endScale, float duration)
    {
        m_rectTransform = rectTransform;
        m_startScale = startScale;
        m_endScale = endScale;
        m_duration = duration;
    }

    public TweenScale? Tween => m_tweenScale;

    public override void Play()
    {
        base.Play();
        var tween = AddTween(m_rectTransform, m_tweenScale);
        if (tween is null) return;
        m_tweenScale = tween;
        Setup(tween, m_duration);
        // One factor fills all three axes: a start scale of 0.5 gives (0.5, 0.5, 0.5), z included.
        tween.From = Vector3.One * m_startScale;
        tween.To = Vector3.One * m_endScale;
        // A new event drops the listeners of earlier plays, so a tween that is played again calls
        // Finish once per run. Listeners that other code added through Tween go too, and have to
        // be added again after Play.
        tween.OnFinished = new VoidEvent();
        tween.OnFinished.AddListener(Finish);
        tween.PlayForward();
    }

    public override void Stop()
    {
        StopTween(m_tweenScale);
        base.Stop();
    }

    public override void Release()
    {
        base.Release();
        // The base class releases first, then the tween is destroyed, and the rectangle reference
        // goes last.
        DestroyTween(m_tweenScale);
        m_rectTransform = null;
    }
}
