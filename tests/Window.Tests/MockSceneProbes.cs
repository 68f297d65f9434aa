namespace TinKnight.Window.Tests;

/// <summary>
/// Spots of the mock scene whose colour family is known, in target pixels (origin top-left), found from
/// the scene's own objects so a layout change moves the probes with it.
/// </summary>
public static class MockSceneProbes
{
    public enum Family { SkyBlue, Grass, Earth, Water, Stone, Cream }

    public static IReadOnlyList<(string what, Family family, Vector2 pixel)> For(EngineContext ctx)
    {
        var cam = RenderSystem.Of(ctx).MainCamera ?? throw new InvalidOperationException("the mock scene has no main camera");
        int h = cam.PixelHeight;
        Vector2 World(float x, float y) { var s = cam.WorldToScreenPoint(new Vector3(x, y, 0)); return new Vector2(s.X, h - s.Y); }
        float top = MockScene.GroundTop;
        var message = GameObject.Find("Canvas/PausePanel/Panel/Message")!.GetComponent<Image>()!.RectTransform.WorldRect;
        return new[]
        {
            ("sky above the goblin", Family.SkyBlue, World(3f, 7.7f)),
            ("sky right of the panel", Family.SkyBlue, World(14f, 7.8f)),
            ("grass on the left bank", Family.Grass, World(5.2f, top - 0.1f)),
            ("earth under the grass", Family.Earth, World(5.6f, 0.6f)),
            ("water in the pool", Family.Water, World((MockScene.PoolLeft + MockScene.PoolRight) / 2, 0.8f)),
            ("stone wall under the floor", Family.Stone, World(11.5f, 1.0f)),
            ("the panel's message box", Family.Cream, new Vector2(message.X + 24, h - (message.Y + 20))),
        };
    }

    /// <summary>Why <paramref name="rgb"/> is not of <paramref name="family"/>, or null when it is.</summary>
    public static string? Mismatch(Family family, (int r, int g, int b) rgb)
    {
        var (r, g, b) = rgb;
        bool ok = family switch
        {
            Family.SkyBlue => b > r + 12 && b >= g && b > 110,            // light blue, even under the pause dimmer
            Family.Grass => g > r + 20 && g > b + 20,
            Family.Earth => r > g + 15 && g > b + 10,
            Family.Water => b > r + 40 && b > g,
            Family.Stone => Math.Abs(r - g) < 20 && Math.Abs(g - b) < 25 && r > 70,
            Family.Cream => r > 200 && g > 180 && b > 130 && r > b,
            _ => false,
        };
        return ok ? null : $"rgb({r}, {g}, {b}) is not {family}";
    }
}
