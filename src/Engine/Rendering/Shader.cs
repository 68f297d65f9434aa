namespace TinKnight.Engine;

/// <summary>
/// A named drawing effect of the renderer, looked up by name as designers wrote it in scene data.
/// The set is fixed: each name maps to an effect every backend implements (<see cref="ShaderKind"/>).
/// </summary>
public sealed class Shader
{
    private static readonly Shader[] s_builtIn =
    {
        new("UI/Default", ShaderKind.Default),
        new("UI/Default Grey", ShaderKind.Grey),
        new("Sprites/Default", ShaderKind.Default),
    };

    private Shader(string name, ShaderKind kind) { Name = name; Kind = kind; }

    public string Name { get; }
    public ShaderKind Kind { get; }

    /// <summary>The shader called <paramref name="name"/>, or null (logged) when there is none of that name.</summary>
    public static Shader? Find(string? name)
    {
        foreach (var s in s_builtIn)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        Log.Warning($"Shader \"{name}\" not found; known shaders: {string.Join(", ", s_builtIn.Select(s => s.Name))}");
        return null;
    }

    public override string ToString() => Name;
}
