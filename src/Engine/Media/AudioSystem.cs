namespace TinKnight.Engine;

/// <summary>
/// The engine's mixer: the audio backend, master volume and mute, the "Music" and "Effects" groups,
/// and the clock of every playing <see cref="AudioSource"/>. Sources advance on unscaled time at the
/// start of each frame, because a sound keeps playing at its own speed whatever the game's time scale
/// (a paused game still finishes its click sound). Playback state comes from this clock, not from the
/// device, so it is the same with a sound card, with none, and in tests.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly EngineContext _ctx;
    private readonly List<AudioSource> _active = new();
    private float _masterVolume = 1f;
    private bool _masterMute;
    private bool _disposed;

    private AudioSystem(EngineContext ctx, IAudioBackend backend)
    {
        _ctx = ctx;
        Backend = backend;
        Music = new AudioMixerGroup(this, "Music");
        Effects = new AudioMixerGroup(this, "Effects");
    }

    /// <summary>
    /// Installs the mixer on <paramref name="ctx"/> with <paramref name="backend"/> (the silent backend
    /// when null). Installing again replaces the backend: what was playing stops.
    /// </summary>
    public static AudioSystem Install(EngineContext ctx, IAudioBackend? backend = null)
    {
        var old = ctx.Services.Get<AudioSystem>();
        if (old != null)
        {
            ctx.RemoveSystem(old);
            old.Dispose();
        }
        var sys = new AudioSystem(ctx, backend ?? new SilentAudioBackend());
        ctx.Services.Set(sys);
        ctx.AddSystem(sys);
        if (old != null) ctx.NameSystem(sys, ctx.NameOf(old)); // a device swapped in keeps the table's place and name
        return sys;
    }

    /// <summary>The context's mixer; a silent one is installed with the engine, so sound never needs a device.</summary>
    public static AudioSystem Of(EngineContext ctx) => ctx.Services.Require<AudioSystem>();

    public IAudioBackend Backend { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Effects { get; }

    /// <summary>0..1, applied over every group and source.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set { var v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); if (v != _masterVolume) { _masterVolume = v; RefreshVolumes(); } }
    }

    public bool MasterMute
    {
        get => _masterMute;
        set { if (value != _masterMute) { _masterMute = value; RefreshVolumes(); } }
    }

    /// <summary>Sources playing now (main clip or one-shots).</summary>
    public int ActiveSourceCount => _active.Count;

    int IFrameSystem.Order => -100;

    void IFrameSystem.BeginFrame()
    {
        float dt = _ctx.Time.UnscaledDeltaTime;
        Backend.Update(dt);
        // Backwards: a source that ends leaves the list.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            _active[i].Advance(dt);
        }
    }

    internal float GainFor(AudioSource s)
    {
        if (_masterMute || s.Mute) return 0f;
        return _masterVolume * s.Volume * (s.OutputGroup?.Gain ?? 1f);
    }

    internal void RefreshVolumes()
    {
        foreach (var s in _active) s.ApplyVolume();
    }

    internal void SetActive(AudioSource s, bool active)
    {
        int i = _active.IndexOf(s);
        if (active && i < 0) _active.Add(s);
        else if (!active && i >= 0) _active.RemoveAt(i);
    }

    /// <summary>Stops everything and releases the backend (the device).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = _active.Count - 1; i >= 0; i--) _active[i].Stop();
        _active.Clear();
        Backend.Dispose();
    }
}
