namespace TinKnight.Engine;

/// <summary>
/// A layer of a controller: its own state machine. Layers are evaluated in index order and each
/// overrides, by its weight, the properties its playing states animate.
/// </summary>
public sealed class AnimatorControllerLayer
{
    internal AnimatorState[] states = [];
    internal AnimatorStateTransition[] anyStateTransitions = [];

    internal AnimatorControllerLayer(int index, string name, float weight)
    {
        Index = index;
        Name = name;
        Weight = weight;
    }

    public int Index { get; }
    public string Name { get; }
    /// <summary>Weight each animator starts this layer with.</summary>
    public float Weight { get; }
    public int DefaultState { get; internal set; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Index of the state named <paramref name="name"/> (short name or "Layer.State"), or -1.</summary>
    public int FindState(string name)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].Name == name) return i;
        if (name.Length > Name.Length + 1 && name[Name.Length] == '.' && name.StartsWith(Name, StringComparison.Ordinal))
        {
            for (int i = 0; i < states.Length; i++)
                if (string.CompareOrdinal(name, Name.Length + 1, states[i].Name, 0, int.MaxValue) == 0 && name.Length - Name.Length - 1 == states[i].Name.Length) return i;
        }
        return -1;
    }

    internal int FindStateByHash(int hash)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].NameHash == hash || states[i].FullPathHash == hash) return i;
        return -1;
    }

    public override string ToString() => Name;
}
