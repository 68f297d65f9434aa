using System.Collections;

/// <summary>
/// A press-type on-screen control: <see cref="isButtonDown"/> is true from a pointer down until the end of
/// that frame. A new press counts only after the previous one was released, so a second finger on a held
/// control fires <see cref="onButtonDown"/> again but is no second press.
/// </summary>
public class ButtonDown : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Fired on every pointer down.</summary>
    public VoidEvent onButtonDown = new();

    /// <summary>Pressed in this frame.</summary>
    public bool isButtonDown;

    private bool isButtonUp = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        Log.Info("OnPointerDown");
        if (isButtonUp)
        {
            isButtonDown = true;
            isButtonUp = false;
            StartCoroutine(ClearDownAtEndOfFrame());
        }
        onButtonDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isButtonDown = false;
        isButtonUp = true;
    }

    private IEnumerator ClearDownAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        isButtonDown = false;
    }
}
