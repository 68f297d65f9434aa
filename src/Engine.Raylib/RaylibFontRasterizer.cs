using Raylib_cs;

namespace TinKnight.Engine.Raylib;

/// <summary>
/// Rasterizes glyphs with raylib's TrueType loader (stb_truetype; CPU only, no window needed). Only the
/// characters asked for are rendered; the engine's font face packs them into its own atlas.
/// </summary>
public sealed unsafe class RaylibFontRasterizer : IFontRasterizer
{
    private readonly Dictionary<byte[], TrueTypeCmap?> _cmaps = new(ReferenceEqualityComparer.Instance);
    // Font data that failed the check; the native reader would read outside it.
    private readonly HashSet<byte[]> _refused = new(ReferenceEqualityComparer.Instance);

    private bool _nativeMissing;

    public RasterGlyph[] Rasterize(byte[]? fontData, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        if (fontData == null || _nativeMissing) return HeadlessFontRasterizer.Instance.Rasterize(null, pixelSize, codepoints);
        try { return RasterizeNative(fontData, pixelSize, codepoints); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _nativeMissing = true;
            Log.Warning($"The native font rasterizer is unavailable ({e.Message}); text uses stand-in metrics");
            return HeadlessFontRasterizer.Instance.Rasterize(null, pixelSize, codepoints);
        }
    }

    private RasterGlyph[] RasterizeNative(byte[] fontData, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        TrueTypeCmap? cmap;
        string? problem = null;
        lock (_cmaps)
        {
            if (_refused.Contains(fontData)) return HeadlessFontRasterizer.Instance.Rasterize(null, pixelSize, codepoints);
            if (!_cmaps.TryGetValue(fontData, out cmap))
            {
                // Fonts from the loader are checked already; data handed over any other way is checked here,
                // once, because the native reader trusts every offset in it.
                problem = TrueTypeCheck.Problem(fontData);
                if (problem != null) _refused.Add(fontData);
                else _cmaps[fontData] = cmap = TrueTypeCmap.Read(fontData);
            }
        }
        if (problem != null)
        {
            Log.Error($"Font data refused by the rasterizer ({problem}); text uses stand-in metrics");
            return HeadlessFontRasterizer.Instance.Rasterize(null, pixelSize, codepoints);
        }

        var result = new RasterGlyph[codepoints.Length];
        var present = new List<int>(codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            result[i].Codepoint = cp;
            if (cmap != null && !cmap.Has(cp) && cp != ' ') result[i].Missing = true;
            else present.Add(i);
        }
        if (present.Count == 0) return result;

        var cps = new int[present.Count];
        for (int i = 0; i < cps.Length; i++) cps[i] = codepoints[present[i]];
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* cp = cps)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, fontData.Length, pixelSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException("raylib could not read the font data");
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                ref var r = ref result[present[i]];
                r.Advance = g.AdvanceX;
                r.OffsetX = g.OffsetX;
                r.OffsetY = g.OffsetY;
                var img = g.Image;
                if (img.Data == null || img.Width <= 0 || img.Height <= 0 || cps[i] == ' ') continue;
                r.Width = img.Width;
                r.Height = img.Height;
                // LoadFontData gives one grey byte per pixel.
                r.Alpha = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height).ToArray();
            }
        }
        finally { Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length); }
        return result;
    }
}
