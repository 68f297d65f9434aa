/*
 * Checks how Singleton finds, creates and caches its instance. The first access looks for an
 * active component in the scene and otherwise makes an object for it; later accesses return the
 * cached reference. That cache belongs to the current engine, so each test begins with a new
 * EngineContext and is not affected by instances made earlier.
 */
namespace TinKnight.Game.Tests.Services;

public class SingletonTests
{
    public sealed class Manager : Singleton<Manager>
    {
        public int Awakes;
        public Manager? SeenInAwake;
        protected override void Awake()
        {
            Awakes++;
            // Runs while the first access is still creating the object, so a lookup that did not
            // recognise the half-made instance would create another one or recurse.
            SeenInAwake = Instance;
        }
    }

    public sealed class Other : Singleton<Other> { }

    private static int ObjectsNamed(EngineContext ctx, string name) =>
        ctx.Scenes.ActiveScene.RootObjects.Count(go => go.Name == name);

    [Fact]
    public void FirstAccessCreatesOneObjectNamedAfterTheFullTypeAndLaterAccessesReturnIt()
    {
        var ctx = new EngineContext();
        var first = Manager.Instance;
        // For a nested type FullName joins the names with a plus sign, so the object's name ends
        // in "SingletonTests+Manager".
        var name = "Singleton of " + typeof(Manager).FullName;
        Assert.Equal(name, first.GameObject.Name);
        Assert.Equal(1, ObjectsNamed(ctx, name));
        Assert.Same(first, first.SeenInAwake); // an Awake asking for Instance gets itself, not a second one
        Assert.Equal(1, first.Awakes);

        // A second one in the scene is not looked for: the cached instance is returned.
        new GameObject("another").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        Assert.Equal(1, ObjectsNamed(ctx, name));
    }

    [Fact]
    public void ManagerPlacedInTheSceneIsFoundButAnInactiveOneIsNot()
    {
        _ = new EngineContext();
        var placed = new GameObject("Other").AddComponent<Other>();
        Assert.Same(placed, Other.Instance);

        // A second engine starts without a cached Manager, so the lookup really runs and has the
        // chance to meet the hidden one.
        var ctx = new EngineContext();
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var inactive = hidden.AddComponent<Manager>();
        var made = Manager.Instance;
        Assert.NotSame(inactive, made);
        Assert.Equal(1, ObjectsNamed(ctx, "Singleton of " + typeof(Manager).FullName));
    }

    [Fact]
    public void TheCacheIsAPlainReferenceThatDoesNotNoticeDestruction()
    {
        _ = new EngineContext();
        var first = Manager.Instance;
        EngineObject.DestroyImmediate(first.GameObject);
        // The engine's == treats a destroyed object as null, while Assert.Same below compares
        // plain references; both hold for the same variable.
        Assert.True(first == null); // destroyed as the engine sees it
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void EachEngineHasItsOwnInstance()
    {
        var a = new EngineContext();
        var inA = Manager.Instance;
        var b = new EngineContext();
        var inB = Manager.Instance;
        Assert.NotSame(inA, inB);
        // Switching the current engine switches the instance too; neither lookup replaces the
        // other's cached one.
        a.MakeCurrent();
        Assert.Same(inA, Manager.Instance);
        b.MakeCurrent();
        Assert.Same(inB, Manager.Instance);
    }
}
