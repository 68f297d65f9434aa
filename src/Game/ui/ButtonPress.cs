using System.Collections;

/// <summary>
/// A hold-type on-screen control. <see cref="IsPress"/> is held from pointer down until pointer up or
/// until the pointer leaves it; <see cref="IsDown"/> is the press itself, true from the pointer-down event
/// until the end of that frame (a reader earlier in the same frame does not see it).
/// </summary>
public class ButtonPress : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Fired after every frame while held.</summary>
    public VoidEvent m_voidEvent = new();
    /// <summary>Fired on pointer up and on pointer exit.</summary>
    public VoidEvent m_ExitEvent = new();
    /// <summary>Fired on pointer down.</summary>
    public VoidEvent OnDownEvent = new();

    private bool isDown;
    private bool isPress;

    /// <summary>Pressed in this frame.</summary>
    public bool IsDown { get => isDown; set => isDown = value; }

    /// <summary>Held.</summary>
    public bool IsPress { get => isPress; set => isPress = value; }

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        isPress = true;
        StartCoroutine(ClearDownAtEndOfFrame());
        OnDownEvent.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPress = false;
        m_ExitEvent.Invoke();
    }

    // A finger dragged off the control stops the hold at once.
    public void OnPointerExit(PointerEventData eventData)
    {
        isPress = false;
        m_ExitEvent.Invoke();
    }

    protected override void LateUpdate()
    {
        if (isPress) m_voidEvent.Invoke();
    }

    private IEnumerator ClearDownAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        isDown = false;
    }
}
