namespace TinKnight.Engine;

/// <summary>A snapshot of the state a layer plays (or fades to): which state and how far through it.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speedMultiplier)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        SpeedMultiplier = speedMultiplier;
    }

    /// <summary>Whether this names a state at all (false for an empty layer, a bad layer index, or no next state).</summary>
    public bool IsValid => _state != null;

    /// <summary>True when <paramref name="name"/> is the state's short name or its "Layer.State" path.</summary>
    public bool IsName(string name) => _state != null && (_state.Name == name || _state.FullPath == name);

    public string Name => _state?.Name ?? "";
    public string FullPath => _state?.FullPath ?? "";
    public int ShortNameHash => _state?.NameHash ?? 0;
    public int FullPathHash => _state?.FullPathHash ?? 0;

    /// <summary>Passes through the state so far: 0.5 is half-way through the first pass, 2.25 a quarter into the third. Keeps growing past 1 for non-looping states.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one pass takes at the state's speed (the clip's length divided by the state speed).</summary>
    public float Length => _state == null ? 0f : _state.Speed > 0 ? _state.Length / _state.Speed : _state.Length;

    /// <summary>The state's own speed.</summary>
    public float Speed => _state?.Speed ?? 0f;

    /// <summary>The animator's speed the state plays under.</summary>
    public float SpeedMultiplier { get; }

    public bool Loop => _state?.Loop ?? false;

    public override string ToString() => _state == null ? "(none)" : $"{_state.FullPath} @ {NormalizedTime:0.###}";
}
