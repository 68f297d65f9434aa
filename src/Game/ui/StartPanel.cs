/// <summary>The start menu: the title, the version text, the play button and the round side buttons.</summary>
public class StartPanel : BasePanelUI
{
    public Button? playButton;
    public Button? rateButton;
    public Button? moreButton;
    public Button? achievementButton;
    public Button? soundButton;
    public Text? showVersion;
    public Text? gameName;

    public override void BtnEvent()
    {
        base.BtnEvent();
        playButton?.OnClick.AddListener(PlayButtonPress);
        rateButton?.OnClick.AddListener(UISound.Click);
        moreButton?.OnClick.AddListener(MoreButtonPress);
        achievementButton?.OnClick.AddListener(UISound.Click);
        soundButton?.OnClick.AddListener(UISound.Click);
    }

    /// <summary>The studio's other games, over the menu.</summary>
    public void MoreButtonPress()
    {
        UISound.Click();
        // Unlike the play button, this leaves the menu showing, so nothing has to bring it back
        // afterwards.
        MoreGamesPanel.Open();
    }

    /// <summary>
    /// Replaces the menu with the level panel, opened at the chapter held in maxOpenChapterId; the
    /// home buttons of the other panels call Show to bring the menu back.
    /// </summary>
    public void PlayButtonPress()
    {
        UISound.Click();
        Hide();
        var gc = GameCtrl.Instance;
        if (gc.levelPanel != null) gc.levelPanel.OpenLevel(gc.maxOpenChapterId);
    }

    /// <summary>
    /// Both texts are written again at each showing, so the game name follows a language changed in
    /// between; an unassigned text is skipped.
    /// </summary>
    public override void Show()
    {
        base.Show();
        if (gameName != null) gameName.text = DBManager.Instance.GetLanguage("GameName");
        if (showVersion != null) showVersion.text = Main.Instance.showVersion;
    }
}
