namespace TinKnight.Engine;

/// <summary>
/// Turns characters of a font file into coverage bitmaps and metrics at a pixel size. The window backend
/// plugs in a real one; without it <see cref="HeadlessFontRasterizer"/> approximates metrics so layout is
/// deterministic in tests. Install one with <c>ctx.Services.Set&lt;IFontRasterizer&gt;(...)</c> before fonts load.
/// </summary>
public interface IFontRasterizer
{
    /// <summary>
    /// One glyph per codepoint, in order. <paramref name="pixelSize"/> is the em height: the line box from
    /// ascender to descender. Offsets place the bitmap relative to the top-left of that line box.
    /// </summary>
    RasterGlyph[] Rasterize(byte[]? fontData, int pixelSize, ReadOnlySpan<int> codepoints);
}

/// <summary>A rasterized glyph: coverage rows top to bottom (null when blank), placement and advance in pixels.</summary>
public struct RasterGlyph
{
    public int Codepoint;
    /// <summary>The font has no glyph for this character.</summary>
    public bool Missing;
    public int Width, Height;
    public int OffsetX, OffsetY;
    public float Advance;
    public byte[]? Alpha;
}
