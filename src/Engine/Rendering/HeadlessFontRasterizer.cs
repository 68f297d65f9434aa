namespace TinKnight.Engine;

/// <summary>
/// Deterministic stand-in metrics for runs without a real rasterizer: Latin characters advance 0.55 em,
/// wide (CJK, full-width) characters 1 em, spaces 0.3 em. Glyphs are blank boxes.
/// </summary>
public sealed class HeadlessFontRasterizer : IFontRasterizer
{
    public static readonly HeadlessFontRasterizer Instance = new();

    public RasterGlyph[] Rasterize(byte[]? fontData, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        var result = new RasterGlyph[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            float adv = AdvanceEm(cp) * pixelSize;
            bool blank = cp == ' ' || cp == 0x3000;
            result[i] = new RasterGlyph
            {
                Codepoint = cp,
                Advance = adv,
                Width = blank ? 0 : Math.Max(1, (int)MathF.Round(adv * 0.9f)),
                Height = blank ? 0 : Math.Max(1, (int)MathF.Round(pixelSize * 0.8f)),
                OffsetX = 0,
                OffsetY = (int)MathF.Round(pixelSize * 0.1f),
            };
        }
        return result;
    }

    public static float AdvanceEm(int cp) => cp == ' ' ? 0.3f : IsWide(cp) ? 1f : 0.55f;

    /// <summary>East-Asian wide ranges: CJK radicals to Hangul, compatibility ideographs, full-width forms.</summary>
    public static bool IsWide(int cp) =>
        (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7A3) || (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFF60) || (cp >= 0xFFE0 && cp <= 0xFFE6) ||
        (cp >= 0x20000 && cp <= 0x3FFFD);
}
