namespace TinKnight.Engine;

/// <summary>
/// The project's sorting layers in drawing order (first drawn first). "Default" is always present;
/// the game sets the full list once at start-up. A renderer naming an unknown layer draws on Default.
/// </summary>
public static class SortingLayers
{
    private static string[] s_names = { "Default" };
    private static readonly HashSet<string> s_warned = new();

    /// <summary>Bumped when the list changes, so renderers re-resolve their layer names.</summary>
    public static int Version { get; private set; }

    public static IReadOnlyList<string> Names => s_names;

    /// <summary>Sets the layers in order. "Default" is put first when the list does not name it.</summary>
    public static void Set(params string[] names)
    {
        var list = new List<string>();
        foreach (var n in names)
        {
            if (string.IsNullOrWhiteSpace(n)) throw new ArgumentException("a sorting layer needs a name");
            if (list.Contains(n)) throw new ArgumentException($"sorting layer '{n}' is listed twice");
            list.Add(n);
        }
        if (!list.Contains("Default")) list.Insert(0, "Default");
        lock (s_warned) { s_names = list.ToArray(); s_warned.Clear(); }
        Version++;
    }

    /// <summary>The drawing rank of a layer name (its index in the list); unknown names give Default's rank, with one warning per name.</summary>
    public static int ValueOf(string? name)
    {
        var names = s_names;
        if (string.IsNullOrEmpty(name)) name = "Default";
        for (int i = 0; i < names.Length; i++) if (names[i] == name) return i;
        lock (s_warned)
        {
            if (s_warned.Add(name)) Log.Warning($"Unknown sorting layer '{name}'; drawing on Default");
        }
        return Array.IndexOf(names, "Default");
    }
}
