/// <summary>Where sharing and screenshots put their files: bare names in the persistent data folder, nowhere else.</summary>
public static class ShareFiles
{
    /// <summary>The folder's path joined with "/" and the name, as the share routes pass it on.</summary>
    public static string InDataFolder(string fileName) => Platform.PersistentDataPath + "/" + fileName;

    /// <summary>
    /// The full path of <paramref name="fileName"/> in the data folder, or null (logged) when the name is
    /// not a plain file name: designer and caller names must not reach other folders.
    /// </summary>
    public static string? SafePath(string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName.Contains('/')
            || fileName.Contains('\\') || fileName is "." or ".." || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Log.Error($"截图文件名无效（只能是数据目录里的文件名）：'{fileName}'");
            return null;
        }
        return Path.Combine(Platform.PersistentDataPath, fileName);
    }

    /// <summary>Saves the last drawn frame under a bare file name in the data folder; false (logged) when it cannot.</summary>
    public static bool SaveScreenshot(string? fileName)
    {
        var path = SafePath(fileName);
        if (path is null) return false;
        bool saved = ScreenCapture.CaptureScreenshot(path);
        if (saved) Log.Info("截图已保存：" + path);
        return saved;
    }
}
