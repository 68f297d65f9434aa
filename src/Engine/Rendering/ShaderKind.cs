namespace TinKnight.Engine;

/// <summary>The effects the render backends know how to draw a quad with.</summary>
public enum ShaderKind
{
    /// <summary>Texture × tint.</summary>
    Default,
    /// <summary>Texture × tint turned to its luminance, alpha kept: disabled or locked UI.</summary>
    Grey,
}
