namespace TinKnight.Engine;

/// <summary>
/// The root of a UI tree, drawn over the world in screen space. Its rectangle covers the screen:
/// size = screen / scale (the scale from a <see cref="CanvasScaler"/> on the same object, else
/// <see cref="ScaleFactor"/>), placed so that world coordinates below it are screen pixels counted from
/// the lower-left corner, y up. Canvases are drawn in <see cref="SortingOrder"/> (higher on top), equal
/// orders in the order they were enabled. A canvas below another UI object only groups; the root canvas draws it.
/// </summary>
public sealed class Canvas : Component
{
    [SerializeField] private float _scaleFactor = 1f;
    private Vector2 _appliedScreen = new(-1, -1);
    private float _appliedScale = -1f;
    [SerializeField] private int _sortingOrder;
    internal long enableSeq;

    /// <summary>Higher orders draw on top and receive pointers first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (value != _sortingOrder) { _sortingOrder = value; UiSystem.Find(Context)?.SortCanvases(); } }
    }

    /// <summary>Screen pixels per canvas unit when no scaler is present; the scaler's value otherwise.</summary>
    public float ScaleFactor
    {
        get => _appliedScale > 0 ? _appliedScale : _scaleFactor;
        set => _scaleFactor = value > 0 ? value : 1f;
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"canvas {Name} needs a RectTransform (create its object with new GameObject(name, new RectTransform()))");

    private float _textScale = 1f;

    /// <summary>
    /// The player's text size: every text below this canvas lays out at its font sizes times this factor
    /// (1 to 1.5; best-fit texts grow only as far as their rectangle allows).
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, MinTextScale, MaxTextScale) : 1f;
    }

    public const float MinTextScale = 1f, MaxTextScale = 1.5f;

    /// <summary>True when this canvas draws its tree (it is not below another UI object).</summary>
    public bool IsRootCanvas => Transform.parent == null;

    protected internal override void OnEnable() => UiSystem.Of(Context).Register(this);
    protected internal override void OnDisable() => UiSystem.Find(Context)?.Unregister(this);

    /// <summary>Fits the rectangle to the screen when the screen size or the scale changed.</summary>
    internal void Fit(Vector2 screen)
    {
        if (!IsRootCanvas || Transform is not RectTransform rt) return;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        float scale = scaler != null && scaler.Enabled ? scaler.ScaleFor(screen) : _scaleFactor;
        if (screen == _appliedScreen && scale == _appliedScale) return;
        _appliedScreen = screen;
        _appliedScale = scale;
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), screen / scale, screen * 0.5f);
        rt.LocalScale = new Vector3(scale, scale, 1f);
        rt.LocalRotation = Quaternion.Identity;
    }
}
