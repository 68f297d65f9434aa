namespace TinKnight.Engine;

/// <summary>One contact point as the receiving collider sees it (copied out of the solver when reported).</summary>
public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vector2 point, Vector2 normal, float separation, Collider2D? collider, Collider2D? otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>World point of contact (midway between the two surfaces).</summary>
    public Vector2 Point { get; }
    /// <summary>Unit normal pointing from the other collider towards the receiver: a body landing on the ground sees (0, 1).</summary>
    public Vector2 Normal { get; }
    /// <summary>Distance between the surfaces along the normal; negative when overlapping.</summary>
    public float Separation { get; }
    /// <summary>The other collider.</summary>
    public Collider2D? Collider { get; }
    /// <summary>The receiver's own collider.</summary>
    public Collider2D? OtherCollider { get; }
}
