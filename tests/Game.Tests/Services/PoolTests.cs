/*
 * Checks the pools of scene objects: a SceneObjectPoolCtrl owns named pools, and each pool parks
 * recycled objects inactive under its own root until Get hands them out. Every test makes an
 * EngineContext first, because the objects created without an explicit context belong to the
 * current engine. Destruction is visible at once outside a frame, while the last test covers the
 * same refusal during Update.
 */
namespace TinKnight.Game.Tests.Services;

public class PoolTests
{
    private static SceneObjectPoolCtrl MakeCtrl()
    {
        var root = new GameObject("PoolManager");
        return new SceneObjectPoolCtrl("Model", root.Transform);
    }

    [Fact]
    public void RecyclingTwelveIntoAPoolOfTenKeepsElevenInactiveUnderItsRootAndDestroysTheLast()
    {
        _ = new EngineContext();
        var pool = MakeCtrl().GetPool("Box")!;
        var objects = Enumerable.Range(0, 12).Select(i => new GameObject("box" + i)).ToList();
        objects[3].Transform.LocalPosition = new Vector3(1, 2, 3);

        foreach (var o in objects) pool.Recycle(o);

        // An object is accepted while Count is not above the size, so a pool of ten holds eleven:
        // box10 arrives at Count 10 and stays, box11 arrives at Count 11 and is destroyed.
        Assert.Equal(11, pool.Count);
        Assert.Equal("Box", pool.Root.Name);
        Assert.Equal("Model", pool.Root.Transform.Parent!.GameObject.Name);
        Assert.Equal(Vector3.Zero, pool.Root.Transform.LocalPosition);
        Assert.All(objects.Take(11), o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Same(pool.Root.Transform, o.Transform.Parent);
        });
        Assert.Equal(new Vector3(1, 2, 3), objects[3].Transform.LocalPosition); // local placement kept
        Assert.True(objects[11].IsDestroyed);
    }

    [Fact]
    public void ObjectsComeBackOldestFirstAndActive()
    {
        _ = new EngineContext();
        var pool = MakeCtrl().GetPool("Fx")!;
        var (a, b, c) = (new GameObject("A"), new GameObject("B"), new GameObject("C"));
        pool.Recycle(a);
        pool.Recycle(b);
        pool.Recycle(null);
        pool.Recycle(c);

        var got = new[] { pool.Get(), pool.Get(), pool.Get() };
        // First in, first out, and the null took no place in the queue; otherwise the third Get
        // would not be c.
        Assert.Equal(new[] { a, b, c }, got);
        Assert.All(got, o => Assert.True(o!.ActiveSelf));
        // An empty pool gives null and creates nothing, so a caller has to make its own object
        // then.
        Assert.Null(pool.Get());
    }

    [Fact]
    public void PoolsAreKeptPerNameUntilReleasedByName()
    {
        _ = new EngineContext();
        var ctrl = MakeCtrl();
        var first = ctrl.GetPool("Coin")!;
        Assert.Same(first, ctrl.GetPool("Coin"));
        Assert.Null(ctrl.GetPool(""));
        var idle = new GameObject("coin");
        first.Recycle(idle);
        // Taken before the release so that the destroyed root can still be checked afterwards.
        var firstRoot = first.Root;

        ctrl.ReleasePool(first); // emptied, still registered
        Assert.Same(first, ctrl.GetPool("Coin"));
        Assert.True(idle.IsDestroyed);
        Assert.True(firstRoot.IsDestroyed);

        first.Recycle(new GameObject("coin2"));
        // Releasing by name also drops the registration, so the next GetPool builds a new pool;
        // releasing by reference above did not.
        ctrl.ReleasePool("Coin");
        var second = ctrl.GetPool("Coin")!;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.Count);
    }

    [Fact]
    public void DestroyingAControllerReleasesEveryPoolAndItsRoot()
    {
        _ = new EngineContext();
        var ctrl = MakeCtrl();
        var o1 = new GameObject("o1");
        var o2 = new GameObject("o2");
        ctrl.GetPool("A")!.Recycle(o1);
        ctrl.GetPool("B")!.Recycle(o2);
        ctrl.Destroy();
        Assert.True(o1.IsDestroyed && o2.IsDestroyed && ctrl.m_root.IsDestroyed);
        Assert.Empty(ctrl.m_poolDic);
    }

    [Fact]
    public void InsideAFrameTheFullPoolsRefusalIsDestroyedAtTheFrameEnd()
    {
        var ctx = new EngineContext();
        var pool = MakeCtrl().GetPool("Box")!;
        // Size 0 still admits one object: kept arrives at Count 0, refused at Count 1.
        pool.Size = 0;
        var kept = new GameObject("kept");
        var refused = new GameObject("refused");
        var driver = new GameObject("driver").AddComponent<FrameProbe>();
        driver.OnUpdate = () => { pool.Recycle(kept); pool.Recycle(refused); };
        ctx.RunFrames(1);
        Assert.True(refused.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(1, pool.Count);
    }

    public sealed class FrameProbe : Component
    {
        public Action? OnUpdate;
        /// <summary>
        /// The action is cleared after it ran, so it acts in one frame only; an action that assigns
        /// OnUpdate itself loses that assignment.
        /// </summary>
        protected override void Update() { OnUpdate?.Invoke(); OnUpdate = null; }
    }
}
