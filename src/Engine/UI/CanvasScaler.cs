namespace TinKnight.Engine;

/// <summary>
/// Scales a canvas with the screen: the canvas keeps the <see cref="ReferenceResolution"/>'s proportions
/// by matching the screen's width (<see cref="MatchWidthOrHeight"/> 0), height (1) or a blend between them.
/// The blend is logarithmic, so a screen twice as wide and half as high at 0.5 keeps scale 1:
/// scale = 2^lerp(log2(w / refW), log2(h / refH), match). The canvas rectangle is then screen / scale.
/// Put it on the canvas's object; changes apply from the next layout pass.
/// </summary>
public sealed class CanvasScaler : Component
{
    [SerializeField] private Vector2 _reference = new(1334f, 750f);

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set => _reference = new Vector2(MathF.Max(value.X, 1e-5f), MathF.Max(value.Y, 1e-5f));
    }

    /// <summary>0 matches the width, 1 the height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight { get => _match; set => _match = Math.Clamp(value, 0f, 1f); }
    [SerializeField] private float _match;

    /// <summary>Sprite pixels per canvas unit × 100: a sprite of 100 pixels per unit shows one canvas unit per pixel.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale from canvas units to screen pixels for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen) => Scale(screen, _reference, _match);

    public static float Scale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }
}
