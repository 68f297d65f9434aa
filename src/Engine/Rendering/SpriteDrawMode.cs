namespace TinKnight.Engine;

/// <summary>How a sprite renderer fills its area: the sprite as it is, 9-sliced to a size, or tiled to a size.</summary>
public enum SpriteDrawMode { Simple, Sliced, Tiled }
