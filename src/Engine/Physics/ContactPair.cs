using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace TinKnight.Engine;

/// <summary>
/// The contact state of two colliders, summed over their solver contacts (a polygon split into pieces, or
/// a chain, touches with several). Touching is judged per step; call-backs come from comparing it with
/// what was reported last, so a contact the solver drops and re-makes within a step (a body-type switch,
/// a rebuilt shape) reports nothing.
/// </summary>
internal sealed class ContactPair
{
    public Collider2D A = null!, B = null!; // A has the lower registration id
    public long Key;
    public bool Trigger;
    /// <summary>Solver contacts of this pair that are touching.</summary>
    public int Fixtures;
    /// <summary>Found overlapping by our own pass (trigger pairs the solver does not make: kinematic with static or kinematic).</summary>
    public bool Manual;
    public bool WasTouching;
    /// <summary>A contact began since the last report (catches a touch that began and ended within one step).</summary>
    public bool Began;
    public bool PassThrough;
    /// <summary>Call-backs either side listens to, as found in frame <see cref="ListenFrame"/>.</summary>
    public PhysicsCallbacks Listen;
    public int ListenFrame = -1;
    public readonly List<AContact> Live = new(1);
    /// <summary>Points when the contact began (the first <see cref="BeginCount"/>), normals from A towards B; reused, never reallocated.</summary>
    public readonly ContactPoint2D[] BeginPoints = new ContactPoint2D[2];
    public int BeginCount;
    /// <summary>A's velocity minus B's when the contact began.</summary>
    public Vector2 BeginRelativeVelocity;

    public bool Touching => Fixtures > 0 || Manual;

    public void Reset()
    {
        A = B = null!;
        Key = 0;
        Trigger = Manual = WasTouching = Began = PassThrough = false;
        Fixtures = 0;
        Live.Clear();
        BeginCount = 0;
        Listen = PhysicsCallbacks.None;
        ListenFrame = -1;
        BeginRelativeVelocity = default;
    }
}
