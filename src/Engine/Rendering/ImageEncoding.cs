using StbImageWriteSharp;

namespace TinKnight.Engine;

/// <summary>PNG encoding of RGBA8 images (rows top to bottom), pure managed so it also works headless.</summary>
public static class ImageEncoding
{
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes is not a {width}×{height} RGBA image");
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Writes a PNG, replacing the whole of any earlier file (via a temporary file, so a failed write leaves the old one).</summary>
    public static void SavePng(string path, byte[] rgba, int width, int height)
    {
        var png = EncodePng(rgba, width, height);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        File.WriteAllBytes(tmp, png);
        File.Move(tmp, full, overwrite: true);
    }

    public static void SavePng(string path, Texture texture) => SavePng(path, texture.Pixels, texture.Width, texture.Height);

    /// <summary>Decodes a PNG (or JPEG) into a texture.</summary>
    public static Texture DecodeImage(byte[] data, string name = "image") => TextureLoader.Decode(data, name);
}
