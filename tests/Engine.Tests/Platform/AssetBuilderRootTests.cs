using AssetBuilder;

namespace TinKnight.Engine.Tests.Platform;

/// <summary>The asset builder deletes whole content folders, so it only works on a checkout of this repository.</summary>
public sealed class AssetBuilderRootTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tk-root-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private void Make(params string[] paths)
    {
        foreach (var p in paths)
        {
            var full = Path.Combine(_root, p);
            if (p.EndsWith('/')) Directory.CreateDirectory(full);
            else { Directory.CreateDirectory(Path.GetDirectoryName(full)!); File.WriteAllText(full, ""); }
        }
    }

    [Fact]
    public void A_checkout_is_accepted_and_anything_less_is_refused()
    {
        Assert.NotNull(RepositoryRoot.Problem(Path.Combine(_root, "missing")));
        Assert.NotNull(RepositoryRoot.Problem(_root));

        // A folder that happens to hold a game's content and a solution is still not enough.
        Make("TinKnight.sln", "src/Game/Content/", "src/Game/Game.csproj");
        Assert.Contains("tools", RepositoryRoot.Problem(_root));

        Make("tools/AssetBuilder/AssetBuilder.csproj");
        Assert.Null(RepositoryRoot.Problem(_root));
    }
}
