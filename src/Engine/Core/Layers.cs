namespace TinKnight.Engine;

/// <summary>
/// The 32 named layers of one engine, from its project settings. Each engine has its own table, so two
/// engines (a test's and the game's) cannot disagree through a shared static.
/// </summary>
public sealed class LayerTable
{
    private readonly string[] _names = new string[32];

    public LayerTable(IReadOnlyList<string> names)
    {
        for (int i = 0; i < 32; i++) _names[i] = i < names.Count ? names[i] ?? "" : "";
    }

    /// <summary>Names a layer of this engine (tools and tests; the game's names come from the settings file).</summary>
    public void SetName(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        _names[layer] = name ?? "";
    }

    /// <summary>The layer number of a name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";
}

/// <summary>The running engine's named layers (<see cref="EngineContext.Layers"/>), for game code.</summary>
public static class Layers
{
    private static readonly LayerTable BuiltIn = new(ProjectSettings.BuiltIn().LayerNames);

    private static LayerTable Table => EngineContext.HasCurrent ? EngineContext.Current.Layers : BuiltIn;

    public static void SetName(int layer, string name) => Table.SetName(layer, name);

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    public static string LayerToName(int layer) => Table.LayerToName(layer);
}

/// <summary>A set of layers as a 32-bit mask.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value) { Value = value; }

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers of the running engine; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override int GetHashCode() => Value;
}
