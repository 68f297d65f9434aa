using TinKnight.Engine;

/// <summary>Fires when something of <see cref="triggerLayer"/> enters its trigger or collides with it.</summary>
public class TriggerCollision : TriggerBase
{
    public LayerMask triggerLayer;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Log.Info("collider2d " + other.GameObject.Name);
        if (InLayer(other.GameObject, triggerLayer)) OnTrigger();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        Log.Info("Collision2D " + collision.GameObject.Name);
        if (InLayer(collision.GameObject, triggerLayer)) OnTrigger();
    }
}
