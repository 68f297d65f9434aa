using TinKnight.Engine;

/// <summary>
/// An object the designer sees while building the level (a marker of <see cref="color"/> and <see cref="size"/>)
/// that switches itself off when play begins.
/// </summary>
public class HideOnStart : Component
{
    public Color color = Color.Blue;
    public float size = 0.1f;

    protected override void Start() => GameObject.SetActive(false);
}
