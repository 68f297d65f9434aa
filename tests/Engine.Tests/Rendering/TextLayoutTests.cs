/*
 * Lays out short strings with a font whose glyph widths are fixed, so expected positions and line
 * breaks can be worked out by hand. Each test calls TextLayout.Layout and checks the returned
 * lines, characters and glyphs, which refer to one another by index. The last test covers the
 * layout cache, whose results are shared between calls with equal arguments.
 */
namespace TinKnight.Engine.Tests.Rendering;

/// <summary>Layout with the headless metrics: Latin 0.55 em, CJK 1 em, space 0.3 em (at 20 px: 11, 20, 6).</summary>
public class TextLayoutTests
{
    private static readonly Font F = new("test", null, HeadlessFontRasterizer.Instance);

    /// <summary>
    /// Rebuilds each line from its own range of characters, so newlines and trailing spaces show up
    /// in the line they belong to.
    /// </summary>
    private static string[] LineTexts(TextLayoutResult r)
        => r.Lines.Select(l => new string(r.Chars.Skip(l.FirstChar).Take(l.CharCount).SelectMany(c => char.ConvertFromUtf32(c.Codepoint)).ToArray())).ToArray();

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 11f)]
    [InlineData(TextAlignment.Right, 22f)]
    public void LinesAlignWithinTheWidestLine(TextAlignment align, float shortLineX)
    {
        // AB is 22 px wide and ABCD 44, which leaves 22 px free on the first line: half of it is
        // 11 for centre, all of it 22 for right. Two lines of 20 px make the height 40.
        var r = TextLayout.Layout(F, "AB\nABCD", 20, alignment: align);
        Assert.Equal(44f, r.Width, 3);
        Assert.Equal(40f, r.Height, 3);
        Assert.Equal(shortLineX, r.Lines[0].X, 3);
        Assert.Equal(0f, r.Lines[1].X, 3);
        Assert.Equal(20f, r.Lines[1].Y, 3);
    }

    /// <summary>
    /// At 10 px a letter takes 5.5, a space 3 and a CJK character 10. Three letters are 16.5 and a
    /// fourth makes 22, over the limit of 20. In the bracket case three characters (30) fit in 35,
    /// but the closing bracket may not start a line, so 好 moves down with it.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 40f, new[] { "aaa bbb ", "ccc" })]             // between words; the space stays behind
    [InlineData("aaaaaaaaaa", 20f, new[] { "aaa", "aaa", "aaa", "a" })]        // a word wider than the line breaks anywhere
    [InlineData("你好，世界", 25f, new[] { "你", "好，", "世界" })]             // no break before a comma; CJK breaks anywhere else
    [InlineData("a\n\nb", 0f, new[] { "a\n", "\n", "b" })]
    [InlineData("（你好）", 35f, new[] { "（你", "好）" })]                    // no break after an opening bracket
    public void BreaksLines(string text, float maxWidthAt10Px, string[] lines)
    {
        var r = TextLayout.Layout(F, text, 10, maxWidthAt10Px);
        Assert.Equal(lines, LineTexts(r));
    }

    [Fact]
    public void TrailingSpacesTakeNoWidthButCharactersKeepTheirBoxes()
    {
        // The width stops after ab at 22, while the second space still has its box at 22 + 6 = 28.
        var r = TextLayout.Layout(F, "ab  ", 20);
        Assert.Equal(22f, r.Width, 3);
        Assert.Equal(4, r.Chars.Length);
        Assert.Equal(28f, r.Chars[3].X, 3);
    }

    [Fact]
    public void ColourSpansColourTheirGlyphsAndTagsAreNotText()
    {
        // Known tags vanish from the visible text, but the unknown foo tag stays as text.
        // CharIndex counts visible characters, so the blue b is number 15, while SourceIndex
        // points into the string with its tags.
        const string src = "<color=#ff0000>red</color> plain <b>bold</b> <color=blue>b</color> <foo>";
        var r = TextLayout.Layout(F, src, 20);
        Assert.Equal("red plain bold b <foo>", r.VisibleText);
        var red = r.Glyphs.Where(g => g.CharIndex < 3).ToArray();
        Assert.All(red, g => { Assert.True(g.Colored); Assert.Equal(Color.Red, g.Color); });
        Assert.False(r.Glyphs.Single(g => r.Chars[g.CharIndex].Codepoint == 'p').Colored);
        Assert.Equal(Color.Blue, r.Glyphs.Single(g => g.CharIndex == 15).Color);
        Assert.Equal(src.IndexOf("plain"), r.Chars[4].SourceIndex);
        Assert.Equal(src, TextLayout.Layout(F, src, 20, richText: false).VisibleText);
    }

    [Fact]
    public void CharacterBoxesHitTestPerCharacterAcrossLines()
    {
        // The newline holds index 2, so 好 is 3. On the first line a covers x 0 to 11 and b 11 to
        // 22; x = 25 lies past both and gives -1.
        var r = TextLayout.Layout(F, "ab\n好", 20);
        Assert.Equal(0, r.CharIndexAt(new Vector2(5, 10)));
        Assert.Equal(1, r.CharIndexAt(new Vector2(12, 10)));
        Assert.Equal(3, r.CharIndexAt(new Vector2(15, 30)));
        Assert.Equal(-1, r.CharIndexAt(new Vector2(25, 10)));
    }

    [Fact]
    public void CharactersOutsideTheBasicPlaneCountAsOne()
    {
        // The emoji takes two UTF-16 units in the string, so b is character 2 but starts at source
        // index 3.
        var r = TextLayout.Layout(F, "a😀b", 20);
        Assert.Equal(3, r.Chars.Length);
        Assert.Equal(0x1F600, r.Chars[1].Codepoint);
        Assert.Equal(3, r.Chars[2].SourceIndex);
    }

    [Fact]
    public void SameArgumentsReuseTheCachedLayoutWithoutAllocating()
    {
        var a = TextLayout.Layout(F, "cache me 缓存", 24, 100);
        Assert.Same(a, TextLayout.Layout(F, "cache me 缓存", 24, 100));
        Assert.NotSame(a, TextLayout.Layout(F, "cache me 缓存", 24, 120));
        // The calls above have already filled the cache, so the loop measures hits alone. The
        // counter is per thread, which keeps other tests out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) TextLayout.Layout(F, "cache me 缓存", 24, 100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
