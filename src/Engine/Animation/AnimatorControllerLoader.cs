namespace TinKnight.Engine;

/// <summary>Loads animator controllers by resource path ("Character/KnightAnimator" → Content/Character/KnightAnimator.yaml).</summary>
internal sealed class AnimatorControllerLoader : IAssetLoader
{
    public Type AssetType => typeof(AnimatorController);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".yaml", ".yml" };

    public object Load(ResourceStore store, string path, string file)
        => AnimatorControllerReader.Read(File.ReadAllText(file), path + Path.GetExtension(file), store);
}
