/*
 * Puts damaged content where the settings file belongs, opens a store on it and checks the
 * recovery. Opening moves the bad file aside under a corrupt name, reports one error and leaves a
 * store that can save again. A file with some good entries keeps those and loses the rest. The
 * tests share a temporary folder and an error list that grows over each store a test opens, so the
 * counts are running totals.
 */
using System.Text;

namespace TinKnight.Engine.Tests.Settings;

public sealed class SettingsCorruptFileTests : IDisposable
{
    // Stored values must never reach a log line, even from a damaged file.
    private const string Secret = "SECRET-4f1c";

    private readonly TempDir _dir = new();
    private readonly List<string> _errors = [];

    private string SettingsFile => _dir.File("settings.json");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call loads the file afresh, which stands for a restart of the game.
    /// </summary>
    private SettingsStore Open() => new(SettingsFile, _errors.Add);

    /// <summary>
    /// The secret appears twice in a row so that a file cut in the middle of the value still holds
    /// one whole copy that could leak.
    /// </summary>
    private static string GoodFile =>
        $"{{\"version\":1,\"values\":{{\"MaxChapter\":{{\"i\":4}},\"token\":{{\"s\":\"{Secret}{Secret}\"}}}}}}";

    /// <summary>
    /// The truncated case ends after one full secret and the first three characters of the second,
    /// SEC. A file with version 99 counts as bad too, although its entries look well formed.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x9C, 0x80, 0x7B, 0x22] },
        { "truncated JSON", Encoding.UTF8.GetBytes(GoodFile[..(GoodFile.IndexOf(Secret) + Secret.Length + 3)]) },
        { "empty file", [] },
        { "only whitespace", "  \n"u8.ToArray() },
        { "top level is an array", "[1, 2, 3]"u8.ToArray() },
        { "values is not an object", "{\"version\":1,\"values\":[4]}"u8.ToArray() },
        { "no version", Encoding.UTF8.GetBytes($"{{\"MaxChapter\":4,\"token\":\"{Secret}\"}}") },
        { "a newer format", "{\"version\":99,\"values\":{\"MaxChapter\":{\"i\":4}}}"u8.ToArray() },
        { "invalid UTF-8", [.. "{\"version\":1,\"values\":{\"k\":{\"s\":\""u8, 0xC3, 0x28, .. "\"}}}"u8] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_reported_once_and_replaced_by_defaults(string _, byte[] content)
    {
        File.WriteAllBytes(SettingsFile, content);

        var store = Open();

        string error = Assert.Single(_errors);
        Assert.Contains(SettingsFile, error);
        Assert.DoesNotContain(Secret, error);
        string kept = Assert.Single(CorruptCopies());
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Contains(Path.GetFileName(kept), error);
        // Some of the bad files contain a readable MaxChapter of 4; it must not be picked out of a
        // file that was rejected as a whole.
        Assert.False(store.HasKey("MaxChapter"));
        Assert.Equal(1, store.GetInt("MaxChapter", 1));

        AssertNextSetWritesAGoodFile(store);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_moved_aside()
    {
        // A folder cannot be opened as a file, yet it must be moved with its contents, since a
        // user's data may be inside.
        Directory.CreateDirectory(SettingsFile);
        File.WriteAllText(Path.Combine(SettingsFile, "inside.txt"), "kept");

        var store = Open();

        Assert.Single(_errors);
        string kept = Assert.Single(CorruptCopies());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(kept, "inside.txt")));
        AssertNextSetWritesAGoodFile(store);
    }

    [Fact]
    public void A_second_corrupt_file_never_overwrites_the_first_copy()
    {
        // The two opens follow each other within moments, so the copies need distinct names even
        // when the clock has hardly moved.
        File.WriteAllText(SettingsFile, "first bad");
        Open();
        File.WriteAllText(SettingsFile, "second bad");
        Open();

        Assert.Equal(2, _errors.Count);
        // Directory listings promise no order, hence the sort.
        var copies = CorruptCopies().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first bad", "second bad"], copies);
    }

    [Fact]
    public void Damaged_entries_are_dropped_and_the_rest_is_kept()
    {
        // Two entries are good. NotInt has a fraction under the integer tag, TwoTypes carries two
        // tags, UnknownType has a tag the store does not know, and Bare has no tag at all.
        string content = "{\"version\":1,\"values\":{" +
            "\"MaxChapter\":{\"i\":3}," +
            "\"vol\":{\"f\":0.25}," +
            "\"NotInt\":{\"i\":2.5}," +
            $"\"TwoTypes\":{{\"s\":\"{Secret}\",\"i\":1}}," +
            "\"UnknownType\":{\"b\":true}," +
            "\"Bare\":7}}";
        File.WriteAllText(SettingsFile, content);

        var store = Open();

        string error = Assert.Single(_errors);
        foreach (string dropped in new[] { "NotInt", "TwoTypes", "UnknownType", "Bare" })
        {
            Assert.Contains(dropped, error);
            Assert.False(store.HasKey(dropped));
        }

        Assert.DoesNotContain(Secret, error);
        Assert.Equal(3, store.GetInt("MaxChapter"));
        Assert.Equal(0.25f, store.GetFloat("vol"));
        // The copy holds the damaged original in full, so the dropped entries can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(Assert.Single(CorruptCopies())));

        // The good entries were written back at once: the next start is clean and complete.
        var reopened = Open();
        Assert.Single(_errors);
        Assert.Equal(3, reopened.GetInt("MaxChapter"));
        Assert.Equal(0.25f, reopened.GetFloat("vol"));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_ignored_and_removed()
    {
        Open().SetInt("MaxChapter", 2);
        // This is what a kill halfway through writing the temporary file leaves behind. The
        // settings file itself is still whole, so its value of 2 counts and nothing is reported.
        File.WriteAllText(SettingsFile + ".tmp", "{\"version\":1,\"values\":{\"MaxChapter\":{\"i\":");

        var store = Open();

        Assert.Empty(_errors);
        Assert.Equal(2, store.GetInt("MaxChapter"));
        Assert.False(File.Exists(SettingsFile + ".tmp"));
        Assert.Empty(CorruptCopies());
    }

    /// <summary>
    /// Proves that the store still saves after a recovery. It compares error counts from before and
    /// after because the list already holds the report of the bad file.
    /// </summary>
    private void AssertNextSetWritesAGoodFile(SettingsStore store)
    {
        int errorsBefore = _errors.Count;
        store.SetInt("MaxChapter", 2);

        var reopened = Open();

        Assert.Equal(errorsBefore, _errors.Count);
        Assert.Equal(2, reopened.GetInt("MaxChapter"));
        Assert.True(File.Exists(SettingsFile));
    }

    /// <summary>
    /// Asks for file system entries and not files because a copy may be a folder.
    /// </summary>
    private string[] CorruptCopies() =>
        Directory.GetFileSystemEntries(_dir.Path, "settings.json.corrupt-*");
}
