namespace TinKnight.Engine;

/// <summary>A rectangle in render-target pixels (origin top-left).</summary>
public readonly record struct VideoRect(float X, float Y, float Width, float Height);
