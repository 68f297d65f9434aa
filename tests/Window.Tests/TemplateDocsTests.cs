using System.Runtime.CompilerServices;

namespace TinKnight.Window.Tests;

public sealed class TemplateDocsTests
{
    private static string RepositoryFile(string relative, [CallerFilePath] string here = "")
    {
        for (var dir = Path.GetDirectoryName(here); dir != null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "TinKnight.sln"))) return Path.Combine(dir, relative);
        throw new InvalidOperationException($"no repository above {here}");
    }

    [Fact]
    public void The_committed_template_reference_matches_the_code()
    {
        var committed = File.ReadAllText(RepositoryFile(TemplateReference.DocsPath)).Replace("\r\n", "\n");
        Assert.True(committed == Program.TemplateDocs(),
            $"{TemplateReference.DocsPath} is stale; regenerate it: dotnet run --project src/TinKnight -- --write-template-docs");
    }

    [Fact]
    public void The_reference_lists_keys_with_types_and_defaults_and_callable_operations()
    {
        var docs = Program.TemplateDocs();
        Assert.Contains("| `Size` | [x, y] | [1, 1] |", docs);              // BoxCollider2D
        Assert.Contains("| `FontSize` | int | 28 |", docs);                  // Text, through its property only
        Assert.DoesNotContain("`_fontSize`", docs);
        Assert.Contains("`SetActive(bool)`", docs);                          // GameObject
        Assert.Contains("`Play()`", docs);                                   // AudioSource
        foreach (var kind in Enum.GetValues<TemplateErrorKind>()) Assert.Contains($"| {kind} |", docs);
    }
}
