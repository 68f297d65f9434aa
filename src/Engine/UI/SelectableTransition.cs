namespace TinKnight.Engine;

/// <summary>How a button shows its state: not at all, by tinting its target graphic, or by swapping its image's sprite.</summary>
public enum SelectableTransition { None, ColorTint, SpriteSwap }
