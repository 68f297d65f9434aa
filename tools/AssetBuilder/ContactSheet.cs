using SkiaSharp;

namespace AssetBuilder;

/// <summary>Contact sheets: every generated sprite on a neutral checker, its resource path printed under it.</summary>
public static class ContactSheet
{
    public static void Checker(SKCanvas c, SKRect r, int size = 16)
    {
        using var a = Draw.Fill(new SKColor(0xEE, 0xEE, 0xEE));
        using var b = Draw.Fill(new SKColor(0xD6, 0xD6, 0xD6));
        c.DrawRect(r, a);
        for (float y = r.Top; y < r.Bottom; y += size)
            for (float x = r.Left + ((int)((y - r.Top) / size) % 2) * size; x < r.Right; x += size * 2)
                c.DrawRect(new SKRect(x, y, Math.Min(x + size, r.Right), Math.Min(y + size, r.Bottom)), b);
    }
}
