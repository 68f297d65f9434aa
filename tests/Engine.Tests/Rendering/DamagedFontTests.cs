/*
 * Makes damaged copies of the built-in font and checks that they are refused at three levels: by
 * TrueTypeCheck itself, by the rasterizer that takes raw bytes, and by the resource store that
 * loads a font file. Damaged turns a name from DamageNames into bytes, using Record and Table to
 * find the field to spoil. The undamaged font goes through the same paths as a control, so a check
 * that refused everything would fail too.
 */
using System.Buffers.Binary;
using TinKnight.Engine.Raylib;

namespace TinKnight.Engine.Tests.Rendering;

/// <summary>
/// Damaged fonts are found by the check before any native code reads them: the native rasterizer trusts
/// every offset in the file, so each case below would read outside the buffer (and most take the process
/// down) if it got through. A damaged installed font is reported and the built-in copy is used instead.
/// </summary>
[Collection(TinKnight.Engine.Tests.Diagnostics.GlobalLogStateCollection.Name)]
public sealed class DamagedFontTests : IDisposable
{
    /// <summary>
    /// Shared by all the tests, so it must not be written to; Damaged works on a clone.
    /// </summary>
    private static readonly byte[] Good = Font.BuiltIn(HeadlessFontRasterizer.Instance).Data
        ?? throw new InvalidOperationException("the engine has no built-in font");

    private readonly string _root = Path.Combine(Path.GetTempPath(), "tk-fonts-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The test runner makes a new instance for each test, so each gets its own folder, and Dispose
    /// removes it.
    /// </summary>
    public DamagedFontTests() => Directory.CreateDirectory(Path.Combine(_root, "Fonts"));
    public void Dispose() => Directory.Delete(_root, true);

    public static TheoryData<string> Damages() => new(DamageNames);

    /// <summary>
    /// Feeds both the theory and the rasterizer loop. Each name needs its own case in Damaged,
    /// otherwise that throws an ArgumentException.
    /// </summary>
    private static readonly string[] DamageNames =
    [
        "cut after the header", "cut in half", "cut inside the outlines", "table count huge", "glyf offset past the end",
        "loca length zero", "glyph count huge", "hmtx metrics count huge", "cmap offset past its table", "head offset format 7",
    ];

    private static byte[] Damaged(string damage)
    {
        var d = (byte[])Good.Clone();
        switch (damage)
        {
            // 40 bytes hold the 12-byte header, one whole 16-byte table record and part of the
            // second.
            case "cut after the header": return d[..40];
            case "cut in half": return d[..(d.Length / 2)];
            case "cut inside the outlines": return d[..(Table(d, "glyf") + 100)];
            case "table count huge": BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(4), 0xFFFF); return d;
            // In a table record the offset is at byte 8 and the length at byte 12. This offset
            // still lies in the file but leaves only 10 bytes, so the table's unchanged length
            // runs past the end.
            case "glyf offset past the end": BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(Record(d, "glyf") + 8), (uint)d.Length - 10); return d;
            case "loca length zero": BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(Record(d, "loca") + 12), 0); return d;
            // The glyph count is at byte 4 of maxp. The other tables keep their size, so they are
            // far too short for 65535 glyphs; the metrics count in hhea below works the same way.
            case "glyph count huge": BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(Table(d, "maxp") + 4), 0xFFFF); return d;
            case "hmtx metrics count huge": BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(Table(d, "hhea") + 34), 0xFFFF); return d;
            // Byte 8 of cmap is the subtable offset in its first encoding record, counted from the
            // start of cmap.
            case "cmap offset past its table": BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(Table(d, "cmap") + 8), 0x7FFF_0000); return d;
            // This field says whether loca holds short (0) or long (1) offsets, so 7 has no
            // meaning.
            case "head offset format 7": BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(Table(d, "head") + 50), 7); return d;
            default: throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Gives the position of the table's record in the directory, not of the table itself. Records
    /// are 16 bytes each after a 12-byte header, so the third one starts at 44. All numbers in the
    /// file are big-endian.
    /// </summary>
    private static int Record(byte[] d, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        for (int i = 0; i < n; i++)
            if (System.Text.Encoding.ASCII.GetString(d, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new InvalidOperationException($"no {tag} table");
    }

    private static int Table(byte[] d, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(Record(d, tag) + 8));

    [Fact]
    public void The_shipped_font_passes()
    {
        Assert.Null(TrueTypeCheck.Problem(Good));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_what_is_wrong(string damage)
    {
        Assert.NotNull(TrueTypeCheck.Problem(Damaged(damage)));
    }

    [Fact]
    public void The_native_rasterizer_gets_no_damaged_font_however_it_is_handed_over()
    {
        var rasterizer = new RaylibFontRasterizer();
        // Runes give whole code points, 12 for this text, the last one outside the Latin range.
        int[] text = [.. "Tin Knight 锡".EnumerateRunes().Select(r => r.Value)];
        foreach (var damage in DamageNames)
        {
            // Stand-in glyphs come back; the process is still here to compare them.
            var glyphs = rasterizer.Rasterize(Damaged(damage), 24, text);
            Assert.Equal(text.Length, glyphs.Length);
        }
        // The control: a sound font must still give at least one glyph with a width.
        Assert.Contains(rasterizer.Rasterize(Good, 24, text), g => g.Width > 0);
    }

    [Fact]
    public void A_damaged_installed_font_is_reported_once_and_the_built_in_copy_draws_instead()
    {
        File.WriteAllBytes(Path.Combine(_root, "Fonts", "Title.ttf"), Damaged("cut in half"));
        var ctx = new EngineContext(new EngineOptions { ContentRoot = _root });
        var errors = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        Font? font;
        // Only errors from this thread count, so a message logged elsewhere at the same time
        // cannot upset the single-error check.
        using (Log.Capture((level, text) => { if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) errors.Add(text); }))
            font = Resources.For(ctx).Load<Font>("Fonts/Title");

        Assert.NotNull(font);
        // Compares the bytes, so the font that came back really is the built-in copy and not the
        // damaged file.
        Assert.Equal(Good, font.Data);
        string error = Assert.Single(errors);
        Assert.Contains("Title.ttf", error);
        Assert.Contains("built-in", error);
    }
}
