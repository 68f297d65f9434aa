/// <summary>
/// A modal box with one or two buttons. Filling it does not show it (a new box is as visible as its
/// template); pressing either button calls back, then the box destroys itself. The close button only hides it.
/// </summary>
public class MessageBoxUI : BasePanelUI
{
    public Text? contentText;
    public Button? okButton;
    public Text? okText;
    public Button? cancelButton;
    public Text? cancelText;

    private BtnEventCallBack? OKCallBack;
    private BtnEventCallBack? CancelCallBack;

    public void ShowMessageOneBtn(string content, BtnEventCallBack? callBack, string? _okText)
    {
        OKCallBack = callBack;
        if (contentText != null) contentText.text = content;
        if (cancelButton != null) cancelButton.GameObject.SetActive(false);
        if (!string.IsNullOrEmpty(_okText) && okText != null) okText.text = _okText;
    }

    public void ShowMessageTwoBtn(string content, string? ok, string? cancel, BtnEventCallBack? _okCallBack, BtnEventCallBack? _cancelCallBack)
    {
        OKCallBack = _okCallBack;
        CancelCallBack = _cancelCallBack;
        if (contentText != null) contentText.text = content;
        if (!string.IsNullOrEmpty(ok) && okText != null) okText.text = ok;
        if (!string.IsNullOrEmpty(cancel) && cancelText != null) cancelText.text = cancel;
    }

    public override void BtnEvent()
    {
        base.BtnEvent();
        okButton?.OnClick.AddListener(OnOKBtnClick);
        cancelButton?.OnClick.AddListener(OnCancelBtnClick);
    }

    public void OnOKBtnClick()
    {
        OKCallBack?.Invoke();
        OnClose();
    }

    public void OnCancelBtnClick()
    {
        CancelCallBack?.Invoke();
        OnClose();
    }

    public override void OnRealse()
    {
        // An unregistered box has its root moved under the canvas, out of the panel's own object: it goes too.
        if (rootRect != null && rootRect.GameObject && !rootRect.IsChildOf(Transform)) Destroy(rootRect.GameObject);
        base.OnRealse();
        OKCallBack = null;
        CancelCallBack = null;
    }
}
