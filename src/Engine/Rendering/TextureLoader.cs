using StbImageSharp;

namespace TinKnight.Engine;

/// <summary>
/// Loads PNG (and JPEG) images as RGBA textures. The size is read from the header before decoding, so an
/// image that declares more than <see cref="MaxSide"/> pixels a side or <see cref="MaxPixels"/> in all
/// is refused instead of taking gigabytes of memory; every decoder failure is an <see cref="AssetException"/>.
/// </summary>
internal sealed class TextureLoader : IAssetLoader
{
    /// <summary>Widest or tallest image accepted, in pixels (the largest GPU textures of common hardware).</summary>
    public const int MaxSide = 8192;
    /// <summary>Most pixels an image may have: 64 MB once decoded to RGBA.</summary>
    public const long MaxPixels = 4096L * 4096;

    public Type AssetType => typeof(Texture);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".png", ".jpg" };

    public object Load(ResourceStore store, string path, string file) => Decode(File.ReadAllBytes(file), path, file);

    public static Texture Decode(byte[] data, string name, string? file = null)
    {
        file ??= name;
        ImageInfo? info;
        try { info = ImageInfo.FromStream(new MemoryStream(data, writable: false)); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new AssetException(file, "not a readable PNG or JPEG image" + Because(e), inner: e); }
        if (info is not { } i) throw new AssetException(file, "not a PNG or JPEG image");
        if (i.Width <= 0 || i.Height <= 0) throw new AssetException(file, $"the image declares a size of {i.Width}×{i.Height} pixels");
        if (i.Width > MaxSide || i.Height > MaxSide || (long)i.Width * i.Height > MaxPixels)
            throw new AssetException(file, $"the image is {i.Width}×{i.Height} pixels; images are limited to {MaxSide} a side and {MaxPixels:N0} pixels");
        ImageResult img;
        try { img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new AssetException(file, "the image data is damaged" + Because(e), inner: e); }
        if (img.Data == null || img.Width != i.Width || img.Height != i.Height || img.Data.Length != (long)img.Width * img.Height * 4)
            throw new AssetException(file, "the image data is damaged");
        return new Texture(name, img.Width, img.Height, img.Data);
    }

    // The decoder's own words when it has some (it often throws with an empty message).
    private static string Because(Exception e) => string.IsNullOrWhiteSpace(e.Message) ? "" : $" ({AssetException.Clip(e.Message, 200)})";
}
