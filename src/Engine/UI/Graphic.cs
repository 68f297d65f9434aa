namespace TinKnight.Engine;

/// <summary>
/// Base of everything a canvas draws (images, texts). A graphic draws its rectangle with its
/// <see cref="Color"/>, multiplied by the transition tint (button states) and the canvas groups' alpha.
/// Graphics draw in hierarchy order: a parent before its children, siblings in sibling order, so the
/// last one drawn is on top and is the one a pointer hits (<see cref="RaycastTarget"/> graphics only).
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Component, ITintable
{
    [SerializeField] private Color _color = Color.White;
    private Color _fadeFrom = Color.White, _fadeTo = Color.White;
    private double _fadeStart;
    private float _fadeDuration;
    private bool _fadeUnscaled = true;

    public virtual Color Color { get => _color; set => _color = value; }

    /// <summary>The material to draw with; null draws with the default UI material.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether pointers can hit this graphic (and so the handlers above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a RectTransform (create its object with new GameObject(name, new RectTransform()))");

    /// <summary>Blends the transition tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        var now = TransitionTint;
        _fadeFrom = now;
        _fadeTo = target;
        _fadeUnscaled = ignoreTimeScale;
        _fadeStart = Clock(ignoreTimeScale);
        _fadeDuration = MathF.Max(0f, duration);
    }

    /// <summary>The current transition tint (white unless a selectable set one).</summary>
    public Color TransitionTint
    {
        get
        {
            if (_fadeDuration <= 0f || gameObject == null) return _fadeTo;
            float t = (float)((Clock(_fadeUnscaled) - _fadeStart) / _fadeDuration);
            return t >= 1f ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, t);
        }
    }

    private double Clock(bool unscaled) => gameObject == null ? 0 : unscaled ? Context.Time.UnscaledTimeAsDouble : Context.Time.TimeAsDouble;

    /// <summary>Whether a world point (screen pixels, y up) hits this graphic; its rectangle by default.</summary>
    public virtual bool Raycast(Vector2 worldPoint) => RectTransform.ContainsWorldPoint(worldPoint);

    /// <summary>The colour to draw with: own colour × transition tint × inherited alpha.</summary>
    protected Color DrawColor(UiDrawContext dc) => DrawColor(dc, _color);

    protected Color DrawColor(UiDrawContext dc, Color baseColor)
    {
        var c = baseColor * TransitionTint;
        c.A *= dc.Alpha;
        return c;
    }

    /// <summary>Submits this graphic's quads. Called once per frame while it is active and enabled.</summary>
    protected internal abstract void Draw(UiDrawContext dc);
}
