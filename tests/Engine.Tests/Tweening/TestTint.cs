namespace TinKnight.Engine.Tests.Tweening;

/// <summary>A component with a tint, standing in for a sprite renderer or UI image.</summary>
internal sealed class TestTint : Component, ITintable
{
    public Color Color { get; set; } = Color.White;
}
