/*
 * Tests the ways DataAssets reads a data file: Check on each shipped file, Parse on inline text,
 * and an ordinary Load through a ResourceStore. Parse throws a TemplateException for bad input,
 * while the store logs one error and returns null. ContentRoot and Store are also used by the
 * tests of build settings and of the language table.
 */
namespace TinKnight.Game.Tests.Data;

/// <summary>Data files load whole or not at all, with errors that name the file, the line and the field.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class DataAssetTests
{
    internal static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// Install runs before the store is handed out, so callers can load data files from it at once.
    /// </summary>
    internal static ResourceStore Store()
    {
        var ctx = new EngineContext(new EngineOptions { ContentRoot = ContentRoot });
        var store = Resources.For(ctx);
        DataAssets.Install(store);
        return store;
    }

    /// <summary>
    /// A file is chosen by its content and not by its name or folder, so a new data file is covered
    /// without a change here. There is no blank fallback row: if no data file were found, xUnit
    /// would fail the theory.
    /// </summary>
    public static TheoryData<string> DataFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*.yaml", SearchOption.AllDirectories).Order())
            if (DataAssets.IsDataFile(File.ReadAllText(file)))
                data.Add(Path.GetRelativePath(ContentRoot, file).Replace('\\', '/')[..^".yaml".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(DataFiles))]
    public void EveryShippedDataFileLoadsStrictly(string path)
    {
        var asset = DataAssets.Check(Store(), path);
        Assert.Equal(path, asset.ResourcePath);
    }

    /// <summary>
    /// Each message gives the file, the line counted from 1, and the field path with list indexes
    /// counted from 0. In the Level row with "one", the bad value is on the third line in the first
    /// entry, hence "inline.yaml:3: dataArray[0].chapterid". The row with unclosed brackets expects
    /// only the file name, so the wording of a syntax error is left open.
    /// </summary>
    [Theory]
    [InlineData("Language", "asset: Language\ndataArray:\n  - { key: A, English: x }", "inline.yaml:3: dataArray[0].English: LanguageData has no field 'English'")]
    [InlineData("Level", "asset: Level\ndataArray:\n  - chapterid: one", "inline.yaml:3: dataArray[0].chapterid: expected a whole number, not 'one'")]
    [InlineData("BuildSettings", "asset: BuildSettings\nads:\n  loadDelaySeconds: .nan", "inline.yaml:3: ads.loadDelaySeconds: expected a number, not '.nan'")]
    [InlineData("BuildSettings", "asset: BuildSettings\nchannel: hykb", "inline.yaml:2: channel: 'hykb' is not a EChannelType")]
    [InlineData("Mission", "asset: Mission\ndataArray:\n  - { missiontype: Cook }", "inline.yaml:3: dataArray[0].missiontype: 'Cook' is not a MissionType")]
    [InlineData("Tips", "asset: Tips\nSheetName: [a, b]", "inline.yaml:2: SheetName: expected a single value, not a list")]
    [InlineData("Tips", "asset: Tips\nsheetName: Tips", "inline.yaml:2: sheetName: Tips has no field 'sheetName'")]
    [InlineData("Level", "SheetName: Level", "inline.yaml:1: asset: a data file starts with 'asset: Level'")]
    [InlineData("Level", "asset: Tips\nSheetName: x", "inline.yaml:1: asset: this file holds a 'Tips', not a Level")]
    [InlineData("Level", "asset: Level\ndataArray: [ {", "inline.yaml:")]
    [InlineData("Level", "asset: Level\ndataArray: 3", "inline.yaml:2: dataArray: expected a list of LevelData")]
    public void BadFilesFailWithFileLineAndField(string asType, string yaml, string expected)
    {
        var e = Assert.Throws<TemplateException>(() => ParseAs(asType, yaml));
        Assert.StartsWith(expected, e.Message);
    }

    /// <summary>
    /// Parse takes its type as a generic argument, so the row's text is mapped to a call here. A
    /// name without its own arm is parsed as Level, so a row for a new type needs an arm first.
    /// </summary>
    private static DataAsset ParseAs(string asType, string yaml) => asType switch
    {
        "Language" => DataAssets.Parse<Language>(yaml),
        "Mission" => DataAssets.Parse<Mission>(yaml),
        "Tips" => DataAssets.Parse<Tips>(yaml),
        "BuildSettings" => DataAssets.Parse<BuildSettings>(yaml),
        _ => DataAssets.Parse<global::Level>(yaml),
    };

    [Fact]
    public void ATableWithoutRowsLoadsEmptyAndItsManagerCountsNothing()
    {
        // A missing dataArray must come out as an empty array and not null, so code that loops
        // over the rows needs no check.
        var table = DataAssets.Parse<Mission>("asset: Mission\nSheetName: Mission");
        Assert.NotNull(table.dataArray);
        Assert.Empty(table.dataArray);
        Assert.Equal("", table.WorksheetName);
    }

    [Fact]
    public void ABrokenFileLoadedByPathGivesNothingAndOneErrorLine()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("Data"));
        File.WriteAllText(dir.File("Data/Level.yaml"), "asset: Level\ndataArray:\n  - { chapterid: 1, id: 2, levelname: A }\n  - { chapterid: x }\n");
        var ctx = dir.Engine();
        var store = Resources.For(ctx);
        DataAssets.Install(store);
        using var log = new LogLines();
        Assert.Null(store.Load<global::Level>("Data/Level"));
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Single(errors);
        Assert.Contains("Data/Level.yaml:4: dataArray[1].chapterid: expected a whole number, not 'x'", errors[0]);
    }
}
