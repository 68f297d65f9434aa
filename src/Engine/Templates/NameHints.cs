namespace TinKnight.Engine;

/// <summary>"Did you mean" for misspelt keys, component names and enum values.</summary>
internal static class NameHints
{
    /// <summary>The candidate the name most likely meant: the same ignoring case, or with a stored field's "_"/"m_" prefix dropped, or within a small edit distance.</summary>
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        if (name.Length == 0 || name.Length > 200) return null;
        var list = candidates as IReadOnlyCollection<string> ?? candidates.ToList();
        foreach (var c in list) if (string.Equals(c, name, StringComparison.OrdinalIgnoreCase)) return c;
        var bare = Bare(name);
        foreach (var c in list) if (string.Equals(Bare(c), bare, StringComparison.OrdinalIgnoreCase)) return c;
        string? best = null;
        int bestDistance = int.MaxValue;
        int allowed = Math.Clamp(name.Length / 4, 1, 3);
        foreach (var c in list)
        {
            int d = Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            if (d <= allowed && d < bestDistance) { best = c; bestDistance = d; }
        }
        return best;
    }

    /// <summary>" (did you mean 'X'?)" or "".</summary>
    public static string DidYouMean(string name, IEnumerable<string> candidates)
        => Closest(name, candidates) is { } c ? $" (did you mean '{c}'?)" : "";

    private static string Bare(string s)
    {
        if (s.StartsWith("m_", StringComparison.Ordinal)) s = s[2..];
        return s.TrimStart('_');
    }

    // Edit distance where two swapped neighbours count as one edit, the commonest slip ("widht").
    private static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 3) return int.MaxValue;
        var before = new int[b.Length + 1];
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) cur[j] = Math.Min(cur[j], before[j - 2] + 1);
            }
            (before, prev, cur) = (prev, cur, before);
        }
        return prev[b.Length];
    }
}
