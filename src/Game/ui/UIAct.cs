/// <summary>
/// A sequencer action that runs one UI tween component on a rectangle: the tween starts in
/// <see cref="Act.Play"/> and its end finishes the act. A looping tween never ends, so it never finishes.
/// </summary>
public abstract class UIAct : Act
{
    protected EaseType easeType = EaseType.none;
    protected LoopStyle loopStyle = LoopStyle.Once;

    public EaseType EaseType => easeType;
    public LoopStyle LoopStyle => loopStyle;

    public void SetEaseType(EaseType easeType) => this.easeType = easeType;

    public void SetLoopStyle(LoopStyle loopStyle) => this.loopStyle = loopStyle;

    /// <summary>
    /// Adds a fresh tween component of type T to the rectangle's object. The one of an earlier play is
    /// destroyed: nothing else refers to it, and a looping one would fight the new one.
    /// </summary>
    protected T? AddTween<T>(RectTransform? rect, T? previous) where T : UITweener, new()
    {
        if (rect == null)
        {
            // Failures are logged, not thrown; finishing keeps the rest of a sequence going.
            Log.Error($"{GetType().Name}: 没有可播放的 RectTransform");
            Finish();
            return null;
        }
        if (previous) EngineObject.Destroy(previous);
        return rect.GameObject.AddComponent<T>();
    }

    /// <summary>Gives a new tween the act's ease, loop style and duration.</summary>
    protected void Setup(UITweener tween, float duration)
    {
        tween.EaseType = easeType;
        tween.LoopStyle = loopStyle;
        tween.Duration = duration;
    }

    protected static void StopTween(UITweener? tween)
    {
        if (tween) tween!.Enabled = false;
    }

    protected static void DestroyTween(UITweener? tween)
    {
        if (tween) EngineObject.Destroy(tween);
    }
}
