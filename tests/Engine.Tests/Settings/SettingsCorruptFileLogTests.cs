/*
 * Opens a store on a truncated settings file without an error callback and checks through a log
 * capture that the damage is reported once.
 */
using TinKnight.Engine.Tests.Diagnostics;

namespace TinKnight.Engine.Tests.Settings;

[Collection(GlobalLogStateCollection.Name)]
public sealed class SettingsCorruptFileLogTests
{
    [Fact]
    public void A_corrupt_file_writes_exactly_one_error_to_the_log()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.json");
        File.WriteAllText(file, "{\"version\":1,\"values\":{\"x\":");
        var lines = new List<(LogLevel Level, string Text)>();
        using (Log.Capture((level, text) => lines.Add((level, text))))
        {
            new SettingsStore(file).SetInt("x", 1);
            // The first store has already replaced the bad file, so this one finds nothing to
            // report.
            new SettingsStore(file);
        }

        // The log is global, so only lines naming this test's file count.
        var mine = lines.Where(l => l.Text.Contains(file)).ToList();
        Assert.Single(mine);
        Assert.Equal(LogLevel.Error, mine[0].Level);
    }
}
