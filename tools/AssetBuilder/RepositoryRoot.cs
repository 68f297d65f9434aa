namespace AssetBuilder;

/// <summary>
/// Tells a Tin Knight checkout from any other folder. The builder deletes whole content folders before
/// writing them again, so a mistyped root (a home folder, "/") must be refused before anything goes.
/// </summary>
public static class RepositoryRoot
{
    // Files only this repository has together; a folder that merely holds some "src/Game" is not enough.
    private static readonly string[] Markers =
    [
        "TinKnight.sln",
        Path.Combine("src", "Game", "Game.csproj"),
        Path.Combine("src", "Game", "Content"),
        Path.Combine("tools", "AssetBuilder", "AssetBuilder.csproj"),
    ];

    /// <summary>Null when <paramref name="root"/> is a Tin Knight checkout; otherwise why it is not.</summary>
    public static string? Problem(string root)
    {
        if (!Directory.Exists(root)) return $"'{root}' is not a folder";
        foreach (var marker in Markers)
        {
            var full = Path.Combine(root, marker);
            if (!File.Exists(full) && !Directory.Exists(full))
                return $"'{root}' is not the Tin Knight repository (it has no {marker})";
        }
        return null;
    }
}
