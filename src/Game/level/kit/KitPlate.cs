using TinKnight.Engine;

/// <summary>
/// A pressure plate's look and click: it sinks (the "Up" art gives way to "Down") and clicks the first time
/// something heavy of <see cref="pressLayer"/> enters its zone. What the plate does is its trigger's event list.
/// </summary>
public class KitPlate : Component
{
    public LayerMask pressLayer;
    public GameObject? up;
    public GameObject? down;
    [NonSerialized] public bool pressed;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (pressed || !pressLayer.Contains(other.GameObject.Layer)) return;
        pressed = true;
        if (up != null) up.SetActive(false);
        if (down != null) down.SetActive(true);
        Singleton<SoundManager>.Instance.PlayAudio(nameof(SoundType.TriggerButton), false, 1);
    }
}
