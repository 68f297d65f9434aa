namespace TinKnight.Engine;

/// <summary>
/// Base of UI controls that react to pointers: pressed while a pointer that went down on it is over it,
/// highlighted while a pointer hovers, disabled when not <see cref="Interactable"/> (or a canvas group above
/// says so). The state shows on <see cref="TargetGraphic"/> (the graphic on the same object unless set).
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] private bool _interactable = true;
    private bool _inside, _down;
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable { get => _interactable; set { if (value != _interactable) { _interactable = value; Refresh(false); } } }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public SpriteState SpriteState { get; set; }

    /// <summary>Whether the control reacts now: interactable, enabled on an active object and allowed by its canvas groups.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentState
        => !IsInteractable() ? SelectionState.Disabled
         : _down && _inside ? SelectionState.Pressed
         : _inside ? SelectionState.Highlighted
         : SelectionState.Normal;

    /// <summary>Whether a pointer that went down on this control is still held (wherever it is).</summary>
    public bool IsPressed => _down;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => Refresh(true);

    protected internal override void OnDisable()
    {
        _inside = _down = false;
        Apply(SelectionState.Normal, true);
        _shown = (SelectionState)(-1);
    }

    // Canvas groups can change what the control allows without telling it.
    protected internal override void LateUpdate() => Refresh(false);

    public virtual void OnPointerDown(PointerEventData eventData) { _down = true; _inside = true; Refresh(false); }
    public virtual void OnPointerUp(PointerEventData eventData) { _down = false; Refresh(false); }
    public virtual void OnPointerEnter(PointerEventData eventData) { _inside = true; Refresh(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { _inside = false; Refresh(false); }

    private void Refresh(bool instant)
    {
        if (gameObject == null) return;
        var s = CurrentState;
        if (s == _shown && !instant) return;
        _shown = s;
        Apply(s, instant);
    }

    private void Apply(SelectionState s, bool instant)
    {
        var g = TargetGraphic ??= GetComponent<Graphic>(); // the image may have been added after the button
        if (g == null || g.IsDestroyed) return;
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                var cb = Colors;
                var c = s switch
                {
                    SelectionState.Highlighted => cb.HighlightedColor,
                    SelectionState.Pressed => cb.PressedColor,
                    SelectionState.Disabled => cb.DisabledColor,
                    _ => cb.NormalColor,
                } * cb.ColorMultiplier;
                g.CrossFadeColor(c, instant ? 0f : cb.FadeDuration, true);
                break;
            case SelectableTransition.SpriteSwap when g is Image img:
                var ss = SpriteState;
                img.OverrideSprite = s switch
                {
                    SelectionState.Highlighted => ss.HighlightedSprite,
                    SelectionState.Pressed => ss.PressedSprite,
                    SelectionState.Disabled => ss.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
