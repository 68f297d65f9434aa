namespace TinKnight.Engine;

/// <summary>Loads <see cref="Prefab"/>s for the resource store. A failing template inside another one fails that one too.</summary>
internal sealed class TemplateAssetLoader : IAssetLoader
{
    public Type AssetType => typeof(Prefab);
    public IReadOnlyList<string> Extensions { get; } = new[] { TemplateCompiler.Extension };
    public bool Rethrow => true;
    public object Load(ResourceStore store, string path, string file) => TemplateCompiler.CompileFile(store, path, file);
}
