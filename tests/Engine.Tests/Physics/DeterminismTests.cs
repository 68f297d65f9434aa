/*
 * Builds one scene of thirty falling boxes and circles twice, each time in a new EngineContext,
 * and compares the outcomes as text. Run returns the final poses and the call-back logs of the
 * recorders, and the test wants both strings equal. The last check shows that the logs hold
 * something, since two empty logs would match too.
 */
namespace TinKnight.Engine.Tests.Physics;

public class DeterminismTests
{
    private static (string poses, string events) Run()
    {
        var ctx = new EngineContext();
        PhysicsScene.Box("Ground", new(0, -0.5f), new(20, 1));
        PhysicsScene.Box("Zone", new(0, 3), new(20, 1), trigger: true);
        var rec = new List<ContactRecorder>();
        var bodies = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            var go = i % 2 == 0
                ? PhysicsScene.Box("B" + i, new((i % 6) - 2.5f + i * 0.01f, 5 + i * 0.6f), new(0.8f, 0.6f), RigidbodyType2D.Dynamic)
                : PhysicsScene.Circle("C" + i, new((i % 6) - 2.5f, 5 + i * 0.6f), 0.35f, RigidbodyType2D.Dynamic);
            rec.Add(go.AddComponent<ContactRecorder>());
            bodies.Add(go);
        }
        ctx.RunFor(4);
        // The R format writes a float so that it parses back to the same value, so even a last-bit
        // difference changes the string.
        var poses = string.Join(";", bodies.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.GetComponent<Rigidbody2D>()!.Rotation:R}"));
        var events = string.Join("|", rec.Select(r => string.Join(",", r.Events)));
        return (poses, events);
    }

    [Fact]
    public void TheSameSceneSteppedTwiceGivesTheSamePosesAndCallBacks()
    {
        var a = Run();
        var b = Run();
        Assert.Equal(a.poses, b.poses);
        Assert.Equal(a.events, b.events);
        Assert.Contains("trigger-enter:Zone", a.events);
    }
}
