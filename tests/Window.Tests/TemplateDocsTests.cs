/*
 * Checks the Markdown that Program.TemplateDocs() generates, in three ways: against the copy
 * committed in the repository, for a few sample entries, and for keys that clash. RepositoryFile
 * finds the committed copy from this source file's location, so the tests need the checkout and
 * not just the built binaries. The tests share no state.
 */
using System.Runtime.CompilerServices;

namespace TinKnight.Window.Tests;

public sealed class TemplateDocsTests
{
    /// <summary>
    /// The compiler fills in the path of the calling source file, so the upward search for
    /// TinKnight.sln does not depend on the working directory of the test run.
    /// </summary>
    private static string RepositoryFile(string relative, [CallerFilePath] string here = "")
    {
        for (var dir = Path.GetDirectoryName(here); dir != null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "TinKnight.sln"))) return Path.Combine(dir, relative);
        throw new InvalidOperationException($"no repository above {here}");
    }

    [Fact]
    public void The_committed_template_reference_matches_the_code()
    {
        // A checkout may turn line endings into CRLF, so they are folded to LF before the exact
        // comparison.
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

    // Keys are case-sensitive, so a field and a property that differ only in case would be two spellings of one setting.
    [Fact]
    public void No_component_has_two_keys_that_differ_only_in_case()
    {
        var clashes = new List<string>();
        string section = "";
        // Ignores case and is cleared at each "### " heading, so two components may share a key
        // but one may not hold both `Size` and `size`.
        var seen = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in Program.TemplateDocs().Split('\n'))
        {
            if (line.StartsWith("### ", StringComparison.Ordinal)) { section = line[4..]; seen.Clear(); continue; }
            if (!line.StartsWith("| `", StringComparison.Ordinal)) continue;
            // The text between the first two backticks: "| `Size` | [x, y] |" gives Size.
            var key = line.Split('`')[1];
            if (seen.TryGetValue(key, out var other)) clashes.Add($"{section}: {other} / {key}");
            else seen[key] = key;
        }
        Assert.Empty(clashes);
    }
}
