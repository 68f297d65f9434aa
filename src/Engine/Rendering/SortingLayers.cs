namespace TinKnight.Engine;

/// <summary>
/// The sorting layers of one engine in drawing order (first drawn first), from its project settings.
/// "Default" is always present. A renderer naming an unknown layer draws on Default.
/// </summary>
public sealed class SortingLayerTable
{
    // One counter for every table, so a renderer's cached rank is re-resolved when the running engine changes too.
    private static int s_stamp;

    private string[] _names = { "Default" };
    private readonly HashSet<string> _warned = new();

    public SortingLayerTable(IReadOnlyList<string>? names = null)
    {
        if (names != null) Set(names);
        else Version = Interlocked.Increment(ref s_stamp);
    }

    /// <summary>Changes when the list changes, so renderers re-resolve their layer names.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Sets the layers in order. "Default" is put first when the list does not name it.</summary>
    public void Set(IReadOnlyList<string> names)
    {
        var list = new List<string>();
        foreach (var n in names)
        {
            if (string.IsNullOrWhiteSpace(n)) throw new ArgumentException("a sorting layer needs a name");
            if (list.Contains(n)) throw new ArgumentException($"sorting layer '{n}' is listed twice");
            list.Add(n);
        }
        if (!list.Contains("Default")) list.Insert(0, "Default");
        lock (_warned) { _names = list.ToArray(); _warned.Clear(); }
        Version = Interlocked.Increment(ref s_stamp);
    }

    /// <summary>The drawing rank of a layer name (its index in the list); unknown names give Default's rank, with one warning per name.</summary>
    public int ValueOf(string? name)
    {
        var names = _names;
        if (string.IsNullOrEmpty(name)) name = "Default";
        for (int i = 0; i < names.Length; i++) if (names[i] == name) return i;
        lock (_warned)
        {
            if (_warned.Add(name)) Log.Warning($"Unknown sorting layer '{name}'; drawing on Default");
        }
        return Array.IndexOf(names, "Default");
    }
}

/// <summary>The running engine's sorting layers (<see cref="EngineContext.SortingLayers"/>), for game code and renderers.</summary>
public static class SortingLayers
{
    private static readonly SortingLayerTable BuiltIn = new();

    private static SortingLayerTable Table => EngineContext.HasCurrent ? EngineContext.Current.SortingLayers : BuiltIn;

    public static int Version => Table.Version;

    public static IReadOnlyList<string> Names => Table.Names;

    public static void Set(params string[] names) => Table.Set(names);

    public static int ValueOf(string? name) => Table.ValueOf(name);
}
