namespace TinKnight.Engine.Raylib;

/// <summary>Where the fixed-size game image sits in a window of another size: scaled to fit, centred, bars around it.</summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public static Letterbox Fit(int targetWidth, int targetHeight, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, targetWidth, targetHeight, 1f);
        float s = MathF.Min((float)windowWidth / targetWidth, (float)windowHeight / targetHeight);
        float w = targetWidth * s, h = targetHeight * s;
        return new Letterbox((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h, s);
    }

    /// <summary>A window pixel to target pixels (top-left origin); points on the bars fall outside 0..size.</summary>
    public Vector2 WindowToTarget(Vector2 p) => new((p.X - X) / Scale, (p.Y - Y) / Scale);
}
