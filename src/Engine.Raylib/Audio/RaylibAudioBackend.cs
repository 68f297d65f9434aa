using Raylib_cs;

namespace TinKnight.Engine.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once as a raylib Sound; every play takes
/// an alias of it (shared samples, own playback state), so one effect can overlap itself. Aliases are
/// pooled per clip. Without a device <see cref="Create"/> hands back the silent backend instead,
/// because raylib's sound calls are unsafe when the device is not ready.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<(AudioClip clip, ClipSound sound)> _clips = new();
    private readonly List<int> _finished = new();
    private int _nextId;
    private bool _disposed;

    private sealed class ClipSound
    {
        public Sound Base;
        public bool Valid;
        public readonly Stack<Sound> FreeAliases = new();
        public RaylibAudioBackend? Owner;
    }

    private struct Voice
    {
        public ClipSound Clip;
        public Sound Sound;
        public bool Paused;
    }

    private RaylibAudioBackend() { }

    /// <summary>Opens the default audio device; the silent backend (with one warning) when there is none.</summary>
    public static IAudioBackend Create()
    {
        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"no audio device: running silent (audio library unavailable: {e.Message})");
            return new SilentAudioBackend();
        }
        Log.Warning("no audio device: running silent");
        return new SilentAudioBackend();
    }

    public bool IsSilent => false;

    public int LoadedClipCount => _clips.Count;

    public void Load(AudioClip clip) => Upload(clip);

    public int Play(AudioClip clip, float volume, float pitch)
    {
        var cs = Upload(clip);
        int id = ++_nextId;
        if (!cs.Valid) return id; // unknown to the voice table: reads as finished at once
        var s = cs.FreeAliases.Count > 0 ? cs.FreeAliases.Pop() : RL.LoadSoundAlias(cs.Base);
        RL.SetSoundVolume(s, volume);
        RL.SetSoundPitch(s, pitch);
        RL.PlaySound(s);
        _voices[id] = new Voice { Clip = cs, Sound = s };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Sound);
        v.Clip.FreeAliases.Push(v.Sound);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        RL.PauseSound(v.Sound);
        v.Paused = true;
        _voices[voice] = v;
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        RL.ResumeSound(v.Sound);
        v.Paused = false;
        _voices[voice] = v;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) RL.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) RL.SetSoundPitch(v.Sound, pitch);
    }

    public bool IsFinished(int voice) => !_voices.TryGetValue(voice, out var v) || (!v.Paused && !RL.IsSoundPlaying(v.Sound));

    public void Update(float unscaledDeltaSeconds)
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
            if (!v.Paused && !RL.IsSoundPlaying(v.Sound)) _finished.Add(id);
        foreach (var id in _finished) Stop(id);
    }

    private ClipSound Upload(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (clip.BackendHandle is ClipSound existing && existing.Owner == this) return existing;
        var cs = new ClipSound { Owner = this };
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib's frame count, named SampleCount in the binding
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // Copies (and converts) the samples into the device's buffer; the managed array stays ours.
            cs.Base = RL.LoadSoundFromWave(wave);
        }
        cs.Valid = RL.IsSoundValid(cs.Base);
        if (!cs.Valid) Log.Error($"Sound '{clip.Name}' could not be uploaded to the audio device; it stays silent");
        clip.BackendHandle = cs;
        _clips.Add((clip, cs));
        return cs;
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var (clip, cs) in _clips)
        {
            while (cs.FreeAliases.Count > 0) RL.UnloadSoundAlias(cs.FreeAliases.Pop());
            if (cs.Valid) RL.UnloadSound(cs.Base);
            if (ReferenceEquals(clip.BackendHandle, cs)) clip.BackendHandle = null;
        }
        _clips.Clear();
        RL.CloseAudioDevice();
        _disposed = true;
    }
}
