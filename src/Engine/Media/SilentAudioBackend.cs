namespace TinKnight.Engine;

/// <summary>
/// The backend without a device: voices exist only as timers (clip length ÷ pitch), so everything
/// that waits for a sound to end behaves as with a sound card. Tests read the voices' state.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextId;

    public bool IsSilent => true;

    /// <summary>Voices started so far (tests).</summary>
    public int PlayCount { get; private set; }

    public IReadOnlyCollection<Voice> ActiveVoices => _voices.Values;

    public void Load(AudioClip clip) => clip.BackendHandle ??= this;

    public int Play(AudioClip clip, float volume, float pitch, bool loop = false)
    {
        Load(clip);
        int id = ++_nextId;
        _voices[id] = new Voice(id, clip) { Volume = volume, Pitch = pitch, Loop = loop };
        PlayCount++;
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void Pause(int voice) { if (_voices.TryGetValue(voice, out var v)) v.Paused = true; }
    public void Resume(int voice) { if (_voices.TryGetValue(voice, out var v)) v.Paused = false; }
    public void SetVolume(int voice, float volume) { if (_voices.TryGetValue(voice, out var v)) v.Volume = volume; }
    public void SetPitch(int voice, float pitch) { if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch; }
    public bool IsFinished(int voice) => !_voices.ContainsKey(voice);

    /// <summary>The voice's state, or null when it has finished.</summary>
    public Voice? GetVoice(int voice) => _voices.TryGetValue(voice, out var v) ? v : null;

    public void Update(float dt)
    {
        List<int>? done = null;
        foreach (var v in _voices.Values)
        {
            if (v.Paused) continue;
            v.Position += dt * v.Pitch;
            if (v.Position < v.Clip.Length - 1e-6f) continue;
            if (v.Loop && v.Clip.Length > 0) v.Position %= v.Clip.Length;
            else (done ??= new()).Add(v.Id);
        }
        if (done != null) foreach (var id in done) _voices.Remove(id);
    }

    public void Dispose() => _voices.Clear();

    public sealed class Voice
    {
        internal Voice(int id, AudioClip clip) { Id = id; Clip = clip; }
        public int Id { get; }
        public AudioClip Clip { get; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public bool Paused { get; internal set; }
        public bool Loop { get; internal set; }
        /// <summary>Seconds into the clip.</summary>
        public float Position { get; internal set; }
    }
}
