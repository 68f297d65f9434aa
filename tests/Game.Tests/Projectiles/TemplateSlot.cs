namespace TinKnight.Game.Tests.Projectiles;

/// <summary>Holds a template by path, as a figure's projectile fields do.</summary>
public sealed class TemplateSlot : Component
{
    public GameObject? held;
}
