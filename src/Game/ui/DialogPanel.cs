/// <summary>
/// Types a line of speech beside a dressed portrait on the left or the right. Nothing in the game drives it
/// yet; scene wiring and event lists call <see cref="ShowDialog"/>. It does not wire its buttons.
/// </summary>
public class DialogPanel : BasePanelUI
{
    public GameObject? leftRoot;
    public GameObject? rightRoot;
    public Text? leftDialogText;
    public Text? rightDialogText;
    public UICharacter? leftCharacter;
    public UICharacter? rightCharacter;
    public Button? dialogBtn;

    private Action? callBack;

    /// <summary>Seconds per character typed.</summary>
    public const float doTextSpeed = 0.1f;

    public string dialogStr = "";

    // Replaces the panel's first-frame hook: no Init, no button wiring.
    protected override void Start() { }

    public void ShowDialog(string _dialog, CharacterType characterType, DialogDir dir, Action? _cb)
    {
        dialogStr = _dialog ?? "";
        switch (dir)
        {
            case DialogDir.Left:
                Say(leftDialogText, leftCharacter, characterType);
                break;
            case DialogDir.Right:
                Say(rightDialogText, rightCharacter, characterType);
                break;
        }
        callBack = _cb;
    }

    /// <summary>The callback stored by the last <see cref="ShowDialog"/>.</summary>
    public Action? CallBack => callBack;

    private void Say(Text? text, UICharacter? portrait, CharacterType characterType)
    {
        if (text != null) text.DoText(dialogStr, doTextSpeed * dialogStr.Length, true).SetUpdate(true);
        if (portrait != null) portrait.InitSkin(Singleton<SkinCtrl>.Instance.GetCharacterSkinData(characterType));
    }
}
