/// <summary>
/// The privacy consent shown at start-up until the player agrees: the text names the game and links the two
/// documents; agreeing hides it, refusing leaves it up.
/// </summary>
public class PrivacyUI : BasePanelUI
{
    public PrivacyHyperText? hyperText;
    public Color hyperColor = new(0x3A / 255f, 0x86 / 255f, 0xC4 / 255f, 1f);
    public Text? privacyText;
    public Button? okButton;
    public Button? cancelButton;
    public Text? okText;
    public Text? cancelText;

    private BtnEventCallBack? OKCallBack;
    private BtnEventCallBack? CancelCallBack;

    /// <summary>Language key of the consent text, filled in when the text is still empty at the first showing.</summary>
    public string privacyKey = "privacy_content";

    public const string privacyStr = "《隐私政策》";
    public const string userAgreementStr = "《用户协议》";

    public override void BtnEvent()
    {
        base.BtnEvent();
        if (hyperText != null)
        {
            hyperText.OnClick(privacyStr, hyperColor, _ => OpenDocument(BuildSettings.Current.privacyUrl));
            hyperText.OnClick(userAgreementStr, hyperColor, _ => OpenDocument(BuildSettings.Current.userAgreementUrl));
            // The same documents as Traditional Chinese and English texts name them.
            var db = DBManager.Instance;
            LinkAlso(db.GetLanguage(privacyLinkKey), privacyStr, BuildSettings.Current.privacyUrl);
            LinkAlso(db.GetLanguage(userAgreementLinkKey), userAgreementStr, BuildSettings.Current.userAgreementUrl);
        }
        okButton?.OnClick.AddListener(() =>
        {
            OKCallBack?.Invoke();
            Hide();
        });
        cancelButton?.OnClick.AddListener(() => CancelCallBack?.Invoke());
    }

    public void ShowPrivacyUI(string? ok, string? cancel, BtnEventCallBack? _okCallBack, BtnEventCallBack? _cancelCallBack)
    {
        if (privacyText != null && privacyText.text.Length == 0 && privacyKey.Length > 0)
            privacyText.text = DBManager.Instance.GetLanguage(privacyKey);
        var main = Main.Instance;
        var record = main.GetTamselGameData(main.gameType);
        main.curGameData = record;
        if (record != null && privacyText != null) privacyText.text = privacyText.text.Replace("GameName", record.name);
        OKCallBack = _okCallBack;
        CancelCallBack = _cancelCallBack;
        if (!string.IsNullOrEmpty(ok) && okText != null) okText.text = ok;
        if (!string.IsNullOrEmpty(cancel) && cancelText != null) cancelText.text = cancel;
        Show();
    }

    /// <summary>Language keys of the document titles as the consent text of the player's language writes them.</summary>
    public const string privacyLinkKey = "privacy_link_privacy", userAgreementLinkKey = "privacy_link_agreement";

    private void LinkAlso(string title, string fixedTitle, string url)
    {
        if (hyperText == null || title == fixedTitle || title == DBManager.MissingText) return;
        hyperText.OnClick(title, hyperColor, _ => OpenDocument(url));
    }

    // Only web addresses are opened; the opener refuses anything else.
    private static void OpenDocument(string url)
    {
        if (!Platform.OpenUrl(url)) Log.Warning("could not open the document " + url);
    }
}
