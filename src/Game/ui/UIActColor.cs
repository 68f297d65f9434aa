/// <summary>Tweens the colour of a rectangle's images and texts from a start to an end colour.</summary>
public class UIActColor : UIAct
{
    protected RectTransform? m_rectTransform;
    protected Color m_startColor;
    protected Color m_endColor;
    protected float m_duration;
    protected TweenColor? m_tweenColor;

    public UIActColor(RectTransform? rectTransform, Color startColor, Color endColor, float duration)
    {
        m_rectTransform = rectTransform;
        m_startColor = startColor;
        m_endColor = endColor;
        m_duration = duration;
    }

    public TweenColor? Tween => m_tweenColor;

    public override void Play()
    {
        base.Play();
        // Passing the tween of an earlier Play along with the rectangle lets AddTween see both;
        // whatever it returns is kept for Stop, Release and the next Play.
        var tween = AddTween(m_rectTransform, m_tweenColor);
        // With no tween nothing starts here and Finish is not hooked up, so the field keeps its
        // former value.
        if (tween is null) return;
        m_tweenColor = tween;
        Setup(tween, m_duration);
        // Both ends are set before PlayForward, so the run starts with this act's colours.
        tween.From = m_startColor;
        tween.To = m_endColor;
        tween.OnFinished.AddListener(Finish);
        tween.PlayForward();
    }

    public override void Stop()
    {
        StopTween(m_tweenColor);
        base.Stop();
    }

    public override void Release()
    {
        base.Release();
        DestroyTween(m_tweenColor);
        // Once the rectangle is dropped, a later Play hands null to AddTween.
        m_rectTransform = null;
    }
}
