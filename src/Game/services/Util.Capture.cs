// Pictures: writing textures as PNG files.
public static partial class Util
{
    /// <summary>Writes <paramref name="tex"/> as a PNG file, replacing the whole of any earlier file; a missing texture or path does nothing.</summary>
    public static void SaveTexToPng(Texture? tex, string? pngPath)
    {
        if (tex is null || string.IsNullOrEmpty(pngPath)) return;
        try
        {
            ImageEncoding.SavePng(pngPath, tex);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"SaveTexToPng {pngPath} fail: {e.Message}");
        }
    }
}
