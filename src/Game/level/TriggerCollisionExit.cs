using TinKnight.Engine;

/// <summary>Fires when something of <see cref="triggerLayer"/> leaves its trigger or stops touching it.</summary>
public class TriggerCollisionExit : TriggerBase
{
    public LayerMask triggerLayer;

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        Log.Info("collision exit 2d " + collision.GameObject.Name);
        if (InLayer(collision.GameObject, triggerLayer)) OnTrigger();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        Log.Info("collider2D exit 2d " + other.GameObject.Name);
        if (InLayer(other.GameObject, triggerLayer)) OnTrigger();
    }
}
