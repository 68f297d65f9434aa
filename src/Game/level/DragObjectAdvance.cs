using System.Collections;

/// <summary>
/// A drag handle: pressing one of the object's colliders with the mouse or a finger lets the pointer
/// carry the object, keeping the grip offset and the object's depth, optionally never below a height.
/// Presses reach it only when no UI element is under the pointer.
/// </summary>
public class DragObjectAdvance : Component
{
    public bool minYPos;
    public float minYValue;
    public Camera? curCamera;
    public Vector3 offset;
    public Vector3 tempPos;
    public bool closed;

    protected override void Start() => curCamera = Camera.Main;

    /// <summary>Stops moving the object for good; a drag in progress runs on until release without effect.</summary>
    public void Close() => closed = true;

    // Called enabled or not: the handle decides at the press.
    protected override IEnumerator? OnMouseDown()
    {
        var pointer = ColliderPointerEvents.Of(Context).Pointer;
        return pointer == null ? null : Drag(pointer.PointerId);
    }

    /// <summary>The drag routine started by a press on the object: follows pointer <paramref name="pointerId"/> until it is released.</summary>
    public IEnumerator Drag(int pointerId = 0)
    {
        if (!Enabled) yield break;
        curCamera ??= Camera.Main;
        var cam = curCamera;
        var events = EventSystem.Current;
        var press = events.GetPointer(pointerId);
        if (cam == null || press == null) yield break;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        offset = screen - new Vector3(press.Position.X, press.Position.Y, 0f);
        while (true)
        {
            var p = events.GetPointer(pointerId);
            if (p == null || !p.IsPressed) yield break;
            if (!closed)
            {
                tempPos = cam.ScreenToWorldPoint(new Vector3(p.Position.X, p.Position.Y, 0f) + offset);
                if (minYPos && tempPos.Y < minYValue) tempPos.Y = minYValue;
                Transform.Position = tempPos;
            }
            yield return null;
        }
    }
}
