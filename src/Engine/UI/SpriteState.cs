namespace TinKnight.Engine;

/// <summary>The sprites a sprite-swap button shows in its states; a missing one keeps the image's own sprite.</summary>
public record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? DisabledSprite);
