namespace TinKnight.Engine;

/// <summary>
/// Loads .ttf fonts; glyphs are rasterized by the context's <see cref="IFontRasterizer"/> (headless metrics
/// without one). Every file is checked by <see cref="TrueTypeCheck"/> first: a damaged font is reported
/// with the file and what is wrong, and the built-in copy of the game font is used in its place.
/// </summary>
internal sealed class FontLoader : IAssetLoader
{
    private readonly EngineContext _ctx;

    public FontLoader(EngineContext ctx) { _ctx = ctx; }

    public Type AssetType => typeof(Font);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".ttf", ".otf" };

    public object Load(ResourceStore store, string path, string file)
    {
        var rasterizer = _ctx.Services.Get<IFontRasterizer>() ?? HeadlessFontRasterizer.Instance;
        var info = new FileInfo(file);
        string? problem = info.Length > TrueTypeCheck.MaxFileBytes ? $"the file is {info.Length:N0} bytes; fonts are limited to {TrueTypeCheck.MaxFileBytes:N0}" : null;
        byte[]? data = problem == null ? File.ReadAllBytes(file) : null;
        problem ??= TrueTypeCheck.Problem(data!);
        if (problem == null) return new Font(Path.GetFileNameWithoutExtension(file), data, rasterizer);
        var builtIn = Font.BuiltIn(rasterizer);
        Log.Error(builtIn.Data != null
            ? $"The font {file} cannot be used ({problem}); texts use the built-in game font instead"
            : $"The font {file} cannot be used ({problem}); texts use stand-in metrics and draw nothing");
        return builtIn;
    }
}
