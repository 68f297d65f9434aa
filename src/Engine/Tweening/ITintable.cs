namespace TinKnight.Engine;

/// <summary>Anything drawn with a tint colour (sprite renderers, UI images, texts) that colour and fade tweens can drive.</summary>
public interface ITintable
{
    Color Color { get; set; }
}
