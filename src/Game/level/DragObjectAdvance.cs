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

    private EventSystem? _events;
    private Action<PointerEventData>? _onPress;

    protected override void Awake()
    {
        // A disabled handle must still see presses (it decides at the press), so listen for the object's life.
        _events = EventSystem.Current;
        _onPress = OnPointerDown;
        _events.UnhandledPointerDown += _onPress;
    }

    protected override void Start() => curCamera = Camera.Main;

    protected override void OnDestroy()
    {
        if (_events != null && _onPress != null) _events.UnhandledPointerDown -= _onPress;
    }

    /// <summary>Stops moving the object for good; a drag in progress runs on until release without effect.</summary>
    public void Close() => closed = true;

    private void OnPointerDown(PointerEventData data)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        var cam = curCamera ?? Camera.Main;
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(data.Position, 0f));
        var point = new Vector2(world.X, world.Y);
        foreach (var c in GetComponents<Collider2D>())
        {
            if (c.Enabled && c.OverlapPoint(point))
            {
                StartCoroutine(OnMouseDown(data.PointerId));
                return;
            }
        }
    }

    /// <summary>The drag routine started by a press on the object.</summary>
    public IEnumerator OnMouseDown(int pointerId = 0)
    {
        if (!Enabled) yield break;
        curCamera ??= Camera.Main;
        var cam = curCamera;
        var events = _events ?? EventSystem.Current;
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
