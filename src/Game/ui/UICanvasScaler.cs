/// <summary>
/// Chooses whether the canvas matches the screen's width or height, from the screen's shape: long, thin
/// screens match the short side so nothing is cut off along it, squarer ones the long side. Fixed on the
/// first frame.
/// </summary>
public class UICanvasScaler : Component
{
    private CanvasScaler? canvasScaler;
    private RectTransform? canvasRectTransform;

    /// <summary>Long side over short side at which matching switches.</summary>
    private const float ScreenMiddleRate = 1.778f;

    protected override void Start() => SetCanvasScaler();

    public float CanvasWidth() => canvasRectTransform != null ? canvasRectTransform.SizeDelta.X : 0f;

    public float CanvasHeight() => canvasRectTransform != null ? canvasRectTransform.SizeDelta.Y : 0f;

    public void SetCanvasScaler()
    {
        canvasScaler = GetComponent<CanvasScaler>();
        canvasRectTransform = Transform as RectTransform;
        if (canvasScaler == null) return;
        var screen = UiSystem.Of(Context).ScreenSize;
        if (MatchFor(screen.X, screen.Y, out float match)) canvasScaler.MatchWidthOrHeight = match;
    }

    /// <summary>The match factor for a screen of <paramref name="width"/> × <paramref name="height"/> pixels; false for a square screen (left as the designer set it).</summary>
    public static bool MatchFor(float width, float height, out float match)
    {
        match = 0f;
        if (height > width) { match = height / width < ScreenMiddleRate ? 1f : 0f; return true; }
        if (width > height) { match = width / height >= ScreenMiddleRate ? 1f : 0f; return true; }
        return false;
    }
}
