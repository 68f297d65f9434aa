/// <summary>
/// Sizes a background image to cover the canvas: on a landscape canvas a relatively wide picture fills the
/// height and is cut at the sides, a taller one fills the width and hangs from the top edge; on a portrait
/// canvas it fills the width, centred. Fits on its first frame and on each <see cref="SetImageSize"/>.
/// </summary>
public class BackgroundFitter : Component
{
    private RectTransform? m_painting;
    private RectTransform? m_uiCanvasRect;
    private Image? m_image;

    protected override void Awake() => m_painting = Transform as RectTransform;

    protected override void Start()
    {
        m_painting ??= Transform as RectTransform;
        if (m_painting == null) return;
        m_uiCanvasRect = UIManager.Instance.GetRectTransform();
        if (m_uiCanvasRect == null) m_uiCanvasRect = GameObject.Find("UIRootCanvas")?.Transform as RectTransform;
        if (m_uiCanvasRect == null) return;
        m_image = m_painting.GameObject.GetComponent<Image>();
        SetImageSize(null);
    }

    public void SetImageSize(Sprite? _sprite)
    {
        if (m_image == null || m_uiCanvasRect == null) return;
        if (_sprite != null) m_image.Sprite = _sprite;
        m_image.SetNativeSize();
        var size = m_image.RectTransform.Rect.Size;
        var canvas = m_uiCanvasRect.Rect.Size;
        Fit(m_image.RectTransform, size.X, size.Y, canvas.X, canvas.Y);
    }

    /// <summary>Places an image of <paramref name="iw"/> × <paramref name="ih"/> over a canvas of <paramref name="cw"/> × <paramref name="ch"/>.</summary>
    public static void Fit(RectTransform image, float iw, float ih, float cw, float ch)
    {
        if (iw <= 0 || ih <= 0) return;
        var centre = new Vector2(0.5f, 0.5f);
        if (cw > ch)
        {
            if (iw / ih > cw / ch)
                image.Set(centre, centre, centre, new Vector2(iw * ch / ih, ch), image.AnchoredPosition);
            else
            {
                var top = new Vector2(0.5f, 1f);
                image.Set(top, top, top, new Vector2(cw, ih * cw / iw), Vector2.Zero);
            }
        }
        else image.Set(centre, centre, centre, new Vector2(cw, ih * cw / iw), image.AnchoredPosition);
    }
}
