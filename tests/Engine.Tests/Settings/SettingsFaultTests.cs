namespace TinKnight.Engine.Tests.Settings;

/// <summary>What the file system can put in the store's way: folders at temp names, files it may not read, a file that breaks at every start.</summary>
public sealed class SettingsFaultTests
{
    [Fact]
    public void Folders_where_temporary_files_once_went_do_not_block_saving()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.json");
        Directory.CreateDirectory(file + ".tmp");
        Directory.CreateDirectory(file + $".{Environment.ProcessId}.tmp");
        var errors = new List<string>();
        using (var store = new SettingsStore(file, errors.Add))
        {
            store.SetInt("A", 1);
            store.SetInt("B", 2);
        }

        Assert.Empty(errors);
        using var reread = new SettingsStore(file, errors.Add);
        Assert.Equal((1, 2), (reread.GetInt("A"), reread.GetInt("B")));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_exactly_as_it_is_and_not_overwritten()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.json");
        using (var before = new SettingsStore(file))
        {
            before.SetInt("MaxChapter", 7);
        }

        byte[] original = File.ReadAllBytes(file);
        var errors = new List<string>();
        using var store = new SettingsStore(file, errors.Add, _ => throw new UnauthorizedAccessException("Access to the path is denied."));

        Assert.False(store.Saves);
        string error = Assert.Single(errors);
        Assert.Contains(file, error);
        Assert.Contains("cannot be read", error);
        Assert.Equal(0, store.GetInt("MaxChapter"));

        // Changes this session stay in memory; the unreadable file is not replaced by a file of defaults.
        store.SetInt("MaxChapter", 1);
        Assert.Equal(1, store.GetInt("MaxChapter"));
        Assert.Equal(original, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void Only_the_newest_copies_of_corrupt_files_are_kept()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.json");
        // Copies left by earlier starts, oldest first; one is a folder.
        var old = Enumerable.Range(1, 7).Select(i => $"{file}.corrupt-2020010{i}-120000").ToList();
        foreach (var o in old.Skip(1)) File.WriteAllText(o, "old");
        Directory.CreateDirectory(old[0]);
        File.WriteAllText(file, "{ not settings");

        var errors = new List<string>();
        using var store = new SettingsStore(file, errors.Add);

        var kept = Directory.GetFileSystemEntries(dir.Path, "settings.json.corrupt-*").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(SettingsStore.KeptCorruptCopies, kept.Count);
        // Today's copy and the newest old ones survive.
        Assert.Equal(old.TakeLast(SettingsStore.KeptCorruptCopies - 1), kept.Take(SettingsStore.KeptCorruptCopies - 1));
        Assert.Equal("{ not settings", File.ReadAllText(kept[^1]));
        Assert.Contains(kept[^1], Assert.Single(errors));
    }
}
