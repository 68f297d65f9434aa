using TinKnight.Engine;

/// <summary>Fires when something of <see cref="triggerLayer"/> enters its trigger or collides with it.</summary>
public class TriggerCollision : TriggerBase
{
    public LayerMask triggerLayer;
    private ContactNote _enterNote, _collideNote;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Log.Info(_enterNote.For("collider2d ", other.GameObject));
        if (InLayer(other.GameObject, triggerLayer)) OnTrigger();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        Log.Info(_collideNote.For("Collision2D ", collision.GameObject));
        if (InLayer(collision.GameObject, triggerLayer)) OnTrigger();
    }
}
