/// <summary>The play panel: the on-screen controls and the home, pause and hint buttons over a level.</summary>
public class PlayPanel : BasePanelUI
{
    public Button? mainButton;
    public Button? pauseButton;
    public Button? tipButton;
    public GameObject? leftButton;
    public GameObject? rightButton;
    public GameObject? jumpButton;
    public GameObject? actionButton;

    protected override void Awake()
    {
        if (rootRect != null) rootRect.GameObject.SetActive(false);
    }

    public override void BtnEvent()
    {
        mainButton?.OnClick.AddListener(MainButtonPress);
        pauseButton?.OnClick.AddListener(PauseButtonPress);
        tipButton?.OnClick.AddListener(TipButtonPress);
        base.BtnEvent();
    }

    /// <summary>Sets the controls up for a freshly loaded level.</summary>
    public void UpdateCtrlButton(GameLevel gl)
    {
        if (leftButton != null) leftButton.SetActive(gl.showLeftButton);
        if (rightButton != null) rightButton.SetActive(gl.showRightButton);
        if (jumpButton != null) jumpButton.SetActive(gl.showJumpButton);
        // The action control is never shown, whatever the level asks.
        if (actionButton != null) actionButton.SetActive(false);
        var ch = GameCtrl.Instance.curCharacter;
        if (ch == null) return;
        if (ch.dragObject != null)
        {
            ch.dragObject.Enabled = gl.unitCanDrag;
            if (gl.startPos != null) ch.dragObject.minYValue = gl.startPos.Transform.Position.Y;
        }
        // The figure starts every level neither strong nor weak.
        if (ch.strongWeakText != null) ch.strongWeakText.Text = "";
    }

    private void MainButtonPress()
    {
        UISound.Click();
        var gc = GameCtrl.Instance;
        if (gc.startPanel != null) gc.startPanel.Show();
        gc.ReleaseCurLevel();
        gc.ChangeGameState(EGameState.Menu);
        Hide();
    }

    private void PauseButtonPress()
    {
        UISound.Click();
        var gc = GameCtrl.Instance;
        if (gc.pausePanel != null) gc.pausePanel.Show();
        gc.ChangeGameState(EGameState.GamePause);
    }

    private void TipButtonPress()
    {
        UISound.Click();
        var gc = GameCtrl.Instance;
        if (gc.tipPanel != null) gc.tipPanel.Show();
        gc.ChangeGameState(EGameState.Menu);
    }
}
