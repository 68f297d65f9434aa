/*
 * Pins down how QuickList manages its exposed buffer: growth, removal, trimming and indexing.
 * Count and Capacity move separately, since Clear resets only the first, while ToArray and Release
 * also change the buffer and can leave it null.
 */
namespace TinKnight.Game.Tests.Services;

public class QuickListTests
{
    [Fact]
    public void GrowsToThirtyTwoThenDoublesAndKeepsItsBufferOnClear()
    {
        var list = new QuickList<int>();
        Assert.Equal(8, list.Capacity);
        for (int i = 0; i < 8; i++) list.Add(i);
        Assert.Equal(8, list.Capacity);
        list.Add(8);
        // The steps seen here fit the larger of 32 and twice the old capacity: 8 gives 32, 32
        // gives 64, and the zero-capacity list below gives 32.
        Assert.Equal(32, list.Capacity);
        for (int i = 9; i < 32; i++) list.Add(i);
        Assert.Equal(32, list.Capacity);
        list.Add(32);
        Assert.Equal(64, list.Capacity);
        Assert.Equal(33, list.Count);
        Assert.Equal(Enumerable.Range(0, 33), Enumerable.Range(0, 33).Select(i => list[i]));

        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Equal(64, list.Capacity);

        var none = new QuickList<string>(0);
        none.Add("x");
        Assert.Equal(32, none.Capacity);
    }

    [Fact]
    public void RemoveShiftsTheRestDown()
    {
        var list = new QuickList<string>();
        foreach (var s in new[] { "a", "b", "c", "b" }) list.Add(s);
        list.Remove("b"); // the first one
        Assert.Equal(new[] { "a", "c", "b" }, Enumerable.Range(0, list.Count).Select(i => list[i]));
        list.RemoveAt(0);
        list.RemoveAt(5); // past the used slots: ignored
        list.Remove("zzz");
        Assert.Equal(new[] { "c", "b" }, Enumerable.Range(0, list.Count).Select(i => list[i]));
    }

    [Fact]
    public void TrimAndToArrayFitTheBufferToTheUsedSlots()
    {
        var list = new QuickList<int>();
        list.Add(4);
        list.Add(5);
        // Trimming swaps the 8-slot buffer for one of 2 slots and returns it, so a write to arr is
        // a write to the list.
        var arr = list.ToArray();
        Assert.Equal(new[] { 4, 5 }, arr);
        Assert.Same(arr, list.buffer); // the buffer itself, not a copy
        Assert.Equal(2, list.Capacity);

        list.Clear();
        // With no used slots the trim drops the buffer, so callers get null here, not an empty
        // array.
        Assert.Null(list.ToArray());
        Assert.Equal(0, list.Capacity);

        list.Add(1);
        list.Release();
        Assert.Equal(0, list.Count);
        Assert.Null(list.buffer);
    }

    [Fact]
    public void TheIndexerReachesUnusedSlotsButNotPastTheBuffer()
    {
        var list = new QuickList<int>();
        // The bound is the buffer length, not Count: index 7 is the last of 8 slots, index 8
        // throws.
        list[7] = 9; // beyond Count, inside the buffer
        Assert.Equal(9, list[7]);
        Assert.Equal(0, list.Count);
        Assert.Throws<IndexOutOfRangeException>(() => list[8]);
    }
}
