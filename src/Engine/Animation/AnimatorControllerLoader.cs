/*
 * Turns a resource path and its file into a controller by reading the text, checking the kind of
 * its root and parsing it in full.
 */
namespace TinKnight.Engine;

/// <summary>Loads animator controllers by resource path ("Character/KnightAnimator" → Content/Character/KnightAnimator.yaml); the file starts with "kind: AnimatorController".</summary>
internal sealed class AnimatorControllerLoader : IAssetLoader
{
    public Type AssetType => typeof(AnimatorController);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".yaml", ".yml" };

    public object Load(ResourceStore store, string path, string file)
    {
        // Keeps the extension, so errors and the controller's Name show the file's form of the
        // path.
        var name = path + Path.GetExtension(file);
        var text = YamlGuard.ReadFile(file, out var tooLarge) ?? throw new AnimationAssetException(name, 0, 0, "", tooLarge!);
        // Comes before the reader so that another kind of YAML file is reported by its kind.
        AnimationYaml.RequireKind(AnimationYaml.ParseRoot(text, name), name, ContentKind.AnimatorController);
        return AnimatorControllerReader.Read(text, name, store);
    }
}
