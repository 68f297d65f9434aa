using StbImageSharp;

namespace TinKnight.Engine;

/// <summary>Loads PNG (and JPEG) images as RGBA textures.</summary>
internal sealed class TextureLoader : IAssetLoader
{
    public Type AssetType => typeof(Texture);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".png", ".jpg" };

    public object Load(ResourceStore store, string path, string file) => Decode(File.ReadAllBytes(file), path);

    public static Texture Decode(byte[] data, string name)
    {
        var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        return new Texture(name, img.Width, img.Height, img.Data);
    }
}
