using YamlDotNet.RepresentationModel;

namespace TinKnight.Engine;

/// <summary>What a content file is. Known by its suffix (".sprite.yaml", ".png"...) or, for YAML that is not a template, by the first key "kind:".</summary>
public enum ContentKind
{
    Template,
    AnimatorController,
    AnimationClip,
    /// <summary>A picture's sidecar ("door.sprite.yaml" beside "door.png"): pivot, frames, border.</summary>
    SpriteSidecar,
}

/// <summary>Reads the declared kind of a YAML content file.</summary>
public static class ContentKinds
{
    public const string Key = "kind";
    public const string SpriteSuffix = ".sprite.yaml";

    /// <summary>The kind the mapping declares with its first key "kind:", or null when it declares none (a template).</summary>
    public static ContentKind? Declared(YamlMappingNode root)
    {
        if (root.Children.Count == 0) return null;
        var (k, v) = root.Children.First();
        if (k is not YamlScalarNode { Value: Key }) return null;
        var text = (v as YamlScalarNode)?.Value ?? "";
        return Enum.TryParse<ContentKind>(text, ignoreCase: false, out var kind) && Enum.IsDefined(kind) && kind != ContentKind.SpriteSidecar
            ? kind
            : throw new InvalidDataException($"unknown kind '{TemplateScalars.Clip(text, 60)}' (kinds: {ContentKind.Template}, {ContentKind.AnimatorController}, {ContentKind.AnimationClip})");
    }

    /// <summary>"an animator controller", for messages.</summary>
    public static string Describe(ContentKind kind) => kind switch
    {
        ContentKind.Template => "a template",
        ContentKind.AnimatorController => "an animator controller (kind: AnimatorController)",
        ContentKind.AnimationClip => "an animation clip (kind: AnimationClip)",
        _ => "a sprite sidecar",
    };

    /// <summary>Whether a path names a sprite sidecar by its suffix.</summary>
    public static bool IsSpriteSidecar(string file) => file.EndsWith(SpriteSuffix, StringComparison.OrdinalIgnoreCase);
}
