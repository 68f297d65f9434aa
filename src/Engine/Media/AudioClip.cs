namespace TinKnight.Engine;

/// <summary>
/// A decoded sound: 16-bit PCM samples, interleaved by channel, kept in memory so any backend can
/// upload them (the game's effects are short; a few seconds of music is a few hundred KB).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int channels, int sampleRate, short[] samples)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"audio clip {name}: {channels} channels (only mono and stereo are supported)");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"audio clip {name}: sample rate {sampleRate}");
        if (samples.Length % channels != 0) throw new ArgumentException($"audio clip {name}: {samples.Length} samples do not divide into {channels} channels", nameof(samples));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Interleaved 16-bit samples (frame 0 left, frame 0 right, frame 1 left...).</summary>
    public short[] Samples { get; }

    /// <summary>Sample frames (one sample per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    /// <summary>Backend-owned handle (an uploaded sound); null until a backend has loaded the clip.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
