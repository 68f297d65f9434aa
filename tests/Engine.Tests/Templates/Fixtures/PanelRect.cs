namespace TinKnight.Engine.Tests.Templates;

/// <summary>A derived transform, as UI rectangles are.</summary>
public sealed class PanelRect : Transform
{
    public Vector2 sizeDelta;
}
