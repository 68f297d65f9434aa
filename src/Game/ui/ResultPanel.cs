/// <summary>The result of a level, won or lost: next (after a win, when the next level exists), replay and home.</summary>
public class ResultPanel : BasePanelUI
{
    public Button? nextButton;
    public Button? replayButton;
    public Button? homeButton;
    public GameObject? winRoot;
    public GameObject? loseRoot;
    public int nextCid;
    public int nextLid;

    public override void BtnEvent()
    {
        base.BtnEvent();
        nextButton?.OnClick.AddListener(NextButtonPress);
        replayButton?.OnClick.AddListener(ReplayButtonPress);
        homeButton?.OnClick.AddListener(HomeButtonPress);
    }

    public void Show(bool result)
    {
        if (winRoot != null) winRoot.SetActive(result);
        if (loseRoot != null) loseRoot.SetActive(!result);
        UISound.Play(result ? nameof(SoundType.Win) : nameof(SoundType.Chicken1));
        var gc = GameCtrl.Instance;
        gc.GetNextLevelId(out nextCid, out nextLid);
        if (nextButton != null) nextButton.GameObject.SetActive(result && gc.GetLevelData(nextCid, nextLid) != null);
        Show();
    }

    private void NextButtonPress()
    {
        var gc = GameCtrl.Instance;
        var next = gc.GetLevelData(nextCid, nextLid);
        // A slot whose level is not in the build yet is "coming soon" too; the level on show stays.
        if (next == null || !gc.IsLevelMade(next))
        {
            if (next != null && next.levelname != UConst.LevelTemplate) Log.Warning($"关卡 {next.levelname} 还没有做好 (chapter {nextCid} level {nextLid})");
            UIManager.Instance.GetPanel<MessageTipUI>(UConst.MessageTipUI)?.ShowTip(DBManager.Instance.GetLanguage("ComeSoon"), 2f);
            return;
        }
        Log.Info("next button press");
        Log.Info(string.Format("nextcid:{0}  nextLid:{1}", nextCid, nextLid));
        UISound.Click();
        gc.ReleaseCurLevel();
        gc.LoadLevel(nextCid, nextLid, () =>
        {
            if (gc.playPanel != null) gc.playPanel.Show();
            Hide();
        });
    }

    private void ReplayButtonPress()
    {
        UISound.Click();
        GameCtrl.Instance.ResetCurLevel(() => Hide());
    }

    private void HomeButtonPress()
    {
        UISound.Click();
        var gc = GameCtrl.Instance;
        if (gc.startPanel != null) gc.startPanel.Show();
        gc.ReleaseCurLevel();
        if (gc.playPanel != null) gc.playPanel.Hide();
        Hide();
    }

    /// <summary>What the home button does (the back key uses it).</summary>
    public void Home() => HomeButtonPress();
}
