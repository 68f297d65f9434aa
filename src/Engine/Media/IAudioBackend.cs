namespace TinKnight.Engine;

/// <summary>
/// Where sound goes: the audio device, or nowhere. The engine's <see cref="AudioSystem"/> owns the
/// clock of every source (so playback state never depends on a device); a backend only makes the
/// sound heard. Voices are identified by positive ids; calls with an id the backend no longer knows
/// are ignored. Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing is heard (no device).</summary>
    bool IsSilent { get; }

    /// <summary>Prepares a clip (uploads its samples); cheap when already loaded.</summary>
    void Load(AudioClip clip);

    /// <summary>
    /// Starts a new voice of <paramref name="clip"/> from its beginning; overlapping voices of one clip are allowed.
    /// A <paramref name="loop"/> voice repeats without a gap until stopped (music loops are made to be seamless).
    /// </summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop = false);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>True once the voice has played to its end or was stopped (and for unknown ids).</summary>
    bool IsFinished(int voice);

    /// <summary>Once per frame with the frame's wall-clock seconds: lets the backend recycle finished voices.</summary>
    void Update(float unscaledDeltaSeconds);
}
