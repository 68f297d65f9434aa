namespace TinKnight.Engine;

/// <summary>
/// A short silent video: an animated GIF kept encoded in memory, with its size and per-frame delays
/// read at load. Frames are decoded in order while playing (<see cref="OpenFrames"/>), so a
/// 4-second 667×375 intro costs its file size in memory, not a megabyte per frame.
/// The first frame is decoded at load: it checks the file and is the poster shown before playback.
/// </summary>
public sealed class VideoClip
{
    private readonly byte[] _gif;
    private readonly float[] _frameStart;

    public VideoClip(string name, byte[] gif)
    {
        Name = name;
        _gif = gif;
        (Width, Height, var delays) = GifInfo.Read(name, gif);
        FrameDelays = delays;
        _frameStart = new float[delays.Length];
        float t = 0;
        for (int i = 0; i < delays.Length; i++) { _frameStart[i] = t; t += delays[i]; }
        Length = t;
        using var frames = OpenFrames();
        var first = frames.Next() ?? throw new InvalidDataException($"{name}: the first GIF frame cannot be decoded");
        FirstFrame = (byte[])first.Clone();
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Seconds each frame stays on screen.</summary>
    public IReadOnlyList<float> FrameDelays { get; }

    public int FrameCount => FrameDelays.Count;

    /// <summary>Seconds from the first frame to the end of the last.</summary>
    public float Length { get; }

    /// <summary>RGBA8 pixels of frame 0 (rows top to bottom).</summary>
    public byte[] FirstFrame { get; }

    /// <summary>The frame on screen at <paramref name="seconds"/> into the clip (clamped to the clip).</summary>
    public int FrameAt(float seconds)
    {
        if (seconds <= 0) return 0;
        int i = Array.BinarySearch(_frameStart, seconds);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, FrameCount - 1);
    }

    /// <summary>A decoder that yields the frames in order, each as full RGBA8 canvases.</summary>
    public VideoFrameReader OpenFrames() => new(this, _gif);

    public override string ToString() => $"{Name} ({Width}×{Height}, {FrameCount} frames, {Length:0.##} s)";
}
