/*
 * Reads a whole sound file into memory and decodes it with the reader its extension selects.
 */
namespace TinKnight.Engine;

/// <summary>Loads "Sound/Jump" from Content/Sound/Jump.wav (or .ogg).</summary>
public sealed class AudioClipLoader : IAssetLoader
{
    public Type AssetType => typeof(AudioClip);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".wav", ".ogg" };

    public object Load(ResourceStore store, string path, string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var bytes = File.ReadAllBytes(file);
        // Any name not ending in .ogg, in whatever letter case, goes to WavReader, so a new entry
        // in Extensions needs its own branch here.
        return file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? OggReader.Read(name, bytes) : WavReader.Read(name, bytes);
    }
}
