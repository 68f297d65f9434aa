using TinKnight.Fuzz;

namespace TinKnight.Game.Tests.Fuzz;

/// <summary>
/// A fixed, seeded slice of the fuzzers' runs: damaged copies of the shipped templates and data files load,
/// instantiate and run, or fail with their format's error; damaged assets load or fail with theirs. Any
/// other exception, a run over the time limit or a message quoting a value whole fails the test with the
/// mutants that did it (the tools under tools/ reproduce each one from its seed and number).
/// </summary>
public sealed class FuzzSliceTests
{
    private const int Seed = 20261224;

    // Wider than the tools' 2 s: test runs share the machine with other test assemblies. A real hang
    // (an alias bomb takes over a minute) is still caught.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    [Fact]
    public void Five_hundred_damaged_templates_and_data_files_fail_only_with_their_formats_errors()
    {
        var results = FuzzRunner.RunInProcess(new TemplateTarget(), Seed, 0, 500, Limit);
        AssertClean("templates", results);
    }

    [Theory]
    [InlineData("png")]
    [InlineData("wav")]
    [InlineData("ogg")]
    [InlineData("font")]
    [InlineData("clip")]
    [InlineData("controller")]
    [InlineData("sidecar")]
    public void A_hundred_damaged_assets_of_each_kind_fail_only_with_their_formats_errors(string kind)
    {
        var results = FuzzRunner.RunInProcess(new AssetTarget(kind), Seed, 0, 100, Limit);
        AssertClean(kind, results);
    }

    private static void AssertClean(string what, List<Outcome> results)
    {
        var bad = results.Where(r => r.Verdict is Verdict.Fault or Verdict.Hang or Verdict.Crash).ToList();
        Assert.True(bad.Count == 0, FuzzRunner.Report(what, results, max: 20));
        // A slice where nothing is refused would not be exercising the checks at all, and one where nothing
        // loads would mean the seed files themselves are refused.
        Assert.Contains(results, r => r.Verdict == Verdict.Refused);
        Assert.Contains(results, r => r.Verdict == Verdict.Ok);
    }
}
