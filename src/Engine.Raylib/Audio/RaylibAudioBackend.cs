using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TinKnight.Engine.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once as a raylib Sound; every play takes
/// an alias of it (shared samples, own playback state), so one effect can overlap itself. Aliases are
/// pooled per clip. A looping voice is a raylib music stream over the clip's samples instead, because
/// re-starting a sound at its end leaves a gap of up to a frame and the theme is made to loop seamlessly.
/// Without a device <see cref="Create"/> hands back the silent backend instead,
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
        // Looping voices only: the stream and the in-memory WAV it reads (native, so it cannot move).
        public bool IsStream;
        public Music Music;
        public IntPtr WavMemory;
    }

    // Sub-buffer of streamed voices: ~90 ms at 44.1 kHz, so a slow frame does not starve the loop.
    private const int StreamBufferFrames = 4096;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default audio device; the silent backend (with one warning) when there is none.</summary>
    public static IAudioBackend Create()
    {
        try
        {
            AlsaQuiet.Apply();
            // raylib reports a missing device itself; ours below is the one line the player sees.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            try { RL.InitAudioDevice(); }
            finally { RL.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (RL.IsAudioDeviceReady())
            {
                RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
                return new RaylibAudioBackend();
            }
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

    public int Play(AudioClip clip, float volume, float pitch, bool loop = false)
    {
        var cs = Upload(clip);
        int id = ++_nextId;
        if (!cs.Valid) return id; // unknown to the voice table: reads as finished at once
        if (loop)
        {
            if (StartStream(clip, cs, volume, pitch) is { } v) _voices[id] = v;
            return id;
        }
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
        if (v.IsStream)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
            NativeMemory.Free((void*)v.WavMemory);
            return;
        }
        RL.StopSound(v.Sound);
        v.Clip.FreeAliases.Push(v.Sound);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) RL.PauseMusicStream(v.Music); else RL.PauseSound(v.Sound);
        v.Paused = true;
        _voices[voice] = v;
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) RL.ResumeMusicStream(v.Music); else RL.ResumeSound(v.Sound);
        v.Paused = false;
        _voices[voice] = v;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) RL.SetMusicVolume(v.Music, volume); else RL.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) RL.SetMusicPitch(v.Music, pitch); else RL.SetSoundPitch(v.Sound, pitch);
    }

    public bool IsFinished(int voice) => !_voices.TryGetValue(voice, out var v) || (!v.Paused && !Playing(v));

    public void Update(float unscaledDeltaSeconds)
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsStream && !v.Paused) RL.UpdateMusicStream(v.Music); // refills the processed sub-buffers
            else if (!v.Paused && !Playing(v)) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    private static bool Playing(in Voice v) => v.IsStream ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Sound);

    private static Voice? StartStream(AudioClip clip, ClipSound cs, float volume, float pitch)
    {
        // A 16-bit PCM WAV image of the clip in native memory: raylib's decoder reads it in place while streaming.
        int dataBytes = clip.Samples.Length * 2;
        int size = 44 + dataBytes;
        var mem = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(mem, size);
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(span[44..]);

        Music music;
        fixed (byte* type = ".wav\0"u8) music = RL.LoadMusicStreamFromMemory((sbyte*)type, mem, size);
        if (!RL.IsMusicValid(music))
        {
            NativeMemory.Free(mem);
            Log.Error($"Sound '{clip.Name}' could not be streamed for looping; it stays silent");
            return null;
        }
        music.Looping = true;
        RL.SetMusicVolume(music, volume);
        RL.SetMusicPitch(music, pitch);
        RL.PlayMusicStream(music);
        return new Voice { Clip = cs, IsStream = true, Music = music, WavMemory = (IntPtr)mem };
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
