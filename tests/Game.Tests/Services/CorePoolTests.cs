/*
 * Exercises the pool reached through Core.ObjectPool by returning instances and taking them again.
 * The calls are static, so the first two tests use private nested types whose idle counts nobody
 * else can change. The list test asserts only emptiness, which must hold whichever list the pool
 * hands out.
 */
namespace TinKnight.Game.Tests.Services;

public class CorePoolTests
{
    // Types of this test only, so parallel tests never share their lists.
    private sealed class Item { public string Name = ""; }
    private sealed class Bag { }

    [Fact]
    public void InstancesComeBackLastReturnedFirstThenNewOnes()
    {
        var (a, b, c) = (new Item { Name = "A" }, new Item { Name = "B" }, new Item { Name = "C" });
        Core.ObjectPool.Return(a);
        Core.ObjectPool.Return(b);
        // A null is dropped: were it stored, the second Take below would give null instead of b.
        Core.ObjectPool.Return<Item>(null);
        Core.ObjectPool.Return(c);

        Assert.Equal(new[] { c, b, a }, new[] { Core.ObjectPool.Take<Item>(), Core.ObjectPool.Take<Item>(), Core.ObjectPool.Take<Item>() });
        var fresh = Core.ObjectPool.Take<Item>();
        Assert.DoesNotContain(fresh, new[] { a, b, c });
    }

    [Fact]
    public void ReleaseAllForgetsTheIdleInstancesOfOneType()
    {
        var bag = new Bag();
        Core.ObjectPool.Return(bag);
        Core.ObjectPool.Return(bag); // no double-return check
        // The same reference is counted twice, so the pool counts entries, not distinct objects.
        Assert.Equal(2, Core.ObjectPool.IdleCount<Bag>());
        Core.ObjectPool.ReleaseAll<Bag>();
        Assert.Equal(0, Core.ObjectPool.IdleCount<Bag>());
        Assert.NotSame(bag, Core.ObjectPool.Take<Bag>());
    }

    [Fact]
    public void ReusedIntAndLongListsAreAlwaysEmpty()
    {
        var ints = Core.ObjectPool.TakeListInt();
        ints.AddRange(new[] { 1, 2, 3 });
        Core.ObjectPool.Return(ints);
        var longs = Core.ObjectPool.TakeListLong();
        longs.Add(7);
        Core.ObjectPool.Return(longs);

        Assert.Empty(Core.ObjectPool.TakeListInt());
        Assert.Empty(Core.ObjectPool.TakeListLong());
    }
}
