using StbImageSharp;

namespace TinKnight.Engine;

/// <summary>Sequential frame decoder of a <see cref="VideoClip"/>; the returned buffer is reused by the next call.</summary>
public sealed class VideoFrameReader : IDisposable
{
    private readonly VideoClip _clip;
    private readonly MemoryStream _stream;
    private readonly IEnumerator<AnimatedFrameResult> _frames;

    internal VideoFrameReader(VideoClip clip, byte[] gif)
    {
        _clip = clip;
        _stream = new MemoryStream(gif, writable: false);
        _frames = ImageResult.AnimatedGifFramesFromStream(_stream, ColorComponents.RedGreenBlueAlpha).GetEnumerator();
    }

    /// <summary>Index of the frame the last <see cref="Next"/> returned; -1 before the first.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>The next frame's pixels, or null at the end or when the rest of the file is damaged.</summary>
    public byte[]? Next()
    {
        try
        {
            if (!_frames.MoveNext()) return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"{_clip.Name}: GIF frame {Index + 1} cannot be decoded ({e.Message}); holding the last frame");
            return null;
        }
        var f = _frames.Current;
        if (f.Width != _clip.Width || f.Height != _clip.Height || f.Data.Length != _clip.Width * _clip.Height * 4) return null;
        Index++;
        return f.Data;
    }

    public void Dispose()
    {
        _frames.Dispose();
        _stream.Dispose();
    }
}
