/*
 * Turns the end of a contact into a firing attempt, which the inherited OnTrigger still holds to
 * the conditions and count limit.
 */
using TinKnight.Engine;

/// <summary>Fires when something of <see cref="triggerLayer"/> leaves its trigger or stops touching it.</summary>
public class TriggerCollisionExit : TriggerBase
{
    public LayerMask triggerLayer;
    /// <summary>
    /// Kept apart because a note caches by name alone: a shared one could return the other
    /// call-back's prefix.
    /// </summary>
    private ContactNote _enterNote, _collideNote;

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        Log.Info(_collideNote.For("collision exit 2d ", collision.GameObject));
        // One matching object leaving is enough, even while others still touch.
        if (InLayer(collision.GameObject, triggerLayer)) OnTrigger();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        Log.Info(_enterNote.For("collider2D exit 2d ", other.GameObject));
        if (InLayer(other.GameObject, triggerLayer)) OnTrigger();
    }
}
