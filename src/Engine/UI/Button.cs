namespace TinKnight.Engine;

/// <summary>
/// A push button: a click (a pointer pressed and released over it) invokes <see cref="OnClick"/> while
/// the button is interactable. Pressing and sliding off before releasing does not click.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Stored entries from the template run first, then listeners added with AddListener.</summary>
    public ButtonClickedEvent OnClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        eventData.Use();
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (keys, gamepad): the same as a pointer click, including the interactable check.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
