/*
 * Rasterizes characters from the shipped font and checks the glyphs directly, then lays out the
 * title with the same rasterizer. Together the tests separate three cases: a glyph with ink, a
 * blank one that still advances, and one the font lacks.
 */
using TinKnight.Engine.Raylib;

namespace TinKnight.Window.Tests;

/// <summary>The real rasterizer on the shipped font (CPU only, no window needed).</summary>
public class RaylibFontRasterizerTests
{
    private static byte[] ShippedFont() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "TinKnight.ttf"));

    [Fact]
    public void LatinAndChineseGlyphsHaveInkAndMissingOnesAreReported()
    {
        // Results come back in the order of the code points, so the indexes below refer to this
        // list.
        var glyphs = new RaylibFontRasterizer().Rasterize(ShippedFont(), 32, new[] { 'A', '铁', ' ', 0x2603 /* snowman: not in the subset */ });
        Assert.All(glyphs[..2], g =>
        {
            Assert.False(g.Missing);
            Assert.NotNull(g.Alpha);
            Assert.Contains(g.Alpha!, a => a > 200);
            Assert.InRange(g.Advance, 8, 40);
        });
        Assert.True(glyphs[1].Advance > glyphs[0].Advance); // CJK is wider than Latin
        // A space has no bitmap but still moves the pen, which sets it apart from a missing glyph.
        Assert.Null(glyphs[2].Alpha);
        Assert.True(glyphs[2].Advance > 0);
        Assert.True(glyphs[3].Missing);
    }

    [Fact]
    public void EveryCharacterOfTheTitleIsInTheShippedFont()
    {
        var font = new Font("TinKnight", ShippedFont(), new RaylibFontRasterizer());
        var r = TextLayout.Layout(font, "Tin Knight — 铁皮小骑士 鐵皮小騎士", 40);
        Assert.DoesNotContain(r.Chars, c => font.GetFace(40).GetGlyph(c.Codepoint).Missing);
        // Spaces stay in Chars but produce no glyph to draw, so they are left out of the count.
        Assert.Equal(r.Chars.Count(c => c.Codepoint != ' '), r.Glyphs.Length);
    }
}
