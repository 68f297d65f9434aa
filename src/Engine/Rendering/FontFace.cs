using System.Text;

namespace TinKnight.Engine;

/// <summary>
/// A font at one pixel size: our own codepoint → glyph map and a glyph atlas texture (white, coverage
/// in alpha). Printable ASCII is rasterized up front; other characters when a text first uses them, in
/// one batch per text. The atlas starts small and doubles (up to 4096²) keeping glyph positions, so
/// earlier layouts stay valid. Layouts are cached per (text, width, alignment, spacing, rich text).
/// </summary>
public sealed class FontFace
{
    public const int MaxAtlasSize = 4096;
    private const int Padding = 2;
    private const int LayoutCacheLimit = 2048;

    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly HashSet<int> _warnedMissing = new();
    private readonly List<int> _pending = new();
    private int _shelfX = Padding, _shelfY = Padding, _shelfHeight;
    internal readonly Dictionary<TextLayout.Key, TextLayoutResult> layoutCache = new();

    internal FontFace(Font font, int pixelSize)
    {
        Font = font;
        PixelSize = pixelSize;
        int start = pixelSize <= 24 ? 256 : pixelSize <= 64 ? 512 : 1024;
        Atlas = new Texture($"{font.Name}@{pixelSize}", start, start, new byte[start * start * 4]);
        var ascii = new int[126 - 32 + 1];
        for (int i = 0; i < ascii.Length; i++) ascii[i] = 32 + i;
        Add(ascii);
    }

    public Font Font { get; }
    public int PixelSize { get; }
    /// <summary>Height of one line at spacing 1, in pixels.</summary>
    public float LineHeight => PixelSize;
    public Texture Atlas { get; }
    public int GlyphCount => _glyphs.Count;

    /// <summary>The glyph of <paramref name="codepoint"/>, rasterizing it first when needed.</summary>
    public Glyph GetGlyph(int codepoint)
    {
        lock (_glyphs)
        {
            if (_glyphs.TryGetValue(codepoint, out var g)) return g;
            Add(new[] { codepoint });
            return _glyphs[codepoint];
        }
    }

    internal bool TryGetGlyph(int codepoint, out Glyph g) => _glyphs.TryGetValue(codepoint, out g);

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph (one rasterizer call for all new ones).</summary>
    public void EnsureGlyphs(string text)
    {
        lock (_glyphs)
        {
            _pending.Clear();
            foreach (var r in text.EnumerateRunes())
            {
                int cp = r.Value;
                if (cp < 32 || _glyphs.ContainsKey(cp) || _pending.Contains(cp)) continue;
                _pending.Add(cp);
            }
            if (_pending.Count > 0) Add(_pending.ToArray());
        }
    }

    private void Add(int[] codepoints)
    {
        RasterGlyph[] raster;
        try { raster = Font.Rasterizer.Rasterize(Font.Data, PixelSize, codepoints); }
        catch (Exception e)
        {
            Log.Error($"Font {Font.Name}: rasterizing {codepoints.Length} characters failed: {e.Message}; using stand-in metrics");
            raster = HeadlessFontRasterizer.Instance.Rasterize(null, PixelSize, codepoints);
        }
        bool changed = false;
        foreach (var rg in raster)
        {
            if (rg.Missing)
            {
                if (_warnedMissing.Add(rg.Codepoint))
                    Log.Warning($"Font {Font.Name} has no glyph for '{char.ConvertFromUtf32(rg.Codepoint)}' (U+{rg.Codepoint:X4})");
                _glyphs[rg.Codepoint] = new Glyph(rg.Codepoint, default, 0, 0, PixelSize * 0.5f, true);
                continue;
            }
            var rect = default(PixelRect);
            if (rg.Width > 0 && rg.Height > 0)
            {
                rect = Place(rg.Width, rg.Height);
                if (rg.Alpha != null) { Blit(rg, rect); changed = true; }
            }
            _glyphs[rg.Codepoint] = new Glyph(rg.Codepoint, rect, rg.OffsetX, rg.OffsetY, rg.Advance, false);
        }
        if (changed) Atlas.MarkChanged();
    }

    /// <summary>Shelf packing: left to right in rows as tall as their tallest glyph; the atlas doubles when full.</summary>
    private PixelRect Place(int w, int h)
    {
        while (true)
        {
            if (_shelfX + w + Padding > Atlas.Width)
            {
                _shelfY += _shelfHeight + Padding;
                _shelfX = Padding;
                _shelfHeight = 0;
            }
            if (_shelfY + h + Padding <= Atlas.Height && w + 2 * Padding <= Atlas.Width)
            {
                var r = new PixelRect(_shelfX, _shelfY, w, h);
                _shelfX += w + Padding;
                _shelfHeight = Math.Max(_shelfHeight, h);
                return r;
            }
            if (!Grow())
            {
                Log.Error($"Font {Font.Name}@{PixelSize}: the glyph atlas is full at {MaxAtlasSize}²; further characters draw blank");
                return default;
            }
        }
    }

    private bool Grow()
    {
        int ow = Atlas.Width, oh = Atlas.Height;
        // Grow the height first: existing shelves keep their row and the current shelf can go on.
        int nw = ow, nh = oh;
        if (oh <= ow) nh = oh * 2; else nw = ow * 2;
        if (nw > MaxAtlasSize || nh > MaxAtlasSize) return false;
        var px = new byte[nw * nh * 4];
        var old = Atlas.Pixels;
        for (int y = 0; y < oh; y++) Buffer.BlockCopy(old, y * ow * 4, px, y * nw * 4, ow * 4);
        Atlas.Resize(nw, nh, px);
        return true;
    }

    private void Blit(in RasterGlyph g, PixelRect r)
    {
        var px = Atlas.Pixels;
        int aw = Atlas.Width;
        var a = g.Alpha!;
        for (int y = 0; y < g.Height; y++)
        {
            int row = ((r.Y + y) * aw + r.X) * 4;
            for (int x = 0; x < g.Width; x++)
            {
                int o = row + x * 4;
                px[o] = 255; px[o + 1] = 255; px[o + 2] = 255;
                px[o + 3] = a[y * g.Width + x];
            }
        }
    }

    internal void CacheLayout(TextLayout.Key key, TextLayoutResult result)
    {
        if (layoutCache.Count >= LayoutCacheLimit) layoutCache.Clear(); // typed texts make many one-off prefixes
        layoutCache[key] = result;
    }

    public override string ToString() => $"{Font.Name}@{PixelSize}";
}
