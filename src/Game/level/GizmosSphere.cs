using TinKnight.Engine;

/// <summary>A designer's marker (a sphere of <see cref="color"/> and <see cref="size"/> in the level editor); nothing is drawn in the game.</summary>
public class GizmosSphere : Component
{
    public Color color = Color.Yellow;
    public float size = 0.25f;
}
