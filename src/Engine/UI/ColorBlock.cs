namespace TinKnight.Engine;

/// <summary>The tints of a button's target graphic in each state, multiplied by <see cref="ColorMultiplier"/>, blended over <see cref="FadeDuration"/> seconds.</summary>
public record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color DisabledColor, float ColorMultiplier, float FadeDuration)
{
    public ColorBlock() : this(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f), 1f, 0.1f) { }

    public static ColorBlock Default => new();
}
