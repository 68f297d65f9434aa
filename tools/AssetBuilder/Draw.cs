/*
 * Wraps SkiaSharp in the paints, paths and drawing steps that the sprite painters share. Painters
 * build a path with RRect, Poly, SoftPoly or the like, make a paint with Fill, Stroke or a
 * gradient, and pass both to Shape or Shaded, which draw in a fixed order and finish with the ink
 * outline. Paints, paths and fonts are created new on each call and belong to the caller, who
 * disposes them; the typeface alone is cached and shared by all fonts.
 */
using SkiaSharp;

namespace AssetBuilder;

/// <summary>Shared drawing moves, so every asset gets the same outline, shading and type.</summary>
public static class Draw
{
    /// <summary>
    /// Loaded on first use of Face. A failed load throws before the assignment, so the next access
    /// tries again.
    /// </summary>
    static SKTypeface? _face;

    /// <summary>The game's own font subset: what the art writes, the game can write too.</summary>
    public static SKTypeface Face => _face ??= SKTypeface.FromFile(Path.Combine(Paths.Content, "Fonts", "TinKnight.ttf"))
        ?? throw new InvalidOperationException("Fonts/TinKnight.ttf missing: run the font step first");

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Strokes are centred on the path and have round caps, so a line of width w reaches w / 2
    /// beyond its end points and to either side.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// y0 and y1 are canvas coordinates under the current transform, not relative to the shape, so
    /// they should match its top and bottom. Clamp carries the end colours on beyond them.
    /// </summary>
    public static SKPaint VGrad(float y0, float y1, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint HGrad(float x0, float x1, SKColor left, SKColor right) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0), [left, right], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Pixels further than r from the centre keep the outer colour. An outer colour with zero alpha
    /// therefore fades to nothing when the circle drawn has the same radius.
    /// </summary>
    public static SKPaint Radial(float cx, float cy, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>Fills a shape and rings it with the house outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKPaint fill, float outline = Palette.Outline)
    {
        c.DrawPath(path, fill);
        if (outline > 0)
        {
            using var s = Stroke(Palette.Ink, outline);
            c.DrawPath(path, s);
        }
    }

    public static void Shape(SKCanvas c, SKPath path, SKColor fill, float outline = Palette.Outline)
    {
        using var f = Fill(fill);
        Shape(c, path, f, outline);
    }

    /// <summary>Paints a soft highlight or shade clipped to a shape (drawn before its outline).</summary>
    public static void Inside(SKCanvas c, SKPath clip, Action<SKCanvas> paint)
    {
        // Save and Restore confine the clip to this call. Restore pops one level, so paint must
        // balance any Save of its own.
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        paint(c);
        c.Restore();
    }

    /// <summary>Fill, then shading inside, then the outline on top — the standard order.</summary>
    public static void Shaded(SKCanvas c, SKPath path, SKPaint fill, Action<SKCanvas> shading, float outline = Palette.Outline)
    {
        c.DrawPath(path, fill);
        Inside(c, path, shading);
        // Drawn last so the inner half of the stroke covers the rim where the shading was clipped.
        if (outline > 0)
        {
            using var s = Stroke(Palette.Ink, outline);
            c.DrawPath(path, s);
        }
    }

    public static void Shaded(SKCanvas c, SKPath path, SKColor fill, Action<SKCanvas> shading, float outline = Palette.Outline)
    {
        using var f = Fill(fill);
        Shaded(c, path, f, shading, outline);
    }

    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Takes x, y pairs, so six numbers make a triangle. At least one pair is needed, and an odd
    /// count runs past the array end and throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A polygon with rounded corners (radius r), for friendly spikes, stars and arrows.</summary>
    public static SKPath SoftPoly(float r, params float[] xy)
    {
        using var raw = Poly(xy);
        using var effect = SKPathEffect.CreateCorner(r);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        // Bakes the rounding into real geometry. The result is an ordinary path that can be
        // filled, stroked or used as a clip without carrying the effect along.
        paint.GetFillPath(raw, result);
        return result;
    }

    public static SKPath Star(float cx, float cy, float rOuter, float rInner, int points = 5, float rot = -90, float corner = 2)
    {
        // Two corners per point, tip and notch, with two floats each: a five-pointed star needs 20
        // numbers.
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? rOuter : rInner;
            // Corners are 180 / points degrees apart. With 5 points and rot -90 the first tip is
            // at -90°, straight up because y grows downwards, the first notch at -54° and the next
            // tip at -18°.
            float a = (rot + i * 180f / points) * MathF.PI / 180f;
            xy[i * 2] = cx + r * MathF.Cos(a);
            xy[i * 2 + 1] = cy + r * MathF.Sin(a);
        }
        return SoftPoly(corner, xy);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float w)
    {
        using var s = Stroke(col, w);
        c.DrawLine(x0, y0, x1, y1, s);
    }

    public static SKFont Font(float size) => new(Face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>Centred text with an optional ink outline behind it (titles on busy art).</summary>
    public static void Text(SKCanvas c, string text, float cx, float baseline, float size, SKColor color,
        float outline = 0, SKColor? outlineColor = null, bool bold = false)
    {
        using var font = Font(size);
        font.Embolden = bold;
        // art must never show a missing-glyph box: add the text to tools/font/extra-chars.txt instead
        if (!font.ContainsGlyphs(text.Replace(" ", "")))
            throw new InvalidOperationException($"Fonts/TinKnight.ttf lacks a glyph of \"{text}\"; add it to tools/font/extra-chars.txt");
        // The fill painted afterwards hides the inner half of this stroke, so an outline of 6
        // shows about 3 px around the letters.
        if (outline > 0)
        {
            using var o = Stroke(outlineColor ?? Palette.Ink, outline);
            c.DrawText(text, cx, baseline, SKTextAlign.Center, font, o);
        }
        using var f = Fill(color);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, f);
    }

    /// <summary>
    /// Measured at normal weight with the same font settings that Text uses; ContactSheet sizes its
    /// cells from it.
    /// </summary>
    public static float TextWidth(string text, float size)
    {
        using var font = Font(size);
        return font.MeasureText(text);
    }

    /// <summary>A small white gloss streak, the house highlight on rounded shapes.</summary>
    public static void Gloss(SKCanvas c, float x, float y, float w, float h, float alpha = 0.6f)
    {
        using var p = Fill(Palette.WithAlpha(Palette.White, alpha));
        // A radius of half the height gives round ends on a wide streak. On a tall one, such as
        // 4×7, Skia scales the radius down to fit the width.
        c.DrawRoundRect(new SKRect(x, y, x + w, y + h), h / 2, h / 2, p);
    }
}
