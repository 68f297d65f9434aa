/// <summary>One level button of a chapter page: its number when open, a lock when not, a badge when passed.</summary>
public class LevelItem : Component
{
    public Text? buttonText;
    public Button? button;
    public GameObject? lockObject;
    public GameObject? passObject;
    public int chapterId;
    public int levelId;
    /// <summary>
    /// Taken from GameCtrl at the last Init and read by OnPress; false until then, so an unfilled
    /// button ignores presses.
    /// </summary>
    public bool isOpen;
    public bool isPass;

    protected override void Start() => InitButonEvent();

    /// <summary>
    /// LevelChapter calls this again whenever its page is refilled, so lock, badge and number are
    /// each set for both outcomes, leaving nothing from the previous chapter.
    /// </summary>
    public void Init(int cid, int lid)
    {
        chapterId = cid;
        levelId = lid;
        var gc = GameCtrl.Instance;
        isOpen = gc.IsLevelOpen(cid, lid);
        isPass = gc.IsLevelPass(cid, lid);
        if (lockObject != null) lockObject.SetActive(!isOpen);
        if (passObject != null) passObject.SetActive(isPass);
        if (buttonText != null) buttonText.text = isOpen ? lid.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    public void InitButonEvent()
    {
        if (button == null) return;
        // Clearing first keeps a repeated call from adding OnPress twice, which would load the
        // level twice per press.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(OnPress);
    }

    private void OnPress()
    {
        if (!isOpen) return;
        // The panels are swapped only in the callback, so the picker is not hidden from here
        // before LoadLevel invokes it.
        GameCtrl.Instance.LoadLevel(chapterId, levelId, () =>
        {
            Log.Info("关卡加載完成回調");
            var gc = GameCtrl.Instance;
            if (gc.playPanel != null) gc.playPanel.Show();
            if (gc.levelPanel != null) gc.levelPanel.Hide();
        });
    }
}
