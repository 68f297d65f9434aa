/*
 * Builds named boxes and circles for the physics tests and offers short ways to read a position
 * and to advance time. The builders take no context, so a test creates its EngineContext before
 * calling them. A null body type gives a collider without a Rigidbody2D.
 */
namespace TinKnight.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static GameObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? body = null, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        if (body is { } type)
        {
            // The body is added before the collider, so it is already there when the collider
            // arrives.
            var rb = go.AddComponent<Rigidbody2D>();
            rb.BodyType = type;
        }
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Circle(string name, Vector2 position, float radius, RigidbodyType2D? body = null, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        if (body is { } type) go.AddComponent<Rigidbody2D>().BodyType = type;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return go;
    }

    public static Vector2 Pos(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);

    /// <summary>Runs physics steps one at a time through whole frames of exactly one step each.</summary>
    public static void Steps(EngineContext ctx, int n)
    {
        // RunFrames, by contrast, can run one or two steps in a frame.
        for (int i = 0; i < n; i++) ctx.Tick(ctx.Time.FixedDeltaTime);
    }
}
