namespace TinKnight.Engine;

/// <summary>
/// A collision as one party sees it. <see cref="Collider"/> is the other collider and <see cref="OtherCollider"/>
/// the receiver's own one; contact normals point from the other collider towards the receiver.
/// Exit reports carry no contact points.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        _contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }
    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; }
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The receiver's rigid body, or null.</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;
    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The other party's transform: its rigid body's when it has one, else its collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
    /// <summary>The other body's velocity minus the receiver's, when the contact began.</summary>
    public Vector2 RelativeVelocity { get; }
    public bool Enabled => Collider.Enabled && OtherCollider.Enabled;
    public int ContactCount => _contacts.Length;
    /// <summary>The contact points (a copy; safe to keep).</summary>
    public ContactPoint2D[] Contacts => (ContactPoint2D[])_contacts.Clone();
    public ContactPoint2D GetContact(int index) => _contacts[index];

    /// <summary>Copies the contact points into <paramref name="into"/> and returns how many were written.</summary>
    public int GetContacts(ContactPoint2D[] into)
    {
        int n = Math.Min(into.Length, _contacts.Length);
        Array.Copy(_contacts, into, n);
        return n;
    }
}
