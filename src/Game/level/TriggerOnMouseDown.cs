using TinKnight.Engine;

/// <summary>Fires when the player taps or clicks one of the object's colliders (presses over the UI do not count).</summary>
public class TriggerOnMouseDown : TriggerBase
{
    private EventSystem? _events;
    private Action<PointerEventData>? _onPress;

    protected override void Awake()
    {
        _events = EventSystem.Current;
        _onPress = OnPointerDown;
        _events.UnhandledPointerDown += _onPress;
    }

    protected override void OnDestroy()
    {
        if (_events != null && _onPress != null) _events.UnhandledPointerDown -= _onPress;
    }

    private void OnPointerDown(PointerEventData data)
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(data.Position, 0f));
        var point = new Vector2(world.X, world.Y);
        foreach (var c in GetComponents<Collider2D>())
        {
            if (c.Enabled && c.OverlapPoint(point))
            {
                OnTrigger();
                return;
            }
        }
    }
}
