/*
 * Makes every SettingsStore write fail by putting a plain file where the store's folder has to be,
 * then deletes that file so a later write can succeed. What reached the disk is checked through a
 * second store opened on the same path, because the first one would answer from the values it kept
 * in memory.
 */
namespace TinKnight.Engine.Tests.Settings;

public sealed class SettingsWriteFailureTests
{
    [Fact]
    public void A_failing_disk_is_reported_once_and_the_values_are_kept_until_a_write_succeeds()
    {
        using var dir = new TempDir();
        // A plain file where the settings folder should be: every write fails (even for root).
        string blocker = dir.File("blocked");
        File.WriteAllText(blocker, "");
        string file = Path.Combine(blocker, "settings.json");
        var errors = new List<string>();
        var store = new SettingsStore(file, errors.Add);

        store.SetInt("MaxChapter", 2);
        store.SetString("名字", "private");
        store.Save();

        // SetInt writes without a Save, as the next test relies on, so more than one attempt has
        // failed by now.
        string error = Assert.Single(errors);
        Assert.Contains(file, error);
        Assert.DoesNotContain("private", error);
        Assert.Equal(2, store.GetInt("MaxChapter"));
        Assert.Equal("private", store.GetString("名字"));

        File.Delete(blocker);
        store.Save();

        var reopened = new SettingsStore(file, errors.Add);
        Assert.Single(errors);
        Assert.Equal(2, reopened.GetInt("MaxChapter"));
        Assert.Equal("private", reopened.GetString("名字"));
    }

    [Fact]
    public void Setting_the_same_value_again_retries_a_failed_write()
    {
        using var dir = new TempDir();
        string blocker = dir.File("blocked");
        File.WriteAllText(blocker, "");
        string file = Path.Combine(blocker, "settings.json");
        var store = new SettingsStore(file, _ => { });
        store.SetInt("A", 1);

        File.Delete(blocker);
        // The value equals the one in memory, so skipping unchanged values would leave nothing on
        // disk.
        store.SetInt("A", 1);

        Assert.Equal(1, new SettingsStore(file).GetInt("A"));
    }
}
