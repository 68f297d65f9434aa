namespace TinKnight.Engine;

/// <summary>
/// Decides, once per frame after the fixed steps, where between the last two physics states the frame is
/// drawn (<see cref="PhysicsWorld2D.InterpolationAlpha"/>): 50 Hz physics under a 30 fps frame gives one or
/// two steps a frame, and drawing only the newest state would judder.
/// </summary>
public sealed class PhysicsInterpolation : IFrameSystem
{
    private readonly PhysicsWorld2D _world;

    private PhysicsInterpolation(PhysicsWorld2D world) { _world = world; }

    /// <summary>With the physics, ahead of the UI events.</summary>
    public int Order => -1000;

    public static PhysicsInterpolation Install(EngineContext ctx)
    {
        var s = ctx.Services.Get<PhysicsInterpolation>();
        if (s != null) return s;
        s = new PhysicsInterpolation(PhysicsWorld2D.Of(ctx));
        ctx.Services.Set(s);
        ctx.AddSystem(s);
        return s;
    }

    void IFrameSystem.Input() => _world.UpdateInterpolation();
}
