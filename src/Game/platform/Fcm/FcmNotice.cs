/// <summary>
/// The stand-in service's own notice: the dimmed window, a card with its text and one button. Built in
/// code like the other stand-ins' screens. Modal as the store's own dialog is: while it is up the keys
/// and the pad reach nothing, its dim over the whole window takes every click, and game time stands,
/// so a player whose play must stop cannot go on under it.
/// </summary>
public sealed class FcmNotice : Component
{
    public const int SortingOrder = 5500;

    public Button? button;
    public string message = "";

    private IDisposable? _keys;
    private float _heldTimeScale = 1f;
    private bool _timeHeld;

    private void Hold()
    {
        _keys = Input.Of(Context).HoldKeys();
        var time = Context.Time;
        _heldTimeScale = time.TimeScale;
        time.TimeScale = 0f;
        _timeHeld = true;
    }

    protected override void OnDestroy()
    {
        _keys?.Dispose();
        _keys = null;
        // Only the pause this notice made is undone; another owner's later change stays.
        if (_timeHeld && Context.Time.TimeScale == 0f) Context.Time.TimeScale = _heldTimeScale;
        _timeHeld = false;
    }

    public static FcmNotice Show(EngineContext ctx, string text, Action onOk)
    {
        var canvas = PlatformUi.Canvas(ctx, "FcmNotice", SortingOrder);
        canvas.GameObject.KeepAlive();
        var notice = canvas.GameObject.AddComponent<FcmNotice>();
        notice.message = text;
        notice.Hold();
        PlatformUi.Stretched(canvas, "Dim", "UI/Art/Panel/dim", new Color(1, 1, 1, 0.75f));
        var box = PlatformUi.Image(canvas, "Box", "UI/Art/MessageBox", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(700, 440), ImageType.Sliced);
        var title = PlatformUi.Rect(box.RectTransform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(600, 80));
        PlatformUi.Label(title, StoreTexts.FcmTitle, 38, Color.White, outline: 3);
        var body = PlatformUi.Rect(box.RectTransform, "Content", new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(600, 190));
        PlatformUi.Label(body, text, 30, PlatformUi.Ink, wrap: true, fit: true);
        var ok = PlatformUi.Image(box.RectTransform, "Ok", "UI/Art/Button/confirm_normal", new Vector2(0.5f, 0f), new Vector2(0, 76), new Vector2(260, 92), ImageType.Sliced);
        notice.button = PlatformUi.Button(ok, () =>
        {
            onOk();
            if (notice.GameObject) Destroy(notice.GameObject);
        });
        var caption = PlatformUi.Rect(ok.RectTransform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(230, 80));
        PlatformUi.Label(caption, StoreTexts.FcmExit, 34, Color.White, outline: 3);
        return notice;
    }
}
