/// <summary>
/// The chapter and level picker: one chapter page on show (element 0 of <see cref="levelChapterList"/>) and a
/// spare page that slides in from the side when the player pages. Pages re-read progress on every opening
/// and every slide.
/// </summary>
public class LevelPanel : BasePanelUI
{
    public Button? backButton;
    public Button? leftButton;
    public Button? rightButton;
    /// <summary>Exactly two pages: the one on show and the spare used for sliding.</summary>
    public List<LevelChapter> levelChapterList = new();
    /// <summary>Off-screen resting places of the pages; only their local positions count.</summary>
    public Transform? leftPosTsf;
    public Transform? rightPosTsf;

    public LevelChapter? curLevelChapter;
    public const int minChapterId = 1;
    public const int maxChapterId = 5;
    public int curChapterId;
    public const float moveDurTime = 1f;

    public override void BtnEvent()
    {
        base.BtnEvent();
        backButton?.OnClick.AddListener(BackButtonPress);
        leftButton?.OnClick.AddListener(() => { UISound.Click(); LeftButtonPress(); });
        rightButton?.OnClick.AddListener(() => { UISound.Click(); RightButtonPress(); });
    }

    public void OpenLevel(int chapterId)
    {
        curChapterId = chapterId;
        UpdateLevelCharacter();
        LeftRightButtonCtrl(chapterId);
        Show();
    }

    public void UpdateLevelCharacter()
    {
        if (levelChapterList.Count == 0) return;
        curLevelChapter = levelChapterList[0];
        curLevelChapter.Init(curChapterId);
    }

    /// <summary>Brings the previous chapter in from the right.</summary>
    public void LeftButtonPress() => Slide(-1, rightPosTsf, leftPosTsf);

    /// <summary>Brings the next chapter in from the left.</summary>
    public void RightButtonPress() => Slide(+1, leftPosTsf, rightPosTsf);

    private void Slide(int step, Transform? inFrom, Transform? outTo)
    {
        curChapterId += step;
        EnableLeftRightButton(false);
        ChangeIndex();
        UpdateLevelCharacter();
        if (levelChapterList.Count < 2)
        {
            EnableLeftRightButton(true);
            LeftRightButtonCtrl(curChapterId);
            return;
        }
        var incoming = levelChapterList[0].Transform;
        var outgoing = levelChapterList[1].Transform;
        incoming.DoKill();
        outgoing.DoKill();
        if (inFrom != null) incoming.LocalPosition = inFrom.LocalPosition;
        // UI time: the menu slides the same whatever the game clock does.
        if (outTo != null) outgoing.DoLocalMove(outTo.LocalPosition, moveDurTime).SetUpdate(true);
        incoming.DoLocalMove(Vector3.Zero, moveDurTime).SetUpdate(true).OnComplete(() =>
        {
            EnableLeftRightButton(true);
            LeftRightButtonCtrl(curChapterId);
        });
    }

    /// <summary>The spare page becomes element 0, the page that was on show element 1.</summary>
    public void ChangeIndex()
    {
        if (levelChapterList.Count == 0) return;
        var shown = levelChapterList[0];
        levelChapterList.RemoveAt(0);
        levelChapterList.Add(shown);
    }

    public void LeftRightButtonCtrl(int chapterId)
    {
        if (leftButton != null) leftButton.GameObject.SetActive(chapterId != minChapterId);
        if (rightButton != null) rightButton.GameObject.SetActive(chapterId != maxChapterId);
    }

    /// <summary>Both paging buttons stay visible; only whether they react changes.</summary>
    public void EnableLeftRightButton(bool enabled)
    {
        if (leftButton != null) leftButton.Enabled = enabled;
        if (rightButton != null) rightButton.Enabled = enabled;
    }

    private void BackButtonPress()
    {
        UISound.Click();
        var gc = GameCtrl.Instance;
        if (gc.startPanel != null) gc.startPanel.Show();
        Hide();
    }

    /// <summary>What the back button does (the back key uses it).</summary>
    public void Back() => BackButtonPress();
}
