/// <summary>
/// The hint panel: the hint of the level is unlocked by a rewarded video, after which the panel also
/// offers to skip the level. Unlocking lasts until the next level load (replays included).
/// </summary>
public class TipPanel : BasePanelUI
{
    public bool isGetTip;
    public Button? backButton;
    public Button? adsButton;
    public Button? skipButton;
    public Text? contentText;
    public Text? adsText;
    public Text? skipText;

    public override void BtnEvent()
    {
        base.BtnEvent();
        backButton?.OnClick.AddListener(BackButtonPress);
        adsButton?.OnClick.AddListener(AdsButtonPress);
        skipButton?.OnClick.AddListener(SkipButtonPress);
    }

    public override void Show()
    {
        UpdateTipUI();
        var db = DBManager.Instance;
        if (adsText != null) adsText.text = db.GetLanguage("Ads");
        if (skipText != null) skipText.text = db.GetLanguage("Skip");
        base.Show();
    }

    public void UpdateTipUI()
    {
        if (adsButton != null) adsButton.GameObject.SetActive(!isGetTip);
        if (skipButton != null) skipButton.GameObject.SetActive(isGetTip);
        if (contentText == null) return;
        var level = GameCtrl.Instance.curLevelData;
        contentText.text = DBManager.Instance.GetLanguage(isGetTip && level != null ? level.levelname : "tip_default");
    }

    private void BackButtonPress()
    {
        UISound.Click();
        Hide();
        GameCtrl.Instance.ChangeGameState(EGameState.Game);
    }

    private void AdsButtonPress()
    {
        Singleton<SDKManager>.Instance.ShowRewardVideo(() =>
        {
            isGetTip = true;
            UpdateTipUI();
        });
        UISound.Click();
    }

    private void SkipButtonPress()
    {
        UISound.Click();
        GameCtrl.Instance.GameOver(true, true);
        Hide();
    }

    /// <summary>What the back button does (the back key uses it).</summary>
    public void Back() => BackButtonPress();
}
