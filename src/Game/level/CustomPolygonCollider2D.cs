using TinKnight.Engine;

/// <summary>Names the polygon collider a designer shapes by hand; the game itself only uses the collider.</summary>
public class CustomPolygonCollider2D : Component
{
    public PolygonCollider2D? polygonCollider2D;
}
