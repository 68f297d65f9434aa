namespace TinKnight.Engine;

/// <summary>
/// Designer data that is not a scene object: a table, the build settings, a list of identifiers.
/// Stored as a YAML mapping of the asset's fields under Content/&lt;path&gt;.yaml and loaded by resource
/// path (<c>Resources.Load&lt;Language&gt;("Data/Language")</c>) once <see cref="DataAssets.Install"/> has
/// registered the loader; a template field of a data-asset type takes the same path.
/// The whole file is checked before the asset exists, so a table is never half-read.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The file name without folder and extension.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The resource path the asset was loaded from ("" for one made in code).</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>Runs once after the fields are set, before anyone sees the asset; fills in what the file left out.</summary>
    protected internal virtual void OnEnable() { }
}
