/// <summary>
/// A mock level built from the shipped art and drawn by the engine (Content/Scenes/MockScene.yaml): the
/// level kit under a tinted background, the knight and a goblin assembled from their parts in the rest
/// pose, the on-screen controls and the top bar, and a pause panel over it all. A fixture for the
/// screenshots in docs/ and the window test that looks at them; not game content. Reached with
/// "--scene MockScene". The figures below are the scene's layout, for the probes that check its picture.
/// </summary>
public static class MockScene
{
    public const string SceneName = "MockScene";

    /// <summary>Half the visible height in world units.</summary>
    public const float OrthographicSize = 5f;

    /// <summary>Height of the walking surface.</summary>
    public const float GroundTop = 2.5f;

    /// <summary>Where the grass ends and the pool begins, and where the stone floor starts.</summary>
    public const float PoolLeft = 7f, PoolRight = 10f;

    /// <summary>Opens the scene in <paramref name="ctx"/> (between frames: at once).</summary>
    public static void Build(EngineContext ctx)
    {
        ctx.MakeCurrent();
        ctx.Scenes.LoadScene(SceneName);
    }
}
