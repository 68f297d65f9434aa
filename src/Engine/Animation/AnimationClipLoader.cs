/*
 * Turns a clip's YAML file into an AnimationClip: the text is read through a guard, parsed,
 * required to declare the AnimationClip kind, and only then handed to AnimationClipReader.
 */
namespace TinKnight.Engine;

/// <summary>Loads animation clips by resource path ("Character/Clips/Run" → Content/Character/Clips/Run.yaml); the file starts with "kind: AnimationClip".</summary>
internal sealed class AnimationClipLoader : IAssetLoader
{
    public Type AssetType => typeof(AnimationClip);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".yaml", ".yml" };

    public object Load(ResourceStore store, string path, string file)
    {
        // Errors carry the resource path plus the file's actual extension, while the clip itself
        // is named by the bare path.
        var name = path + Path.GetExtension(file);
        var text = YamlGuard.ReadFile(file, out var tooLarge) ?? throw new AnimationAssetException(name, 0, 0, "", tooLarge!);
        var root = AnimationYaml.ParseRoot(text, name);
        AnimationYaml.RequireKind(root, name, ContentKind.AnimationClip);
        var site = new AnimationYaml(name, "");
        return AnimationClipReader.Read(site.Mapping(root, "a clip"), path, site, store);
    }
}
