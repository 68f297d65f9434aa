namespace TinKnight.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the context's <see cref="AudioSystem"/>.
/// <see cref="IsPlaying"/> and <see cref="Time"/> follow the clip's length on unscaled time, scaled by
/// <see cref="Pitch"/> (pitch 0.5 plays a 1 s clip for 2 s), with or without an audio device.
/// A muted source keeps playing silently. One-shots (<see cref="PlayOneShot"/>) overlap the main clip,
/// do not count in <see cref="IsPlaying"/>, and end with <see cref="Stop"/>.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.01f, MaxPitch = 3f;

    private AudioClip? _clip;
    private float _volume = 1f, _pitch = 1f;
    private bool _mute;
    private AudioMixerGroup? _group;

    // Main clip state: a voice id (0 = none) and the position in clip seconds.
    private int _voice;
    private bool _voiceLoops;
    private AudioClip? _voiceClip;
    private bool _playing, _paused;
    private float _position;
    private AudioSystem? _system;

    private readonly List<OneShot> _oneShots = new();

    private struct OneShot
    {
        public int Voice;
        public AudioClip Clip;
        public float Scale;
        public float Position;
    }

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops the current playback.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing || _paused) StopMain();
            _clip = value;
        }
    }

    /// <summary>Starts playing <see cref="Clip"/> when the component is enabled (as set in a template).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); ApplyVolume(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    /// <summary>Playback speed, clamped to [0.01, 3]; it also changes the length of the playback.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, MinPitch, MaxPitch);
            if (_system == null) return;
            if (_voice != 0) _system.Backend.SetPitch(_voice, _pitch);
            foreach (var o in _oneShots) _system.Backend.SetPitch(o.Voice, _pitch);
        }
    }

    /// <summary>The mixer group ("Music", "Effects") whose volume and mute also apply; null for master only.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => _group;
        set { _group = value; ApplyVolume(); }
    }

    /// <summary>True while the main clip plays (not while paused, not for one-shots).</summary>
    public bool IsPlaying => _playing;

    public bool IsPaused => _paused;

    /// <summary>Seconds into the main clip; 0 when stopped.</summary>
    public float Time => _position;

    /// <summary>Plays <see cref="Clip"/> from its start, or resumes it after <see cref="Pause"/>. Without a clip nothing plays.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        var sys = System();
        if (_paused && _voiceClip == _clip)
        {
            UnPause();
            return;
        }
        StopMain();
        if (_clip == null) return;
        _position = 0f;
        _voiceClip = _clip;
        _voiceLoops = Loop;
        _voice = sys.Backend.Play(_clip, sys.GainFor(this), _pitch, _voiceLoops);
        _playing = _clip.FrameCount > 0;
        if (!_playing) StopMain();
        UpdateRegistration();
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (_system != null) foreach (var o in _oneShots) _system.Backend.Stop(o.Voice);
        _oneShots.Clear();
        UpdateRegistration();
    }

    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        _paused = true;
        if (_voice != 0) _system?.Backend.Pause(_voice);
        UpdateRegistration();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _playing = true;
        if (_voice != 0) _system?.Backend.Resume(_voice);
        UpdateRegistration();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volumeScale"/> × its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.FrameCount == 0 || !CanPlay("PlayOneShot")) return;
        var sys = System();
        float scale = Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f);
        _oneShots.Add(new OneShot { Voice = sys.Backend.Play(clip, sys.GainFor(this) * scale, _pitch), Clip = clip, Scale = scale });
        UpdateRegistration();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Advances the clocks by <paramref name="dt"/> wall-clock seconds (called by the mixer each frame).</summary>
    internal void Advance(float dt)
    {
        var sys = _system;
        if (sys == null) return;
        float step = dt * _pitch;
        if (_playing && _voiceClip != null)
        {
            _position += step;
            float len = _voiceClip.Length;
            if (_position >= len - 1e-6f)
            {
                if (Loop)
                {
                    _position = len > 0 ? _position % len : 0f;
                    if (!_voiceLoops)
                    {
                        // Looping was switched on during a plain pass: go on with a looping voice.
                        sys.Backend.Stop(_voice);
                        _voiceLoops = true;
                        _voice = sys.Backend.Play(_voiceClip, sys.GainFor(this), _pitch, loop: true);
                    }
                }
                else StopMain();
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            o.Position += step;
            if (o.Position >= o.Clip.Length - 1e-6f)
            {
                sys.Backend.Stop(o.Voice);
                _oneShots.RemoveAt(i);
            }
            else _oneShots[i] = o;
        }
        UpdateRegistration();
    }

    internal void ApplyVolume()
    {
        if (_system == null) return;
        float gain = _system.GainFor(this);
        if (_voice != 0) _system.Backend.SetVolume(_voice, gain);
        foreach (var o in _oneShots) _system.Backend.SetVolume(o.Voice, gain * o.Scale);
    }

    private void StopMain()
    {
        if (_voice != 0) _system?.Backend.Stop(_voice);
        _voice = 0;
        _voiceLoops = false;
        _voiceClip = null;
        _playing = _paused = false;
        _position = 0f;
        UpdateRegistration();
    }

    private void UpdateRegistration() => _system?.SetActive(this, _playing || _oneShots.Count > 0);

    private AudioSystem System()
    {
        var sys = AudioSystem.Of(Context);
        if (!ReferenceEquals(sys, _system))
        {
            _system = sys; // a reinstalled mixer: the old one stopped our voices
            _voice = 0;
            _oneShots.Clear();
        }
        return sys;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what}: the audio source on '{Name}' is disabled or inactive; nothing plays");
        return false;
    }
}
