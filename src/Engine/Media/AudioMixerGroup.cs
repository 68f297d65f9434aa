namespace TinKnight.Engine;

/// <summary>A mixer bus ("Music", "Effects"): its volume and mute apply to every source routed to it.</summary>
public sealed class AudioMixerGroup
{
    private readonly AudioSystem _system;
    private float _volume = 1f;
    private bool _mute;

    internal AudioMixerGroup(AudioSystem system, string name) { _system = system; Name = name; }

    public string Name { get; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set { var v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); if (v != _volume) { _volume = v; _system.RefreshVolumes(); } }
    }

    public bool Mute
    {
        get => _mute;
        set { if (value != _mute) { _mute = value; _system.RefreshVolumes(); } }
    }

    internal float Gain => _mute ? 0f : _volume;

    public override string ToString() => Name;
}
