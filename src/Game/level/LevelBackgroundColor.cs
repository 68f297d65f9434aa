using TinKnight.Engine;

/// <summary>Tints a level's background sprite with the game's background colour when the level starts.</summary>
public class LevelBackgroundColor : Component
{
    public bool setBackgroundColor;
    public SpriteRenderer? spriteRenderer;

    protected override void Start()
    {
        if (setBackgroundColor && spriteRenderer != null) spriteRenderer.Color = Singleton<GameCtrl>.Instance.backgroundColor;
    }
}
