namespace TinKnight.Engine;

/// <summary>
/// Loads templates and throws <see cref="TemplateException"/> on the first fault (for tests and
/// tools). Game code uses <c>Resources.Load&lt;Prefab&gt;(path)</c>, which caches, logs the same
/// error once and gives null.
///
/// Format (YAML, Content/&lt;path&gt;.yaml):
/// <code>
/// name: Level_Welcome            # default: the file name
/// tag: Untagged
/// layer: Ground                  # name or 0–31
/// active: true
/// position: [x, y] or [x, y, z]
/// rotation: 30 or [x, y, z]      # degrees; a number turns about z
/// scale: 2 or [x, y] or [x, y, z]
/// components:
///   - Rigidbody2D                # no fields
///   - TriggerCollision:
///       triggerLayer: [Player]
///       m_voidEvent: [ { target: "@Door", call: GameObject.SetActive, arg: false } ]
/// children:
///   - { name: Door, position: [3, 0] }
///   - template: Props/SpikeStrip # place another template
///     name: Spikes
///     position: [2, -3.5]
///     set: { width: 3, "Blade:SpriteRenderer.color": "#FF0000" }
/// </code>
/// A scene template has <c>roots: [ ... ]</c> instead, each root a scene root object.
/// </summary>
public static class TemplateLoader
{
    private static readonly string[] Extensions = { TemplateCompiler.Extension };

    /// <summary>Loads and validates the template at a resource path of the current engine's content folder.</summary>
    public static Prefab Load(string path) => Load(Resources.Store, path);

    public static Prefab Load(ResourceStore store, string path)
    {
        path = TemplateCompiler.NormalizePath(path);
        var file = store.Resolve(path, Extensions)
            ?? throw new TemplateException(TemplateErrorKind.MissingTemplate, path + TemplateCompiler.Extension, null, null, 0, $"no template '{path}' under {store.ContentRoot}");
        using (ResourceStore.Nested()) return TemplateCompiler.CompileFile(store, path, file);
    }

    /// <summary>Validates template text; <paramref name="store"/> (optional) serves placed templates and assets.</summary>
    public static Prefab Parse(string yaml, string path = "inline", ResourceStore? store = null)
    {
        using (ResourceStore.Nested()) return TemplateCompiler.CompileText(store, path, yaml);
    }
}
