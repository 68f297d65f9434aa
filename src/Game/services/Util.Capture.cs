// Pictures: capturing a camera's view and writing textures as PNG files.
public static partial class Util
{
    /// <summary>
    /// What <paramref name="cam"/> sees, rendered once at half its pixel size (each side truncated) into a new
    /// opaque texture; none for a null camera, or when the renderer cannot draw offscreen (headless, logged).
    /// </summary>
    public static Texture? GetCamViewTex(Camera? cam)
    {
        if (cam == null) return null;
        int w = (int)(cam.PixelWidth * 0.5f);
        int h = (int)(cam.PixelHeight * 0.5f);
        if (w <= 0 || h <= 0)
        {
            Log.Error($"GetCamViewTex: camera {cam.Name} is {cam.PixelWidth}×{cam.PixelHeight} pixels, too small to capture at half size");
            return null;
        }
        return RenderSystem.Of(cam.Context).RenderCameraToTexture(cam, w, h);
    }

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
