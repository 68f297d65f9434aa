namespace TinKnight.Engine;

/// <summary>
/// Captures the last rendered frame of the render target (at the end of a frame: the frame just drawn).
/// Headless runs have no pixels: capture returns null and says why once.
/// </summary>
public static class ScreenCapture
{
    public const string HeadlessMessage = "Screen capture needs a window; it is not available with the headless backend";

    /// <summary>The last frame as a texture, or null (headless).</summary>
    public static Texture? CaptureFrame(EngineContext? ctx = null)
    {
        ctx ??= EngineContext.Current;
        var backend = RenderSystem.Of(ctx).Backend;
        var px = backend.CaptureFrame();
        if (px == null) { Log.Warning(HeadlessMessage); return null; }
        return new Texture("screen", backend.Width, backend.Height, px);
    }

    /// <summary>
    /// Saves the last frame as a PNG. A bare file name lands in the data folder (<see cref="EngineOptions.DataDir"/>
    /// or the user's data folder). Returns false (logged) when there is nothing to capture or the file cannot be written.
    /// </summary>
    public static bool CaptureScreenshot(string fileName, EngineContext? ctx = null)
    {
        ctx ??= EngineContext.Current;
        if (string.IsNullOrWhiteSpace(fileName)) { Log.Error("Screenshot: no file name given"); return false; }
        var tex = CaptureFrame(ctx);
        if (tex == null) return false;
        var path = Path.IsPathRooted(fileName) || fileName.Contains('/') || fileName.Contains('\\')
            ? fileName
            : Path.Combine(new DataPaths(ctx.Options.DataDir).DataDir, fileName);
        try
        {
            ImageEncoding.SavePng(path, tex);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
