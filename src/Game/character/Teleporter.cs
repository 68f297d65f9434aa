/// <summary>A zone that moves a figure entering it to <see cref="Target"/>.</summary>
public class Teleporter : Component
{
    public Transform? Target;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Target == null) return;
        var figure = other.GameObject.GetComponent<Character>();
        if (figure == null) return;
        var to = Target.Position;
        var body = figure.GetComponent<Rigidbody2D>();
        // The body moves with its transform at once, not at the next frame's sync.
        if (body != null) body.Position = new Vector2(to.X, to.Y);
        figure.Transform.Position = new Vector3(to.X, to.Y, figure.Transform.Position.Z);
    }
}
