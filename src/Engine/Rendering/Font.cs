namespace TinKnight.Engine;

/// <summary>
/// A font asset (a .ttf/.otf file). Text is drawn from one <see cref="FontFace"/> per pixel size, each with
/// its own glyph atlas that grows as new characters are used.
/// </summary>
public sealed class Font
{
    /// <summary>Resource path of the font shipped with the game.</summary>
    public const string DefaultPath = "Fonts/TinKnight";

    private readonly Dictionary<int, FontFace> _faces = new();

    public Font(string name, byte[]? data, IFontRasterizer rasterizer)
    {
        Name = name;
        Data = data;
        Rasterizer = rasterizer;
    }

    public string Name { get; }
    /// <summary>The font file's bytes; null for the metrics-only fallback.</summary>
    public byte[]? Data { get; }
    public IFontRasterizer Rasterizer { get; }

    private TrueTypeCmap? _cmap;
    private bool _cmapRead;

    /// <summary>True when the font file maps <paramref name="codepoint"/> to a glyph (false for the fallback).</summary>
    public bool HasGlyph(int codepoint)
    {
        if (Data == null) return false;
        lock (_faces)
        {
            if (!_cmapRead) { _cmap = TrueTypeCmap.Read(Data); _cmapRead = true; }
        }
        return _cmap != null && _cmap.Has(codepoint);
    }

    /// <summary>The face at <paramref name="pixelSize"/> (clamped to 4–256), created on first use.</summary>
    public FontFace GetFace(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 256);
        lock (_faces)
        {
            if (!_faces.TryGetValue(pixelSize, out var f)) _faces[pixelSize] = f = new FontFace(this, pixelSize);
            return f;
        }
    }

    /// <summary>A font with stand-in metrics and blank glyphs, used when the shipped font cannot be loaded.</summary>
    public static Font Fallback { get; } = new("fallback", null, HeadlessFontRasterizer.Instance);

    /// <summary>The shipped font of <paramref name="ctx"/>'s content ("Fonts/TinKnight"), or <see cref="Fallback"/> when it is missing.</summary>
    public static Font Default(EngineContext ctx)
    {
        var cached = ctx.Services.Get<DefaultFontHolder>();
        if (cached != null) return cached.Font;
        var f = Resources.For(ctx).Load<Font>(DefaultPath);
        if (f == null)
        {
            f = BuiltIn(ctx.Services.Get<IFontRasterizer>() ?? HeadlessFontRasterizer.Instance);
            Log.Error(f.Data != null
                ? $"The game font '{DefaultPath}' is missing; texts use the built-in copy"
                : $"The game font '{DefaultPath}' is missing; texts use stand-in metrics and draw nothing");
        }
        var holder = new DefaultFontHolder(f);
        ctx.Services.Set(holder);
        return holder.Font;
    }

    private sealed record DefaultFontHolder(Font Font);

    private static byte[]? s_builtInData;
    private static bool s_builtInRead;

    /// <summary>
    /// The copy of the game font built into the engine, for when the installed one is missing or damaged;
    /// <see cref="Fallback"/> should even that copy be unusable.
    /// </summary>
    public static Font BuiltIn(IFontRasterizer rasterizer)
    {
        var data = BuiltInData();
        return data == null ? Fallback : new Font("built-in", data, rasterizer);
    }

    private static byte[]? BuiltInData()
    {
        lock (Fallback)
        {
            if (s_builtInRead) return s_builtInData;
            s_builtInRead = true;
            using var stream = typeof(Font).Assembly.GetManifestResourceStream("TinKnight.Engine.BuiltInFont.ttf");
            if (stream == null) return null;
            var ms = new MemoryStream();
            stream.CopyTo(ms);
            var data = ms.ToArray();
            return s_builtInData = TrueTypeCheck.Problem(data) == null ? data : null;
        }
    }

    public override string ToString() => Name;
}
