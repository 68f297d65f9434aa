namespace TinKnight.Engine.Tests.Templates;

/// <summary>
/// Copies of a template's held root (what a field naming a template holds) carry the engine components'
/// settings, which sit behind properties a member-by-member copy does not see.
/// </summary>
public class TemplateObjectCopyTests
{
    private const string Shot = """
        name: Shot
        components:
          - Rigidbody2D: { GravityScale: 0, Mass: 2, BodyType: Kinematic }
          - CircleCollider2D: { Radius: 0.3, IsTrigger: true }
          - CounterProbe: { needCount: 4 }
        children:
          - name: Tip
            position: [0.5, 0]
            components: [ { BoxCollider2D: { Size: [0.2, 0.4] } } ]
        """;

    [Fact]
    public void CopyOfAHeldTemplateRootKeepsBodyAndColliderSettingsAndMapsItsComponents()
    {
        var ctx = new EngineContext();
        var held = TemplateLoader.Parse(Shot, "Shot").TemplateObjectFor(ctx);
        var probe = held.GetComponent<CounterProbe>()!;

        var copy = Component.Instantiate(probe, new Vector3(3, 4, 0), Quaternion.Identity);
        Assert.NotSame(probe, copy);
        Assert.True(copy.GameObject.ActiveSelf);
        Assert.Equal(4, copy.needCount);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        var body = copy.GetComponent<Rigidbody2D>()!;
        Assert.Equal((0f, 2f, RigidbodyType2D.Kinematic), (body.GravityScale, body.Mass, body.BodyType));
        var circle = copy.GetComponent<CircleCollider2D>()!;
        Assert.Equal((0.3f, true), (circle.Radius, circle.IsTrigger));
        var tip = copy.Transform.Find("Tip")!;
        Assert.Equal(new Vector2(0.2f, 0.4f), tip.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(new Vector3(3.5f, 4, 0), tip.Position);

        // The held root itself stays untouched and out of every scene.
        Assert.False(held.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 0), held.Transform.Position);
    }
}
