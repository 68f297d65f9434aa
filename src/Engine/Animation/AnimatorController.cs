namespace TinKnight.Engine;

/// <summary>
/// The state machines of an animator: named parameters and layers of states with clips and transitions.
/// An asset (YAML, loaded by resource path through the resource store; see <see cref="AnimatorControllerReader"/>
/// for the format), immutable and shared by every <see cref="Animator"/> that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex;
    private readonly Dictionary<int, int> _parameterByHash = new();
    private readonly HashSet<(AnimatorWarning, string, int)> _warned = new();

    internal AnimatorController(string name, AnimatorControllerParameter[] parameters, AnimatorControllerLayer[] layers)
    {
        Name = name;
        ParameterArray = parameters;
        LayerArray = layers;
        _parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
        {
            _parameterIndex[parameters[i].Name] = i;
            _parameterByHash.TryAdd(parameters[i].NameHash, i); // the first of a hash, as a search from the start finds
        }

        // Every property any clip animates gets one controller-wide slot, so an animator binds each target once.
        var keys = new List<AnimationBindingKey>();
        var keyIndex = new Dictionary<(string, string), int>();
        var functions = new List<string>();
        foreach (var layer in layers)
        {
            foreach (var state in layer.states)
            {
                var clip = state.Clip;
                if (clip == null) continue;
                state.curveKeys = new int[clip.CurveArray.Length];
                for (int c = 0; c < clip.CurveArray.Length; c++)
                {
                    var curve = clip.CurveArray[c];
                    if (!keyIndex.TryGetValue((curve.Path, curve.PropertyName), out int k))
                    {
                        k = keys.Count;
                        keyIndex[(curve.Path, curve.PropertyName)] = k;
                        keys.Add(new AnimationBindingKey(k, curve.Path, curve.Property));
                    }
                    state.curveKeys[c] = k;
                }
                state.eventFunctions = new int[clip.EventArray.Length];
                for (int e = 0; e < clip.EventArray.Length; e++)
                {
                    int f = functions.IndexOf(clip.EventArray[e].Function);
                    if (f < 0) { f = functions.Count; functions.Add(clip.EventArray[e].Function); }
                    state.eventFunctions[e] = f;
                }
            }
        }
        Keys = keys.ToArray();
        EventFunctions = functions.ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => ParameterArray;
    public IReadOnlyList<AnimatorControllerLayer> Layers => LayerArray;
    internal AnimatorControllerParameter[] ParameterArray { get; }
    internal AnimatorControllerLayer[] LayerArray { get; }
    internal AnimationBindingKey[] Keys { get; }
    internal string[] EventFunctions { get; }

    /// <summary>Index of the parameter, or -1.</summary>
    public int FindParameter(string name) => name != null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal int FindParameter(int hash) => _parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Index of the layer named <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < LayerArray.Length; i++)
            if (LayerArray[i].Name == name) return i;
        return -1;
    }

    /// <summary>True the first time a problem of this kind is met for <paramref name="name"/> with this controller, so it is logged once.</summary>
    internal bool FirstWarning(AnimatorWarning kind, string name, int id = 0)
    {
        lock (_warned) return _warned.Add((kind, name, id));
    }

    /// <summary>Parses controller YAML; clips named by path are loaded through <paramref name="store"/>.</summary>
    public static AnimatorController Parse(string yaml, string name, ResourceStore? store = null)
        => AnimatorControllerReader.Read(yaml, name, store);

    public override string ToString() => Name;
}
