namespace TinKnight.Engine;

/// <summary>
/// Loads a sprite by path: "Tiles/grass" (the whole image, or a sheet's first frame) or
/// "Hero/run#3" / "Hero/run#idle" (one frame of a sheet). Frames come from the shared <see cref="SpriteSheet"/>.
/// </summary>
internal sealed class SpriteLoader : IAssetLoader
{
    public Type AssetType => typeof(Sprite);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".png", ".jpg" };

    public object Load(ResourceStore store, string path, string file)
    {
        int hash = path.IndexOf('#');
        string sheetPath = hash >= 0 ? path[..hash] : path;
        var sheet = store.LoadDependency<SpriteSheet>(sheetPath);
        if (hash < 0) return sheet[0];
        var key = path[(hash + 1)..];
        return sheet.Frame(key) ?? throw new AssetException(file, $"sprite sheet '{sheetPath}' has no frame '{AssetException.Clip(key)}' (it has {sheet.Count})");
    }
}
