/// <summary>
/// The update prompt of the store start-up overlay. A forced update hides the cancel button; OK opens the
/// store page and leaves the prompt up (a forced update cannot be passed); cancel ends the flow.
/// </summary>
public class KBUpdatePanel : Component
{
    public delegate void Callback();

    public GameObject? uiRoot;
    public Text? tipText;
    public Button? okBtn;
    public Button? cancelBtn;
    /// <summary>The prompt's heading and button captions; filled in the player's language.</summary>
    public Text? titleText;
    public Text? okText;
    public Text? cancelText;
    /// <summary>Shown when the reply brings no text of its own; empty: the built-in text in the player's language.</summary>
    public string tipStr = "";

    public Callback? okCallBack;
    public Callback? cancelCallBack;

    public const string DefaultTip = "新版本内容已更新，请前往官方授权渠道好游快爆App下载更新！";

    protected override void Start()
    {
        if (titleText != null) titleText.text = StoreTexts.UpdateTitle;
        if (okText != null) okText.text = StoreTexts.UpdateOk;
        if (cancelText != null) cancelText.text = StoreTexts.UpdateCancel;
        okBtn?.OnClick.AddListener(() => okCallBack?.Invoke());
        cancelBtn?.OnClick.AddListener(() => cancelCallBack?.Invoke());
    }

    public void Show(CheckUpdateData data, Callback? okCB, Callback? cancelCB)
    {
        if (uiRoot != null) uiRoot.SetActive(true);
        okCallBack = okCB;
        cancelCallBack = cancelCB;
        var force = data.result?.force_update;
        if (cancelBtn != null)
        {
            if (force == "1") cancelBtn.GameObject.SetActive(false);
            else if (force == "2") cancelBtn.GameObject.SetActive(true);
        }
        if (tipText != null)
        {
            var tip = data.result?.tiptxt;
            tipText.text = !string.IsNullOrEmpty(tip) ? tip : tipStr.Length > 0 ? tipStr : StoreTexts.UpdateTip;
        }
    }

    public bool IsShow() => uiRoot != null && uiRoot.ActiveSelf;
}
