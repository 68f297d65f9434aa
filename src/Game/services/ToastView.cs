/// <summary>
/// Toasts drawn in the window: a dark pill with the text near the bottom, over every panel and ad. It
/// fades in, stays, fades out on unscaled time (a paused game still shows it); a new toast replaces the
/// one on screen. Made on the first toast of an engine.
/// </summary>
public sealed class ToastView : Component, IToast
{
    public const float FadeIn = 0.2f, Hold = 2.2f, FadeOut = 0.5f;
    private const float MaxTextWidth = 900;
    // Low enough to clear the buttons of a centred panel, high enough to clear the bottom edge.
    private const float BaseY = 96;

    private CanvasGroup _group = null!;
    private RectTransform _pill = null!;
    private Text _text = null!;
    private float _age = -1;

    /// <summary>The text on screen, or null when no toast shows.</summary>
    public string? Current => _age >= 0 ? _text.text : null;
    public float Alpha => _group.Alpha;

    public static ToastView Create(EngineContext ctx)
    {
        var canvas = PlatformUi.Canvas(ctx, "Toast", SortingOrders.Toast);
        canvas.GameObject.KeepAlive();
        var view = canvas.GameObject.AddComponent<ToastView>();
        view._group = canvas.GameObject.AddComponent<CanvasGroup>();
        view._group.BlocksRaycasts = false;
        view._group.Interactable = false;
        view._group.Alpha = 0;
        var pill = PlatformUi.Image(canvas, "Pill", "UI/Art/Toast", new Vector2(0.5f, 0f), new Vector2(0, BaseY), new Vector2(200, 72), ImageType.Sliced);
        pill.RaycastTarget = false;
        view._pill = pill.RectTransform;
        var label = PlatformUi.Label(pill.RectTransform, "", 30, Color.White);
        view._text = label.Front;
        return view;
    }

    public void Show(string text)
    {
        _text.text = text ?? "";
        // Long texts wrap inside a fixed width; short ones get a pill just around them.
        _text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        float w = _text.PreferredWidth;
        if (w > MaxTextWidth)
        {
            _text.HorizontalOverflow = HorizontalWrapMode.Wrap;
            _pill.SizeDelta = new Vector2(MaxTextWidth + 64, 72);
            _pill.SizeDelta = new Vector2(MaxTextWidth + 64, Math.Max(72, _text.PreferredHeight + 36));
        }
        else _pill.SizeDelta = new Vector2(Math.Max(160, w + 72), 72);
        _age = 0;
        _group.Alpha = 0;
    }

    protected override void Update()
    {
        if (_age < 0) return;
        _age += Context.Time.UnscaledDeltaTime;
        float a;
        if (_age < FadeIn) a = _age / FadeIn;
        else if (_age < FadeIn + Hold) a = 1;
        else if (_age < FadeIn + Hold + FadeOut) a = 1 - (_age - FadeIn - Hold) / FadeOut;
        else { a = 0; _age = -1; }
        _group.Alpha = a;
        // A short rise while it fades in.
        _pill.AnchoredPosition = new Vector2(0, BaseY - 20 * (1 - Math.Min(1, _age < 0 ? 1 : _age / FadeIn)));
    }
}
