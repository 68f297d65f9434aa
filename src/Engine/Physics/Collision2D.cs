namespace TinKnight.Engine;

/// <summary>
/// A collision as one party sees it. <see cref="Collider"/> is the other collider and <see cref="OtherCollider"/>
/// the receiver's own one; contact normals point from the other collider towards the receiver.
/// Exit reports carry no contact points.
/// The physics world reuses one instance for every call-back: it describes this call's contact only while
/// the call-back runs. To keep it, take a <see cref="Copy"/> (or copy out what you need: <see cref="Contacts"/>,
/// <see cref="GetContacts"/>, the colliders).
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D[] _contacts;
    private int _count;

    internal Collision2D()
    {
        Collider = OtherCollider = null!;
        _contacts = new ContactPoint2D[2];
    }

    /// <summary>Makes this the report of another contact; its points are then written with <see cref="PointBuffer"/>.</summary>
    internal void Set(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        RelativeVelocity = relativeVelocity;
        _count = 0;
    }

    /// <summary>Room for <paramref name="count"/> points (grown when a pair touches with more pieces than ever before).</summary>
    internal ContactPoint2D[] PointBuffer(int count)
    {
        if (_contacts.Length < count) _contacts = new ContactPoint2D[Math.Max(count, _contacts.Length * 2)];
        _count = count;
        return _contacts;
    }

    /// <summary>An independent record of this collision, safe to keep after the call-back.</summary>
    public Collision2D Copy()
    {
        var c = new Collision2D();
        c.Set(Collider, OtherCollider, RelativeVelocity);
        _contacts.AsSpan(0, _count).CopyTo(c.PointBuffer(_count));
        return c;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; }
    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; private set; }
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The receiver's rigid body, or null.</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;
    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The other party's transform: its rigid body's when it has one, else its collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
    /// <summary>The other body's velocity minus the receiver's, when the contact began.</summary>
    public Vector2 RelativeVelocity { get; private set; }
    public bool Enabled => Collider.Enabled && OtherCollider.Enabled;
    public int ContactCount => _count;
    /// <summary>The contact points (a copy; safe to keep).</summary>
    public ContactPoint2D[] Contacts => _contacts.AsSpan(0, _count).ToArray();

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"contact {index} of {_count}");
        return _contacts[index];
    }

    /// <summary>Copies the contact points into <paramref name="into"/> and returns how many were written.</summary>
    public int GetContacts(ContactPoint2D[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_contacts, into, n);
        return n;
    }
}
