using TinKnight.Engine;

/// <summary>Switches a rigid body's settings from event lists: kinematic, rotation and x freezes, a set velocity.</summary>
public class EventSetRigidbody : Component
{
    public Rigidbody2D? m_rigidbody2D;
    public Vector2 velocityV2;

    public void SetIsKinematic(bool enable)
    {
        if (m_rigidbody2D == null) { Log.Error("rigidbody2D is null"); return; }
        m_rigidbody2D.BodyType = enable ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public void FreezeRotation(bool freeze)
    {
        if (m_rigidbody2D == null) { Log.Error("rigidbody2D is null"); return; }
        m_rigidbody2D.FreezeRotation = freeze;
    }

    /// <summary>Only the x position stays frozen; any other constraint is lifted.</summary>
    public void FreezePosX()
    {
        if (m_rigidbody2D == null) { Log.Error("rigidbody2D is null"); return; }
        m_rigidbody2D.Constraints = RigidbodyConstraints2D.FreezePositionX;
    }

    public void SetVelocity()
    {
        if (m_rigidbody2D == null) { Log.Error("rigidbody2D is null"); return; }
        m_rigidbody2D.Velocity = velocityV2;
    }
}
