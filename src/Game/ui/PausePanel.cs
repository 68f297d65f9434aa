/// <summary>The pause panel over a level: replay, home and continue.</summary>
public class PausePanel : BasePanelUI
{
    public Button? replayButton;
    public Button? homeButton;
    public Button? continueButton;
    public Button? settingsButton;
    public Text? titleText;

    public override void BtnEvent()
    {
        base.BtnEvent();
        // The null-conditional calls skip a button left unassigned, so a layout may omit one
        // without breaking the others.
        replayButton?.OnClick.AddListener(ReplayButtonPress);
        homeButton?.OnClick.AddListener(HomeButtonPress);
        continueButton?.OnClick.AddListener(ContinueButtonPress);
        // Neither hides this panel nor changes the game state, so closing the settings leaves the
        // player back at the pause.
        settingsButton?.OnClick.AddListener(() => { UISound.Click(); SettingsPanel.Open(); });
    }

    public override void Show()
    {
        // Looked up at every showing, so a language chosen since the last one takes effect here.
        if (titleText != null) titleText.text = DBManager.Instance.GetLanguage("pause_title");
        base.Show();
    }

    private void ReplayButtonPress()
    {
        UISound.Click();
        // Hiding is handed over as a callback: the panel stays up until ResetCurLevel invokes it.
        GameCtrl.Instance.ResetCurLevel(() => Hide());
    }

    private void HomeButtonPress()
    {
        UISound.Click();
        var gc = GameCtrl.Instance;
        if (gc.startPanel != null) gc.startPanel.Show();
        gc.ReleaseCurLevel();
        gc.ChangeGameState(EGameState.Menu);
        // Pausing leaves the play panel up underneath, so going home has to hide both.
        if (gc.playPanel != null) gc.playPanel.Hide();
        Hide();
    }

    private void ContinueButtonPress()
    {
        UISound.Click();
        Hide();
        // Undoes the GamePause state that the play panel's pause button sets.
        GameCtrl.Instance.ChangeGameState(EGameState.Game);
    }

    /// <summary>What the continue button does (the back key uses it).</summary>
    public void Continue() => ContinueButtonPress();
}
