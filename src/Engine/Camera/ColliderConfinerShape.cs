namespace TinKnight.Engine;

/// <summary>A collider (usually a level's polygon trigger) as the shape a follow camera stays inside.</summary>
public sealed class ColliderConfinerShape : IConfinerShape
{
    public ColliderConfinerShape(Collider2D collider) { Collider = collider; }

    public Collider2D Collider { get; }
    public Bounds Bounds => Collider.Bounds;
    public bool Contains(Vector2 worldPoint) => Collider.OverlapPoint(worldPoint);

    /// <summary>The point itself when inside; otherwise the nearest point of the collider's box.</summary>
    public Vector2 ClosestPoint(Vector2 worldPoint)
    {
        if (Contains(worldPoint)) return worldPoint;
        var b = Bounds;
        return Vector2.Clamp(worldPoint, new Vector2(b.Min.X, b.Min.Y), new Vector2(b.Max.X, b.Max.Y));
    }
}
