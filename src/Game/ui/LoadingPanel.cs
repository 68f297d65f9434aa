/// <summary>Covers a level while it is built: dots type themselves in, and it hides 1.5 s after the level is ready.</summary>
public class LoadingPanel : BasePanelUI
{
    public Text? loadingText;

    public const string Dots = "。。。。。。。";

    private TimerHandle? hideTimer;
    private bool shownOnce;

    public override void Init()
    {
        base.Init();
        // A load asked for before this first frame (a level opened from the command line) keeps it up.
        if (!shownOnce && rootRect != null) rootRect.GameObject.SetActive(false);
    }

    public override void Show()
    {
        shownOnce = true;
        hideTimer?.Cancel();
        if (loadingText != null) loadingText.text = "";
        TextAnimation();
        base.Show();
    }

    public void TextAnimation()
    {
        if (loadingText == null) return;
        ((ITextTarget)loadingText).DoKill();
        // Unscaled, so the dots keep moving while the game clock is held for the build.
        loadingText.DoText(Dots, 1.35f, true).SetUpdate(true);
    }

    public void CallHide()
    {
        hideTimer?.Cancel();
        hideTimer = Context.Timers.After(1.5f, Hide, unscaled: true, owner: this);
    }
}
