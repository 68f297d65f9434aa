/// <summary>
/// Base of every panel. The visible part is <see cref="rootRect"/>: the panel counts as shown exactly while
/// that object is active. The panel's own object stays active, so its first-frame hook runs even for a panel
/// that starts hidden. Buttons are wired once, on the first frame, in <see cref="BtnEvent"/>.
/// </summary>
public abstract class BasePanelUI : Component
{
    public delegate void BtnEventCallBack();

    private BtnEventCallBack? panelHideEvent;

    /// <summary>The root of the panel's visible part.</summary>
    public RectTransform? rootRect;

    /// <summary>Pressing it hides the panel; may be empty.</summary>
    public Button? closeBtn;

    private RectTransform? curRectTransform;

    /// <summary>The panel component's own rectangle, looked up once.</summary>
    public RectTransform? CurRectTransform => curRectTransform ??= Transform as RectTransform;

    protected override void Start() => Init();

    public virtual void Init() => BtnEvent();

    public virtual void BtnEvent()
    {
        // Through the virtual slot, so a panel that overrides Hide gets its own.
        if (closeBtn != null) closeBtn.OnClick.AddListener(() => Hide());
    }

    /// <summary>Shows the panel and stores the hide callback, replacing any earlier one (also with nothing).</summary>
    public virtual void Show(BtnEventCallBack? onHideCallBack)
    {
        Show();
        panelHideEvent = onHideCallBack;
    }

    public virtual void Show()
    {
        if (rootRect != null) rootRect.GameObject.SetActive(true);
    }

    /// <summary>Hides the panel; a stored hide callback runs on every hide until another <see cref="Show(BtnEventCallBack)"/> replaces it.</summary>
    public virtual void Hide()
    {
        if (rootRect != null) rootRect.GameObject.SetActive(false);
        panelHideEvent?.Invoke();
    }

    /// <summary>Hides without the hide callback and releases the panel.</summary>
    public virtual void OnClose()
    {
        if (rootRect != null) rootRect.GameObject.SetActive(false);
        OnRealse();
    }

    public virtual void OnRealse()
    {
        if (GameObject) Destroy(GameObject);
    }

    public void SetAsFirst() => CurRectTransform?.SetAsFirstSibling();

    public void SetAsLast() => CurRectTransform?.SetAsLastSibling();

    /// <summary>Whether the root is itself switched on (its own flag, not its parents').</summary>
    public bool IsShow() => rootRect != null && rootRect.GameObject.ActiveSelf;
}
