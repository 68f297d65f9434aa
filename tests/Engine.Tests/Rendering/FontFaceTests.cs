/*
 * Checks how a font face fills its glyph atlas, using a fake rasterizer so that no real font is
 * involved. Each test builds a Font around a BlockRasterizer and drives it through GetFace or
 * TextLayout.Layout. The results are then read from the atlas, the rasterizer's call counter or
 * the captured log.
 */
namespace TinKnight.Engine.Tests.Rendering;

public class FontFaceTests
{
    /// <summary>Gives every character a solid 30×30 bitmap; characters listed as missing are reported so.</summary>
    private sealed class BlockRasterizer(params int[] missing) : IFontRasterizer
    {
        /// <summary>
        /// Goes up once per batch, not once per character, which lets a test tell one batched
        /// request from several small ones.
        /// </summary>
        public int Calls;
        public RasterGlyph[] Rasterize(byte[]? fontData, int pixelSize, ReadOnlySpan<int> codepoints)
        {
            Calls++;
            var r = new RasterGlyph[codepoints.Length];
            for (int i = 0; i < r.Length; i++)
            {
                r[i] = new RasterGlyph { Codepoint = codepoints[i], Advance = 32, Width = 30, Height = 30, Alpha = Enumerable.Repeat((byte)200, 900).ToArray() };
                if (missing.Contains(codepoints[i])) r[i] = new RasterGlyph { Codepoint = codepoints[i], Missing = true };
            }
            return r;
        }
    }

    [Fact]
    public void AtlasGrowsKeepingEarlierGlyphsWhereTheyWere()
    {
        var face = new Font("f", null, new BlockRasterizer()).GetFace(32);
        var a = face.GetGlyph('A');
        // Size and version are read after 'A' is in the atlas, so the growth measured below comes
        // from the 600 added characters.
        int startSize = face.Atlas.Width * face.Atlas.Height;
        int version = face.Atlas.Version;
        face.EnsureGlyphs(new string(Enumerable.Range(0x4E00, 600).Select(c => (char)c).ToArray()));

        Assert.True(face.Atlas.Width * face.Atlas.Height > startSize);
        Assert.True(face.Atlas.Version > version);
        Assert.Equal(a, face.GetGlyph('A'));
        // Reads the alpha byte of the pixel five in and five down inside 'A'. The index uses the
        // current atlas width, because growth may have changed the row length.
        Assert.Equal(200, face.Atlas.Pixels[((a.Atlas.Y + 5) * face.Atlas.Width + a.Atlas.X + 5) * 4 + 3]);
        var rects = Enumerable.Range(0x4E00, 600).Select(c => face.GetGlyph(c).Atlas).ToList();
        Assert.Equal(rects.Count, rects.Distinct().Count());
    }

    [Fact]
    public void NewCharactersOfATextAreRasterizedInOneBatch()
    {
        var r = new BlockRasterizer();
        var face = new Font("f", null, r).GetFace(20);
        // Taken after GetFace, so rasterizing done while the face is created doesn't count.
        int calls = r.Calls;
        TextLayout.Layout(face.Font, "铁皮小骑士铁皮", 20);
        Assert.Equal(calls + 1, r.Calls);
        TextLayout.Layout(face.Font, "小骑士 knight", 20);
        Assert.Equal(calls + 1, r.Calls);
    }

    [Fact]
    public void MissingCharacterIsReportedOnceAndDrawsNothing()
    {
        // 0x7B2C is the character 第, which starts both laid-out texts. The first result therefore
        // holds two characters but one glyph.
        var font = new Font("f", null, new BlockRasterizer(0x7B2C));
        var lines = new List<string>();
        TextLayoutResult r;
        using (Log.Capture((_, t) => { lock (lines) lines.Add(t); }))
        {
            r = TextLayout.Layout(font, "第一", 20);
            TextLayout.Layout(font, "第二", 20);
        }
        Assert.Single(lines, l => l.Contains("U+7B2C"));
        Assert.Single(r.Glyphs);
        Assert.Equal(2, r.Chars.Length);
    }
}
