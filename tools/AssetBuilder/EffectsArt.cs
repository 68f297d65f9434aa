/*
 * Paints the small effect sprites and the lightning texture. Build hands Sprites.Make a path, a
 * canvas size and one of the private painters for each, and the painters draw in pixels of that
 * canvas, so a size and the numbers in its painter must change together. Soft edges come from
 * gradients that end at zero alpha.
 */
using SkiaSharp;
using static AssetBuilder.Palette;

namespace AssetBuilder;

/// <summary>Particle and effect sprites. Soft effects carry no outline by design: they are light, not objects.</summary>
public static class EffectsArt
{
    const string D = "Sprites/Effects/";
    const string G = "Effects";

    public static void Build()
    {
        Sprites.Make(D + "dust", G, 40, 40, Dust, note: "puff; tint and fade per particle");
        Sprites.Make(D + "splash", G, 24, 32, Splash, note: "droplet, points up");
        Sprites.Make(D + "bubble", G, 24, 24, Bubble);
        Sprites.Make(D + "steam", G, 32, 32, SteamPuff, note: "rises from the soup");
        Sprites.Make(D + "lightning", G, 256, 64, Lightning, note: "line texture: u along the bolt, v across it");
        Sprites.Make(D + "spark", G, 32, 32, Spark, note: "hit and cast flash");
    }

    static void Dust(SKCanvas c)
    {
        using var f = Draw.Fill(WithAlpha(Cream, 0.95f));
        using var sh = Draw.Fill(WithAlpha(Sand, 0.95f));
        // Sand circles go first and the smaller cream ones sit higher on top of them, so a sand
        // crescent stays visible underneath as shade.
        c.DrawCircle(22, 23, 13, sh);
        c.DrawCircle(13, 25, 9, sh);
        c.DrawCircle(28, 27, 9, sh);
        c.DrawCircle(20, 19, 11, f);
        c.DrawCircle(12, 23, 7, f);
        c.DrawCircle(27, 23, 7, f);
    }

    static void Splash(SKCanvas c)
    {
        using var p = new SKPath();
        // A drop mirrored about x = 12: tip at y = 2, widest at y = 23, bottom at y = 31. The
        // gradient below spans the same 2 to 31.
        p.MoveTo(12, 2);
        p.CubicTo(16, 12, 22, 18, 22, 23);
        p.CubicTo(22, 29, 17, 31, 12, 31);
        p.CubicTo(7, 31, 2, 29, 2, 23);
        p.CubicTo(2, 18, 8, 12, 12, 2);
        p.Close();
        using var g = Draw.VGrad(2, 31, WaterLight, Water);
        c.DrawPath(p, g);
        Draw.Gloss(c, 6, 19, 4, 7, 0.8f);
    }

    static void Bubble(SKCanvas c)
    {
        using var f = Draw.Fill(WithAlpha(WaterLight, 0.35f));
        c.DrawCircle(12, 12, 10, f);
        using var ring = Draw.Stroke(WithAlpha(White, 0.95f), 2.5f);
        // Radius 9.5 plus half the stroke reaches 10.75, which leaves 1.25 px to the canvas edge.
        c.DrawCircle(12, 12, 9.5f, ring);
        using var hl = Draw.Fill(White);
        c.DrawCircle(8, 8, 2.5f, hl);
    }

    static void SteamPuff(SKCanvas c)
    {
        // The outer colour is white at zero alpha, so the puff stays white while it fades, and its
        // radius equals the circle's, so no rim shows.
        using var g = Draw.Radial(16, 16, 15, WithAlpha(White, 0.95f), WithAlpha(White, 0));
        c.DrawCircle(16, 16, 15, g);
    }

    static void Lightning(SKCanvas c)
    {
        // glow across v, a hot core line that wavers a little along u (period 256 so it repeats)
        for (int y = 0; y < 64; y++)
        {
            // Distance from the middle, measured from pixel centres so that rows 31 and 32 match.
            // Row 31 gives d = 0.016 and an alpha near 0.87; row 0 gives d = 0.98 and almost
            // nothing.
            float d = MathF.Abs(y - 31.5f) / 32f;
            float a = MathF.Pow(1 - d, 2.2f);
            using var p = Draw.Fill(WithAlpha(PurpleLight, a * 0.9f));
            c.DrawRect(new SKRect(0, y, 256, y + 1), p);
        }
        using var core = new SKPath();
        core.MoveTo(0, 32);
        for (int x = 0; x <= 256; x += 4)
            core.LineTo(x, 32 + 3 * MathF.Sin(x / 256f * MathF.Tau * 3) + 2 * MathF.Sin(x / 256f * MathF.Tau * 7));
        using var wide = Draw.Stroke(WithAlpha(Mix(PurpleLight, White, 0.5f), 0.95f), 12);
        c.DrawPath(core, wide);
        using var hot = Draw.Stroke(White, 5);
        c.DrawPath(core, hot);
    }

    static void Spark(SKCanvas c)
    {
        using var glow = Draw.Radial(16, 16, 16, WithAlpha(Gold, 0.9f), WithAlpha(Gold, 0));
        c.DrawCircle(16, 16, 16, glow);
        // Four tips, 14 px long, point up, right, down and left, with notches at radius 4.
        using var star = Draw.Star(16, 16, 14, 4, 4, -90, 1);
        using var f = Draw.Fill(White);
        c.DrawPath(star, f);
    }
}
