/*
 * Checks that the language table holds all the texts the game asks for, and that look-ups follow
 * the player's language. AskedFor finds the keys by running regular expressions over the game's C#
 * and YAML sources, then adds chapter names and the names of levels that have a prefab. The first
 * test compares those keys with the table's rows, and the others ask a DBManager for single texts.
 */
using System.Text.RegularExpressions;

namespace TinKnight.Game.Tests.Data;

/// <summary>Every text the game asks for is in the language table in all three languages, and look-ups pick the player's.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class LanguageTableTests
{
    // Builds may go to a folder outside the tree; the source file knows where the tree is.
    private static string RepoRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        // CallerFilePath is filled in by the compiler with this source file's path, and the loop
        // climbs from there to the folder that holds the solution. The sources must still be at
        // the path they were compiled from, or the search ends in the exception.
        for (var d = new DirectoryInfo(Path.GetDirectoryName(here)!); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TinKnight.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository was not found above the test folder");
    }

    /// <summary>
    /// Group 1 of each pattern is the key, so GetLanguage("pause_title") yields pause_title. Only
    /// string literals are seen: a key put together at run time has to be added in AskedFor.
    /// </summary>
    private static readonly Regex[] CodeKeys =
    [
        new(@"GetLanguage\(""([^""]+)""\)"),
        new(@"PlatformUi\.Text\(""([^""]+)"""),
        new(@"(?:privacyKey|privacyLinkKey|userAgreementLinkKey|AdNotReadyKey)\s*=\s*""([^""]+)"""),
    ];

    /// <summary>
    /// These match the exact spacing of the YAML. Spreading "UILanguageText: { key: x }" over
    /// several lines would hide its key from the scan without failing a test.
    /// </summary>
    private static readonly Regex[] ContentKeys =
    [
        new(@"UILanguageText: \{ key: ([A-Za-z0-9_]+) \}"),
        new(@"""Label:key"": ([A-Za-z0-9_]+)"),
        new(@"stringKey""?: ([A-Za-z0-9_]+)"),
    ];

    /// <summary>The keys the code and the content name, each with where it was found.</summary>
    public static IEnumerable<(string key, string where)> AskedFor()
    {
        // Scans the source tree and not the copy beside the test binaries, because the C# files
        // exist only there.
        var src = Path.Combine(RepoRoot(), "src", "Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (var rx in CodeKeys)
                foreach (Match m in rx.Matches(File.ReadAllText(file))) yield return (m.Groups[1].Value, Path.GetFileName(file));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(src, "Content"), "*.yaml", SearchOption.AllDirectories))
            foreach (var rx in ContentKeys)
                foreach (Match m in rx.Matches(File.ReadAllText(file))) yield return (m.Groups[1].Value, Path.GetFileName(file));
        // These keys are composed from the chapter number, from Chapter1Name upwards.
        for (int c = 1; c <= GameCtrl.ChapterCount; c++) yield return ($"Chapter{c}Name", "LevelChapter");
        // One hint per made level, under the level's name.
        var ctx = new EngineContext();
        for (int c = 1; c <= GameCtrl.ChapterCount; c++)
            for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
                if (GameCtrl.LevelNameOf(c, l) is { } name && name != UConst.LevelTemplate && Resources.For(ctx).Exists<Prefab>(UConst.LevelPath + name))
                    yield return (name, "the hint of a made level");
    }

    [Fact]
    public void Every_key_asked_for_has_all_three_texts()
    {
        var table = DataAssets.Check(DataAssetTests.Store(), DBManager.LanguagePath) as Language;
        Assert.NotNull(table);
        var rows = new Dictionary<string, LanguageData>();
        // A duplicate key fails at once, since it would be unclear which row's texts to check.
        // Missing keys and texts are collected instead, so one run lists them all.
        foreach (var row in table!.dataArray) Assert.True(rows.TryAdd(row.key, row), $"key {row.key} twice");
        var problems = new SortedSet<string>();
        var asked = AskedFor().ToList();
        // A scan that found nothing would leave no problems and pass. Requiring one known key
        // rules that out.
        Assert.Contains(asked, a => a.key == "Level_Welcome");
        foreach (var (key, where) in asked)
        {
            if (!rows.TryGetValue(key, out var r)) { problems.Add($"{key} (from {where}) is missing"); continue; }
            if (string.IsNullOrWhiteSpace(r.chineses) || string.IsNullOrWhiteSpace(r.chineset) || string.IsNullOrWhiteSpace(r.english))
                problems.Add($"{key} lacks a text");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("en", "Paused")]
    [InlineData("zh-Hans", "暂停")]
    [InlineData("zh-Hant", "暫停")]
    [InlineData("zh", "暂停")]      // Chinese without a script reads Simplified
    [InlineData("fr_FR", "Paused")] // any other language reads English
    public void A_text_comes_in_the_players_language(string language, string expected)
    {
        // GetLanguage is given only a key, so the language in these options is what makes the rows
        // differ.
        var ctx = new EngineContext(new EngineOptions { Language = language, DataDir = Path.GetTempPath() });
        ctx.MakeCurrent();
        var db = new GameObject("DB", null, ctx).AddComponent<DBManager>();
        Assert.Equal(expected, db.GetLanguage("pause_title"));
    }

    [Fact]
    public void A_missing_key_shows_666_and_says_which()
    {
        var ctx = new EngineContext(new EngineOptions { Language = "en", DataDir = Path.GetTempPath() });
        ctx.MakeCurrent();
        var db = new GameObject("DB", null, ctx).AddComponent<DBManager>();
        // The capture starts after the manager is built, so the error must come from the look-up
        // itself.
        using var log = new LogLines();
        Assert.Equal("666", db.GetLanguage("no_such_key"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no_such_key"));
    }
}
