/*
 * Turns a .gif file's bytes into a VideoClip, which keeps them encoded for playback.
 */
namespace TinKnight.Engine;

/// <summary>Loads "Video/Splash" from Content/Video/Splash.gif.</summary>
public sealed class VideoClipLoader : IAssetLoader
{
    public Type AssetType => typeof(VideoClip);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".gif" };
    /// <summary>
    /// The constructor decodes frame 0, so a GIF whose first frame is unreadable throws here, not
    /// at playback.
    /// </summary>
    public object Load(ResourceStore store, string path, string file) => new VideoClip(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
}
