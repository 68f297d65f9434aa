namespace TinKnight.Engine;

/// <summary>
/// An RGBA8 image (straight alpha, rows top to bottom). Pixels stay on the CPU side for outline
/// tracing and capture; the render backend uploads its own copy on first draw.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"texture {name}: {rgba.Length} bytes for {width}×{height}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }

    /// <summary>Bumped when the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned handle (a GPU texture); null until uploaded.</summary>
    public object? BackendHandle { get; set; }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("pixel buffer size does not match the texture");
        Pixels = rgba;
        Version++;
    }

    /// <summary>Marks the pixels as changed after writing into <see cref="Pixels"/> in place (font atlases).</summary>
    public void MarkChanged() => Version++;

    /// <summary>Replaces the image with one of another size (a growing font atlas keeps its identity).</summary>
    internal void Resize(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match the new size");
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    /// <summary>A plain white 1×1 texture for solid quads.</summary>
    public static readonly Texture White = new("white", 1, 1, new byte[] { 255, 255, 255, 255 });
}
