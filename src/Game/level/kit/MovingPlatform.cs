using TinKnight.Engine;

/// <summary>
/// Carries what stands on a platform that is moved by its transform (a tween or a move event): each
/// physics step the riders are shifted by as much as the platform moved since the last one. A body rides
/// while it touches the platform from above; a tweened kinematic body alone would slide out from under it.
/// </summary>
public class MovingPlatform : Component
{
    [NonSerialized] public readonly List<Rigidbody2D> riders = new();
    private Vector3 _last;
    private bool _started;

    protected override void Start()
    {
        _last = Transform.Position;
        _started = true;
    }

    protected override void FixedUpdate()
    {
        if (!_started) return;
        var now = Transform.Position;
        var delta = now - _last;
        _last = now;
        if (delta == Vector3.Zero) return;
        for (int i = riders.Count - 1; i >= 0; i--)
        {
            var rb = riders[i];
            if (rb == null || rb.IsDestroyed) { riders.RemoveAt(i); continue; }
            // Up is left to the solver (the platform lifts its riders); a rider is carried sideways and down.
            var carry = new Vector2(delta.X, Math.Min(0f, delta.Y));
            rb.Position += carry;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var rb = collision.Rigidbody; // the other party's body
        if (rb == null || rb.BodyType != RigidbodyType2D.Dynamic || riders.Contains(rb)) return;
        if (IsAbove(collision)) riders.Add(rb);
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        var rb = collision.Rigidbody; // the other party's body
        if (rb == null || rb.BodyType != RigidbodyType2D.Dynamic || riders.Contains(rb)) return;
        if (IsAbove(collision)) riders.Add(rb);
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        var rb = collision.Rigidbody; // the other party's body
        if (rb != null) riders.Remove(rb);
    }

    // The rider's lowest contact is at the platform's top: it stands on it rather than hitting its side.
    private bool IsAbove(Collision2D collision)
    {
        var box = GetComponent<Collider2D>();
        if (box == null || collision.ContactCount == 0) return false;
        float top = box.Bounds.Max.Y;
        for (int i = 0; i < collision.ContactCount; i++)
            if (collision.GetContact(i).Point.Y < top - 0.05f) return false;
        return true;
    }
}
