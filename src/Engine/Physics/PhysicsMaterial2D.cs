namespace TinKnight.Engine;

/// <summary>Surface properties shared by colliders. Friction and bounciness of a pair mix as √(f1·f2) and max(b1, b2).</summary>
public sealed class PhysicsMaterial2D
{
    public PhysicsMaterial2D(string name = "PhysicsMaterial2D") { Name = name; }
    public string Name { get; set; }
    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }
}
