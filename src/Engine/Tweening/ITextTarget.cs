namespace TinKnight.Engine;

/// <summary>A text whose content typing tweens can drive.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
