namespace AssetBuilder;

/// <summary>Where the builder writes: the repository root is passed in (or found from the working folder).</summary>
public static class Paths
{
    public static string Root { get; set; } = FindRoot(Directory.GetCurrentDirectory());
    public static string Content => Path.Combine(Root, "src", "Game", "Content");
    public static string Docs => Path.Combine(Root, "docs");

    static string FindRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TinKnight.sln"))) return d.FullName;
        throw new InvalidOperationException("run from inside the Tin Knight repository or pass its root");
    }

    /// <summary>Resource path "A/B/c" plus an extension → src/Game/Content/A/B/c.ext.</summary>
    public static string ForResource(string resourcePath, string ext)
    {
        var file = Path.Combine(Content, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ext);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }
}
