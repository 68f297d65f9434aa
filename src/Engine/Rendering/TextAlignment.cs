namespace TinKnight.Engine;

/// <summary>Horizontal alignment of the lines of a text within its block.</summary>
public enum TextAlignment { Left, Center, Right }
