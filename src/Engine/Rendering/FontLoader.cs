namespace TinKnight.Engine;

/// <summary>Loads .ttf/.otf fonts; glyphs are rasterized by the context's <see cref="IFontRasterizer"/> (headless metrics without one).</summary>
internal sealed class FontLoader : IAssetLoader
{
    private readonly EngineContext _ctx;

    public FontLoader(EngineContext ctx) { _ctx = ctx; }

    public Type AssetType => typeof(Font);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".ttf", ".otf" };

    public object Load(ResourceStore store, string path, string file)
    {
        var data = File.ReadAllBytes(file);
        // A collection (.ttc) or anything else than a single font would silently draw nothing.
        if (data.Length < 12 || !(IsTag(data, 0x00010000) || IsTag(data, 0x4F54544F /* OTTO */) || IsTag(data, 0x74727565 /* true */)))
            throw new InvalidDataException($"{file} is not a TrueType/OpenType font file");
        return new Font(Path.GetFileNameWithoutExtension(file), data, _ctx.Services.Get<IFontRasterizer>() ?? HeadlessFontRasterizer.Instance);
    }

    private static bool IsTag(byte[] d, uint tag) => (uint)(d[0] << 24 | d[1] << 16 | d[2] << 8 | d[3]) == tag;
}
