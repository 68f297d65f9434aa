/// <summary>
/// The toast tip: slides in, shows a line for a given time and hides itself. A new tip while one is up
/// replaces the text, restarts the slide and gets its full time. It is hidden, never destroyed, and reused.
/// </summary>
public class MessageTipUI : BasePanelUI
{
    public Image? bgImage;
    public Text? content;
    /// <summary>Start, end and easing come from the template; the duration is set per tip.</summary>
    public TweenPosition? tweenPos;

    private TimerHandle? hideTimer;

    public void ShowTip(string tip, float _hideTime)
    {
        if (tweenPos != null)
        {
            tweenPos.ResetToBeginning();
            tweenPos.Duration = _hideTime;
            tweenPos.PlayForward();
        }
        Show();
        if (content != null) content.text = tip;
        CancelInvoke();
        hideTimer?.Cancel();
        // On UI time: a tip shown over a paused level still goes away.
        hideTimer = Context.Timers.After(_hideTime, Hide, unscaled: true, owner: this);
    }
}
