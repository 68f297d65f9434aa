namespace TinKnight.Engine;

/// <summary>What a graphic draws with instead of its default: a shader (and a name for diagnostics).</summary>
public sealed class Material
{
    private Shader _shader;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader), "a material needs a shader (Shader.Find returned none?)");
        Name = shader.Name;
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => _shader;
        set => _shader = value ?? throw new ArgumentNullException(nameof(value), "a material needs a shader");
    }

    public override string ToString() => $"{Name} ({_shader.Name})";
}
