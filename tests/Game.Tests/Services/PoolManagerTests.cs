/*
 * Drives PoolManager.Init and Release in a scene with and without an object named "PoolManager".
 * Init looks that object up and hangs one controller per category below it; without it, an error
 * is logged and the controllers stay null. LogLines switches the global log, so the class runs in
 * the log state collection.
 */
namespace TinKnight.Game.Tests.Services;

[Collection(GlobalLogStateCollection.Name)]
public class PoolManagerTests
{
    [Fact]
    public void InitWithoutThePoolObjectLogsAndMakesNoControllers()
    {
        _ = new EngineContext();
        using var log = new LogLines();
        var manager = PoolManager.Instance;
        manager.Init();
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("PoolManager"));
        Assert.Null(manager.ModelControler);
        Assert.Null(manager.EffectControler);
        Assert.Null(manager.UIControler);
    }

    [Fact]
    public void InitMakesTheThreeCategoriesUnderThePoolObjectAndReleaseRemovesThem()
    {
        _ = new EngineContext();
        var root = new GameObject("PoolManager");
        var manager = PoolManager.Instance;
        manager.Init();
        // Held before Release, which nulls the manager's properties, so that the destroyed roots
        // can still be checked.
        var ctrls = new[] { manager.ModelControler!, manager.EffectControler!, manager.UIControler! };
        Assert.Equal(new[] { "Model", "Effect", "UI" }, ctrls.Select(c => c.m_root.Name));
        Assert.All(ctrls, c => Assert.Same(root.Transform, c.m_root.Transform.Parent));

        var model = manager.ModelControler!;
        manager.Init(); // existing controllers are kept
        Assert.Same(model, manager.ModelControler);

        manager.Release();
        Assert.Null(manager.ModelControler);
        Assert.All(ctrls, c => Assert.True(c.m_root.IsDestroyed));
        Assert.Equal(0, root.Transform.ChildCount);
    }
}
