/*
 * Covers the normal life of the settings store: typed values go in under string keys and come back
 * from a new store on the same file. Changes are written at once, so a test restarts the game
 * simply by calling Open again, without closing the earlier store. Errors from the opened stores
 * collect in one list, which most tests expect to stay empty. The last tests look at the file
 * itself, both as written by the store and as saved by an editor.
 */
namespace TinKnight.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _errors = [];

    private string SettingsFile => _dir.File("settings.json");

    public void Dispose() => _dir.Dispose();

    private SettingsStore Open() => new(SettingsFile, _errors.Add);

    [Fact]
    public void Values_of_every_type_survive_a_restart()
    {
        var store = Open();
        store.SetInt("MaxChapter", 3);
        // The ends of the integer range and the quotes, line break, backslash and emoji below are
        // the values a text format is most likely to damage.
        store.SetInt("Chapter2MaxLevel", int.MinValue);
        store.SetInt("IsChapterOpen5", int.MaxValue);
        store.SetInt("铁皮小骑士", 42);
        store.SetFloat("音量", 0.1f);
        store.SetString("name", "骑士 \"Tin\"\n\\ 🍲");
        store.SetString("empty", "");

        var reopened = Open();

        Assert.Equal(3, reopened.GetInt("MaxChapter"));
        Assert.Equal(int.MinValue, reopened.GetInt("Chapter2MaxLevel"));
        Assert.Equal(int.MaxValue, reopened.GetInt("IsChapterOpen5"));
        Assert.Equal(42, reopened.GetInt("铁皮小骑士"));
        Assert.Equal(0.1f, reopened.GetFloat("音量"));
        Assert.Equal("骑士 \"Tin\"\n\\ 🍲", reopened.GetString("name"));
        // A stored empty string is not the same as an absent key, so the given default must not
        // replace it.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Empty(_errors);
        Assert.False(File.Exists(SettingsFile + ".tmp"));
    }

    /// <summary>
    /// Besides extremes, the list has values that JSON numbers cannot express (NaN and the
    /// infinities) and negative zero, whose sign is easily lost.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -2.5e-7f, float.MaxValue, float.MinValue, float.Epsilon, -0f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        Open().SetFloat("f", value);

        // The default of 123 is not among the tested values, so a failed load cannot pass for a
        // good one.
        float loaded = Open().GetFloat("f", 123f);

        // Compares bits because -0 == 0 is true and NaN == NaN is false.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_key_read_as_another_type_gives_the_default_also_after_a_restart()
    {
        var store = Open();
        store.SetInt("i", 5);
        store.SetFloat("f", 2f);
        store.SetString("s", "7");

        // The same checks run on the live store and on a reloaded one, so the type has to be kept
        // in the file as well. Nothing is converted: the text 7 does not read as the integer 7,
        // nor 2f as 2.
        foreach (var s in new[] { store, Open() })
        {
            Assert.Equal(9f, s.GetFloat("i", 9f));
            Assert.Equal("d", s.GetString("i", "d"));
            Assert.Equal(-1, s.GetInt("f", -1));
            Assert.Equal(-1, s.GetInt("s", -1));
            Assert.Equal(5, s.GetInt("i"));
            Assert.Equal(2f, s.GetFloat("f"));
            Assert.True(s.HasKey("s"));
        }

        // A key holds one value of one type, so setting text removes the integer.
        store.SetString("i", "now text");
        Assert.Equal(-1, Open().GetInt("i", -1));
        Assert.Equal("now text", Open().GetString("i"));
    }

    [Fact]
    public void Absent_keys_give_the_given_default()
    {
        var store = Open();

        Assert.False(store.HasKey("IsChapterOpen2"));
        Assert.Equal(-1, store.GetInt("IsChapterOpen2", -1));
        Assert.Equal(0, store.GetInt("DamageCount{0}"));
        Assert.Equal(0.5f, store.GetFloat("vol", 0.5f));
        Assert.Equal("", store.GetString("name"));
        // Reading alone must not create the file.
        Assert.False(File.Exists(SettingsFile));
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_an_unchanged_value_is_not_rewritten()
    {
        var store = Open();
        store.SetInt("A", 1);
        // The first store is still open here, so the value was written by SetInt itself and not on
        // closing.
        Assert.Equal(1, new SettingsStore(SettingsFile).GetInt("A"));

        // With the file gone, only a real write would bring it back.
        File.Delete(SettingsFile);
        store.SetInt("A", 1);
        // B is new, so this call writes the file again.
        store.SetFloat("B", float.NaN);
        store.SetFloat("B", float.NaN);
        Assert.True(File.Exists(SettingsFile));
        File.Delete(SettingsFile);
        // NaN is not equal to itself, so a plain == would take this for a change and write the
        // file.
        store.SetFloat("B", float.NaN);
        Assert.False(File.Exists(SettingsFile));

        // A write saves the whole store and not just the changed key, which is why B is back as
        // well although the file was deleted.
        store.SetInt("A", 2);
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("A"));
        Assert.True(float.IsNaN(reopened.GetFloat("B")));
    }

    [Fact]
    public void Deleting_keys_persists()
    {
        var store = Open();
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        store.DeleteKey("drop");
        // Deleting a key that does not exist is allowed and reports nothing.
        store.DeleteKey("never there");

        var reopened = Open();
        Assert.True(reopened.HasKey("keep"));
        Assert.False(reopened.HasKey("drop"));

        reopened.DeleteAll();
        Assert.False(reopened.HasKey("keep"));
        // The new store shows that the deletion reached the disk and not only the memory of the
        // other store.
        Assert.False(Open().HasKey("keep"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Text_that_utf8_cannot_carry_is_refused_without_harming_the_file()
    {
        var store = Open();
        store.SetInt("good", 1);

        // Half a surrogate pair has no UTF-8 form. The first call has one in the value, the second
        // in the key; each is refused with one error and no exception.
        store.SetString("bad-text", "a\uD800b");
        store.SetInt("bad-key\uDC00", 2);

        Assert.Equal(2, _errors.Count);
        Assert.False(store.HasKey("bad-text"));
        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("good"));
        // The count is still 2, so the reload found nothing wrong in the file.
        Assert.Equal(2, _errors.Count);
    }

    [Fact]
    public void A_file_saved_by_an_editor_with_a_byte_order_mark_loads()
    {
        // The spaces and line breaks also show that the layout of a hand-edited file does not
        // matter.
        File.WriteAllText(SettingsFile, "{ \"version\": 1,\r\n  \"values\": { \"MaxChapter\": { \"i\": 4 } } }\r\n",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(4, Open().GetInt("MaxChapter"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_file_is_readable_json_with_exact_values()
    {
        var store = Open();
        store.SetInt("MaxChapter", 2);
        store.SetString("名字", "x");
        store.SetFloat("vol", 0.3f);

        string text = File.ReadAllText(SettingsFile);

        Assert.Contains("\"MaxChapter\"", text);
        // Chinese keys appear as themselves and not as escape sequences.
        Assert.Contains("\"名字\"", text);
        Assert.Contains("0.3", text);
        // Widening 0.3f to a double would print 0.30000001192092896; the file has the short form
        // that still reads back as the same float.
        Assert.DoesNotContain("0.30000", text);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        // Pins the format for existing files: a version number, then under values each key with an
        // object whose property name gives the type, such as i for an integer.
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(2, doc.RootElement.GetProperty("values").GetProperty("MaxChapter").GetProperty("i").GetInt32());
    }
}
