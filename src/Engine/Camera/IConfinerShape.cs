namespace TinKnight.Engine;

/// <summary>A 2D area in world space that a follow camera's view is kept inside (a collider, or a plain polygon).</summary>
public interface IConfinerShape
{
    bool Contains(Vector2 worldPoint);
    Vector2 ClosestPoint(Vector2 worldPoint);
    /// <summary>World box of the shape; the camera keeps its view inside it.</summary>
    Bounds Bounds { get; }
}
